using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built game as a separate process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int exitCode, string output, string errors);

    public static Result Run(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost(), [GamePath(), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The test's own data folder choice must not leak into the game.
        start.Environment.Remove("STENCIL_DATA_DIR");
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not stop: {string.Join(' ', args)}");
        }
        return new Result(game.ExitCode, output.Result, errors.Result);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The game's build output, under the same configuration as this test project's.</summary>
    private static string GamePath()
    {
        char s = Path.DirectorySeparatorChar;
        string path = Path.Combine(
            AppContext.BaseDirectory.Replace($"{s}tests{s}Desktop.Tests{s}", $"{s}src{s}Desktop{s}", StringComparison.Ordinal),
            "StencilPainter.dll");
        Assert.True(File.Exists(path), $"The game is not built at {path}");
        return path;
    }
}
