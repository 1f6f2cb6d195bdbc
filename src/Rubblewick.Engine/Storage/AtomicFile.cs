using System.Text;

namespace Rubblewick.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written target: the bytes go to a temp file beside
/// the target, are flushed to disk and then renamed over it. A kill mid-write leaves the old file
/// (or none) plus at most a stray temp file; a failed write removes its temp file and rethrows.
/// Only regular files are replaced: a device, pipe or directory at the target is refused.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text)
        => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Lets <paramref name="write"/> fill the new content (a serialiser can stream straight in);
    /// if it throws, the target keeps its old content and the temp file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        CheckTarget(full);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = full + TempSuffix;
        // A pipe planted at the temp name would block the open below.
        CheckTarget(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Throws an <see cref="IOException"/> when <paramref name="path"/> names something other than a regular file.</summary>
    public static void CheckTarget(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{full} is a directory");
        if (!File.Exists(full)) return;
        if (!IsRegularFile(full)) throw new IOException($"{full} is not a regular file");
    }

    /// <summary>False for devices, pipes and sockets (which .NET reports as plain files).</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path);
        try
        {
            // The runtime's own portable stat: the mode word follows a 4-byte flags field.
            Span<byte> status = stackalloc byte[512];
            if (SystemNativeStat(path, ref status.GetPinnableReference()) != 0) return false;
            int mode = BitConverter.ToInt32(status.Slice(4, 4));
            return (mode & 0xF000) == 0x8000;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
    }

    [System.Runtime.InteropServices.DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int SystemNativeStat(string path, ref byte status);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
