using System.Numerics;
using main;
using Platform;
using Platform.Rendering;
using Platform.Timing;
using Platform.UI;
using Runner;

namespace Desktop.Tests;

/// <summary>While painting, the coverage meter stands above the board's frame on every catalogue level, in the smallest window.</summary>
public sealed class MeterPlaceTests
{
    private const int Width = 387;
    private const int Height = 688;

    // Pixels of table between the meter's track and the frame's far edge.
    private const float Gap = 4f;

    [Fact]
    public void The_meter_stays_clear_of_the_frame_on_every_catalogue_level()
    {
        string data = GameProcess.NewDataFolder();
        var faults = new List<string>();
        try
        {
            for (int level = 0; level < 14; level++)
            {
                using var turn = InProcessGame.Turn();
                var options = new GameOptions { dataDir = data, level = level, windowWidth = Width, windowHeight = Height, contentDir = Path.Combine(AppContext.BaseDirectory, "content") };
                using var host = GameStart.CreateHost(options, new ManualTimeSource(1f / 60f), null, h =>
                {
                    h.screen.width = Width;
                    h.screen.height = Height;
                }) ?? throw new InvalidOperationException("the game's content is broken");
                host.RunFrames(5);
                host.scenes.AllObjects().First(o => o.name == "StartButton" && o.activeInHierarchy).GetComponent<UiButton>()!.Click();
                host.RunFrames(30);
                // The Draw view, as while painting, and the meter shown as it then is.
                host.scenes.AllObjects().First(o => o.name == "DrawCamera").SetActive(true);
                host.scenes.AllObjects().First(o => o.name == "MeterBar").SetActive(true);
                host.RunFrames(2);
                var camera = host.cameras.main!;
                camera.Follow();
                var frame = host.scenes.AllObjects().First(o => o.name == "Frame" && o.activeInHierarchy);
                var toWorld = frame.transform.localToWorldMatrix;
                float frameTop = frame.GetComponent<MeshRenderer>()!.mesh!.vertices
                    .Select(v => camera.WorldToScreenPoint(Vector3.Transform(v, toWorld)).Y)
                    .Max();
                var track = host.scenes.AllObjects().First(o => o.name == "MeterTrack").GetComponent<UiImage>()!.screenRect;
                if (track.y < frameTop + Gap)
                {
                    faults.Add($"level {level + 1}: the meter's track ends {Height - track.y:F0} px from the top, the frame {Height - frameTop:F0} px");
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
