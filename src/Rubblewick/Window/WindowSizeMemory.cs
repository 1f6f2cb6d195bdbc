using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Storage;

namespace Rubblewick.Window;

/// <summary>The window's last size, kept in the data directory so the next start opens the same shape.</summary>
internal static class WindowSizeMemory
{
    public const string FileName = "window-size.txt";

    /// <summary>The remembered size, or null when none was kept or the file is unreadable.</summary>
    public static WindowSize? Load(string dataDir)
    {
        try
        {
            string path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return null;
            if (WindowSize.TryParse(File.ReadAllText(path), out WindowSize size)) return size;
            Log.Warning($"ignoring {FileName}: not a size like 1280x720");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read {FileName}: {e.Message}");
        }
        return null;
    }

    public static void Save(string dataDir, WindowSize size)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            AtomicFile.WriteAllText(Path.Combine(dataDir, FileName), size.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep the window size: {e.Message}");
        }
    }
}
