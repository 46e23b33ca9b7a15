using System.Runtime.InteropServices;

namespace Desktop.Window.Audio;

/// <summary>
/// Sends the process's standard output and error to /dev/null for a moment: the audio library and the sound
/// system below it print their own complaints there while they look for a device, which the player need not read.
/// </summary>
internal sealed partial class QuietOutput : IDisposable
{
    private const int WriteOnly = 1;
    private static readonly int[] s_streams = [1, 2];
    private readonly int[] _saved = [-1, -1];

    public QuietOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        int devNull = open("/dev/null", WriteOnly);
        if (devNull < 0)
        {
            return;
        }
        for (int i = 0; i < s_streams.Length; i++)
        {
            _saved[i] = dup(s_streams[i]);
            if (_saved[i] >= 0)
            {
                dup2(devNull, s_streams[i]);
            }
        }
        close(devNull);
    }

    public void Dispose()
    {
        for (int i = 0; i < s_streams.Length; i++)
        {
            if (_saved[i] >= 0)
            {
                dup2(_saved[i], s_streams[i]);
                close(_saved[i]);
                _saved[i] = -1;
            }
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
