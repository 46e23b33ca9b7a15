namespace Desktop.Tests;

/// <summary>
/// The game needs no system crypto library: on a machine without libssl and libcrypto it still starts and plays.
/// They are hidden in a mount namespace of the run's own, each covered by an empty file.
/// </summary>
public sealed class HiddenCryptoTests
{
    // Exit code of the wrapper when the libraries could not be covered, so the case skips rather than fails.
    private const int CouldNotHide = 99;

    private const string HideThenRun = """
        libs=$(ldconfig -p | sed -nE 's/.*=> (.*\/(libssl|libcrypto)[^/]*)$/\1/p')
        [ -n "$libs" ] || { echo "no libssl or libcrypto listed by ldconfig -p"; exit 99; }
        for lib in $libs; do
          real=$(readlink -f "$lib")
          mount --bind /dev/null "$real" 2>&1 || exit 99
          [ -s "$real" ] && { echo "$real still readable"; exit 99; }
        done
        exec "$@"
        """;

    [Fact]
    public void The_game_starts_and_runs_with_libssl_and_libcrypto_hidden()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("hiding the crypto libraries uses a Linux mount namespace");
        }
        // Root may make a mount namespace at once; anyone else needs a user namespace around it.
        string[] unshare = TestSupport.MachineFacilities.isRoot ? ["unshare", "-m"] : ["unshare", "-r", "-m"];
        var probe = TestSupport.MachineFacilities.Run(unshare[0], [.. unshare[1..], "true"]);
        if (probe.code != 0)
        {
            Assert.Skip($"{string.Join(' ', unshare)} is not allowed here ({probe.output.Trim()})");
        }
        string dataDir = TestSupport.TempFolders.New();
        try
        {
            var run = GameProcess.RunCommand(unshare[0],
                [.. unshare[1..], "sh", "-c", HideThenRun, "hide", .. GameProcess.gameCommand, "--headless", "--frames", "5", "--data-dir", dataDir],
                TimeSpan.FromMinutes(2));
            if (run.exitCode == CouldNotHide)
            {
                Assert.Skip($"the crypto libraries could not be hidden here: {run.all.Trim()}");
            }
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.all}");
            Assert.Contains("[info] Stopped after 5 frames.", File.ReadAllText(Path.Combine(dataDir, "log.txt")), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
