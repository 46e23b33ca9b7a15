using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The window's real audio path, heard through an ALSA sink that pipes the samples to this test (the null slave
/// does not pace, so they stream far faster than real time and are read as they come, never stored), and the
/// quiet start without a device.
/// </summary>
public sealed class AudioTests
{
    [Fact]
    public void The_bot_painting_in_the_window_is_heard_and_a_muted_player_hears_silence()
    {
        SkipWithoutVirtualDisplay();
        var loud = Listen(muted: false);
        Assert.True(loud.bytes > 0, "no samples reached the sink: " + loud.run.errors);
        Assert.True(loud.nonZero > loud.bytes / 1000, $"{loud.nonZero} of {loud.bytes} sample bytes were not silent");

        var quiet = Listen(muted: true);
        Assert.True(quiet.bytes > 0, "no samples reached the sink: " + quiet.run.errors);
        Assert.Equal(0, quiet.nonZero);
    }

    [Fact]
    public void Without_an_audio_device_the_window_says_so_once_and_keeps_the_sound_systems_noise_off_standard_error()
    {
        SkipWithoutVirtualDisplay();
        string folder = TestSupport.TempFolders.New();
        string config = Path.Combine(folder, "asound.conf");
        // A card that does not exist: the sound system complains at length when asked for it.
        File.WriteAllText(config, "pcm.!default { type hw; card 97 }\nctl.!default { type hw; card 97 }\n");
        var run = VirtualDisplay.RunOnOwn("1280x1024", "dotnet", [GameProcess.gameDll, "--frames", "20", "--data-dir", folder],
            TimeSpan.FromMinutes(2), new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });

        Assert.True(run.exitCode == 0, run.all);
        Assert.Single(run.errors.Split('\n'), l => l.Contains("No audio device", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA", run.all, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.all, StringComparison.Ordinal);
    }

    private sealed record Heard(long bytes, long nonZero, GameRun run);

    private static Heard Listen(bool muted)
    {
        string folder = TestSupport.TempFolders.New();
        string fifo = Path.Combine(folder, "samples.fifo");
        using (var mk = Process.Start("mkfifo", [fifo]))
        {
            mk.WaitForExit();
        }
        string config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, $"pcm.!default {{ type file; slave {{ pcm {{ type null }} }}; file \"| cat > {fifo}\"; format \"raw\" }}\n");
        if (muted)
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"),
                "{\"player.Settings\": \"{\\\"sound\\\":true,\\\"music\\\":true,\\\"volume\\\":0.8,\\\"muted\\\":true,\\\"reducedMotion\\\":false}\"}");
        }

        long bytes = 0;
        long nonZero = 0;
        // A thread of its own: the samples stream as soon as the game plays, whatever the other tests keep busy.
        var reader = Task.Factory.StartNew(() =>
        {
            using var stream = new FileStream(fifo, FileMode.Open, FileAccess.Read);
            var buffer = new byte[1 << 16];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                bytes += n;
                for (int i = 0; i < n; i++)
                {
                    nonZero += buffer[i] != 0 ? 1 : 0;
                }
            }
        }, TaskCreationOptions.LongRunning);
        var run = VirtualDisplay.RunOnOwn("1280x1024", "dotnet", [GameProcess.gameDll, "--autoplay", "1", "--data-dir", folder],
            TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });
        if (!reader.Wait(TimeSpan.FromSeconds(10)))
        {
            // The game never opened the sink: let the reader's open return.
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
            {
            }
            reader.Wait();
        }
        Assert.True(run.exitCode == 0, run.all);
        if (run.errors.Contains("No audio device", StringComparison.Ordinal))
        {
            Assert.Skip("the sound system's library (libasound2) is missing, so no device can be opened even through the sink");
        }
        return new Heard(bytes, nonZero, run);
    }

    private static void SkipWithoutVirtualDisplay()
    {
        if (!VirtualDisplay.installed)
        {
            Assert.Skip("Xvfb is not installed; CI installs xvfb and xauth");
        }
    }
}
