using gallery;
using TestSupport;

namespace Game.Tests.ownlevels;

/// <summary>What a player takes away goes to their pictures folder, found as the desktop names it, else home; the file manager is asked without a shell.</summary>
public sealed class PicturesFolderTests
{
    // Where each source names the pictures folder: the variable, the user-dirs line; which of them should win.
    public static TheoryData<string?, string?, string> Cases => new()
    {
        { "Bilder", "\"$HOME/Photos\"", "Bilder" },
        { null, "\"$HOME/Photos\"", "Photos" },
        { "missing", "\"$HOME/Photos\"", "Photos" },
        { null, "\"$HOME/missing\"", "" },
        { null, null, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_variable_then_the_user_dirs_line_then_home(string? variable, string? line, string expected)
    {
        string home = TempFolders.New();
        try
        {
            Directory.CreateDirectory(Path.Combine(home, "Bilder"));
            Directory.CreateDirectory(Path.Combine(home, "Photos"));
            string file = Path.Combine(home, "user-dirs.dirs");
            if (line is not null)
            {
                File.WriteAllLines(file, ["# written by xdg-user-dirs-update", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "XDG_PICTURES_DIR=" + line]);
            }

            string found = PicturesFolder.Find(variable is null ? null : Path.Combine(home, variable), file, home);

            Assert.Equal(Path.Combine(home, expected).TrimEnd('/'), found.TrimEnd('/'));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_folder_goes_to_the_file_manager_as_one_argument_without_a_shell()
    {
        string folder = "/tmp/a folder; rm -rf ~ $(reboot)";

        var start = FolderOpener.Command(folder);

        Assert.False(start.UseShellExecute);
        Assert.Equal([folder], start.ArgumentList);
    }
}
