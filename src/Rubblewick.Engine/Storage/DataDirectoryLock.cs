namespace Rubblewick.Engine.Storage;

/// <summary>
/// An exclusive lock on a data directory for as long as a run uses it. Two instances on one directory
/// would each save over the other's progress and rotate away the other's log, so the second is refused
/// before it touches anything. The lock is the operating system's (released when the process dies);
/// the lock file itself stays, removing it would race with the next instance.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = ".lock";

    private FileStream? _stream;

    private DataDirectoryLock(FileStream stream, string directory)
    {
        _stream = stream;
        Directory = directory;
    }

    public string Directory { get; }

    /// <summary>Creates <paramref name="directory"/> when needed and locks it; throws <see cref="DataDirectoryInUseException"/> when another holder has it.</summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        System.IO.Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on every platform .NET runs on.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataDirectoryLock(stream, directory);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataDirectoryInUseException(directory);
        }
    }

    // EAGAIN/EWOULDBLOCK (Linux 11, BSD 35) from the lock call, or a sharing/lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e)
        => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
