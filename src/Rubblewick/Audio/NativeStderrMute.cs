using System.Runtime.InteropServices;

namespace Rubblewick.Audio;

/// <summary>
/// Points the process's native stderr at /dev/null for a moment: the sound library prints dozens of
/// lines while it probes for a card that is not there, and one line of ours says it better.
/// </summary>
internal static partial class NativeStderrMute
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Runs <paramref name="action"/> with native stderr muted (Linux only; elsewhere it just runs).</summary>
    public static void Run(Action action)
    {
        int saved = -1;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                Console.Error.Flush();
                int sink = Open("/dev/null", WriteOnly);
                if (sink >= 0)
                {
                    saved = Dup(StderrFd);
                    if (saved < 0 || Dup2(sink, StderrFd) < 0)
                    {
                        if (saved >= 0) Close(saved);
                        saved = -1;
                    }
                    Close(sink);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }
}
