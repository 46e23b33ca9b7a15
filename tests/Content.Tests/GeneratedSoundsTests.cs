using SoundGen;
using TestSupport;

namespace Content.Tests;

/// <summary>The committed sounds are what the sound generator writes, one file for every cue the game plays.</summary>
public sealed class GeneratedSoundsTests
{
    private static string Folder => Path.Combine(ContentRoots.Game, "sounds");

    [Fact]
    public void Every_sound_is_what_sound_gen_writes()
    {
        var stale = Sounds.Stale(Folder);
        Assert.True(stale.Count == 0, "tools/SoundGen --check:\n" + string.Join("\n", stale));
        Assert.Equal(Sounds.Names.Order(StringComparer.Ordinal), Directory.GetFiles(Folder).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_game_plays_only_cues_that_have_a_sound()
    {
        Assert.Empty(engine.SoundCues.All.Except(Sounds.Names));
    }

    [Fact]
    public void An_edited_sound_is_named_by_the_check()
    {
        string copy = TempFolders.NewPath();
        try
        {
            Directory.CreateDirectory(copy);
            foreach (string file in Directory.GetFiles(Folder))
            {
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
            File.Copy(Path.Combine(copy, "tick.wav"), Path.Combine(copy, "snap.wav"), overwrite: true);
            File.Delete(Path.Combine(copy, "bump.wav"));
            Assert.Equal(["snap.wav: stale; run the generator and commit its output", "bump.wav: missing; run the generator and commit its output"],
                Sounds.Stale(copy).OrderByDescending(l => l.StartsWith("snap", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
