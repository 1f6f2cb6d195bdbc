namespace Rubblewick.Engine.Platform;

/// <summary>Process-level facts and requests: data directory, version, pause events, quit, URLs.</summary>
public static class Application
{
    public const string DefaultIdentifier = "com.rubblewick.game";

    public static string persistentDataPath { get; set; } = DefaultDataDirectory();
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = DefaultIdentifier;
    public static int targetFrameRate { get; set; } = 60;
    public static bool isPlaying { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; private set; }
    public static bool quitRequested { get; private set; }
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Raised with true when the app goes to the background, false when it comes back.</summary>
    public static event Action<bool>? pauseChanged;
    public static event Action? quitting;
    /// <summary>URLs the game asked to open; the desktop program opens them, the headless host only logs.</summary>
    public static event Action<string>? urlOpened;

    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Rubblewick");
    }

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        Log.Info("Application quit requested");
    }

    /// <summary>
    /// Opens a web address in the system browser. Only absolute http and https addresses reach the
    /// system: a link from game data must never start a program or open a local file.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Open URL refused (only http and https open): {url}");
            return false;
        }
        Log.Info($"Open URL: {url}");
        urlOpened?.Invoke(url);
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Delivered by the host when focus is lost or regained.</summary>
    public static void SetPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        pauseChanged?.Invoke(paused);
        Core.Runtime.RaiseApplicationPause(paused);
    }

    internal static void RaiseQuitting()
    {
        quitting?.Invoke();
        Core.Runtime.RaiseApplicationQuit();
    }

    internal static void Reset()
    {
        isPaused = false;
        quitRequested = false;
        isFocused = true;
        isPlaying = false;
    }
}
