/*
 * Runs the window for the host: opens it, feeds input, draws frames and takes everything down
 * again. Initialize must succeed first, since the shaders, renderer, fonts and overlays need the
 * window's OpenGL context. PollEvents then passes the input state to the engine, and Render draws,
 * swaps and sleeps. DrawFrame fixes the order within a frame: camera textures, the 3D scene,
 * labels, overlays, swap. It also writes the counters and times into FrameInfo.Current.
 * SaveScreenshot uses the same path with a callback just before the swap.
 */
using System.Diagnostics;
using System.Numerics;
using Rubblewick.Audio;
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Overlays;
using Rubblewick.Rendering;
using Rl = Raylib_cs;
using EColor = Rubblewick.Engine.Rendering.Color;

namespace Rubblewick.Window;

/// <summary>
/// The desktop window: raylib (GLFW + OpenGL 3.3) for drawing, input and the sound device.
/// Frame pacing is ours (sleep to the target rate), so the host can tell work from waiting.
/// </summary>
internal sealed unsafe class RaylibBackend : IHostBackend
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    private const float StickDeadZone = 0.15f;

    private readonly HostOptions _options;
    private ShaderLibrary? _shaders;
    private SceneRenderer? _renderer;
    private CameraTextureCache? _cameraTextures;
    /// <summary>
    /// Scratch list, refilled each frame by DrawCameraTextures.
    /// </summary>
    private readonly List<Camera> _previewCameras = [];
    private LabelDrawer? _labels;
    private OverlayHost? _overlays;
    private Rl.Font _labelFont;
    private bool _ownsLabelFont;
    private bool _windowOpen;
    private bool _wasPaused;
    private IAudioOutput? _audio;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Clock time at which the previous Render ended, its sleep included. Pace and the frame times
    /// count from here.
    /// </summary>
    private double _lastFrameEnd;
    private double _fpsWindowStart;
    private int _fpsFrames;
    private readonly bool _profile = Environment.GetEnvironmentVariable("RUBBLEWICK_PROFILE") == "1";
    private float _renderScale = 1f;
    private Rl.RenderTexture2D _sceneTarget;
    private bool _hasSceneTarget;
    /// <summary>
    /// What was asked for, which need not be what the display gave.
    /// </summary>
    private bool _msaa;

    public string Name => "raylib";
    public bool IsHeadless => false;

    public RaylibBackend(HostOptions options) => _options = options;

    public void Initialize(GameHost host)
    {
        try
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            // A size given in the options wins over the remembered one, and that over the default.
            WindowSize size = _options.Window ?? WindowSizeMemory.Load(_options.DataDir) ?? new WindowSize(DefaultWidth, DefaultHeight);
            bool? msaa = RenderSettings.MsaaOverride(Environment.GetEnvironmentVariable("RUBBLEWICK_MSAA"));
            // Guessed from the environment, because multisampling must be chosen before a window
            // exists whose renderer could be asked. An explicit override skips the guess.
            bool software = msaa == null && RenderSettings.LikelySoftwareRenderer(Environment.GetEnvironmentVariable);
            _msaa = msaa ?? !software;
            OpenWindow(size, _msaa);
            // With the window open the real renderer name can be read, so the second branch
            // reports a software rasteriser that the guess missed.
            if (software)
                Log.Info("software rasteriser: multisampling off (RUBBLEWICK_MSAA=1 turns it on)");
            else if (msaa == null && Rl.Raylib.IsWindowReady() && RenderSettings.IsSoftwareRenderer(RenderSettings.CurrentRenderer()))
                Log.Info($"renderer {RenderSettings.CurrentRenderer()} rasterises in software; RUBBLEWICK_MSAA=0 may double the frame rate");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new BackendUnavailableException($"cannot load the graphics libraries ({e.Message}); install libgl1, libglx-mesa0 and libgl1-mesa-dri, or run with --headless");
        }
        // InitWindow does not throw when it fails, so success has to be checked here.
        if (!Rl.Raylib.IsWindowReady())
            throw new BackendUnavailableException("cannot open a window (no usable display or OpenGL 3.3); try `xvfb-run -a` or --headless");
        // Dispose does nothing until this is set, so it must not come before the check above.
        _windowOpen = true;
        // What the frame buffer really got: a display without multisampled visuals ignores the hint.
        Log.Info($"renderer {RenderSettings.CurrentRenderer() ?? "unknown"}, multisampling {(_msaa ? "asked" : "off")}, {RenderSettings.CurrentSamples()?.ToString() ?? "?"} samples per pixel");
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null); // Escape is the game's back key, not "quit"
        _renderScale = RenderSettings.RenderScale(Environment.GetEnvironmentVariable("RUBBLEWICK_RENDER_SCALE"), out string? scaleProblem);
        if (scaleProblem != null) Log.Warning(scaleProblem);
        // The smaller target is a plain texture: the window's multisampling reaches only what is drawn after it.
        else if (_renderScale < 1f && _msaa)
            Log.Info($"3D drawn at {_renderScale:0.##} of the window into a texture without multisampling (the UI keeps it)");
        // Zero turns off raylib's own frame limiter; otherwise it would wait in EndDrawing in
        // addition to Pace.
        Rl.Raylib.SetTargetFPS(0);
        Application.platform = RuntimePlatform.Desktop;
        Application.urlOpened += OpenUrl;

        string shaderDir = Path.Combine(AppContext.BaseDirectory, "Shaders");
        _shaders = new ShaderLibrary(shaderDir);
        _renderer = new SceneRenderer(_shaders);
        _cameraTextures = new CameraTextureCache();
        // UiCanvasPainter finds the pictures for RawImage through this static reference.
        CameraTextureCache.Current = _cameraTextures;
        _labelFont = SystemFont.Load(48, out _ownsLabelFont);
        _labels = new LabelDrawer(_labelFont);
        _overlays = new OverlayHost();
        _overlays.Load();

        _audio = RaylibAudioOutput.TryOpen();
        if (_audio != null) AudioDevice.Output = _audio;
        Input.Feed.SetScreenSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        // Set last, so that loading time does not count as part of the first frame.
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
    }

    private static void OpenWindow(WindowSize size, bool msaa)
    {
        // These flags act on window creation and have to be set before InitWindow.
        Rl.Raylib.SetConfigFlags((msaa ? Rl.ConfigFlags.Msaa4xHint : 0) | Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(size.Width, size.Height, "Rubblewick");
    }

    public bool PollEvents()
    {
        // raylib gathers events at the end of the previous frame (EndDrawing); here we read them.
        if (Rl.Raylib.WindowShouldClose()) return false;
        Input.Feed.BeginFrame();
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        Input.Feed.SetScreenSize(w, h);
        foreach (var (key, raylib) in KeyMap.Pairs) Input.Feed.SetKey(key, Rl.Raylib.IsKeyDown(raylib));

        Vector2 m = Rl.Raylib.GetMousePosition();
        // raylib counts mouse y from the top, the engine from the bottom: at height 720, y 100
        // becomes 620.
        Input.Feed.SetMouse(new Vector2(m.X, h - m.Y),
            Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left),
            Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right),
            Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Middle));
        Input.Feed.SetScroll(Rl.Raylib.GetMouseWheelMoveV());

        float hx = 0f, vy = 0f;
        if (Rl.Raylib.IsGamepadAvailable(0))
        {
            hx = DeadZone(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX));
            vy = -DeadZone(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY)); // stick down is +y
        }
        Input.Feed.SetAxis("Horizontal", hx);
        Input.Feed.SetAxis("Vertical", vy);

        bool paused = Rl.Raylib.IsWindowMinimized() || !Rl.Raylib.IsWindowFocused();
        // The engine is told only when the state changes, not on each poll.
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            Log.Info(paused ? "window lost focus: paused" : "window focused: resumed");
            Application.SetPaused(paused);
        }
        return true;
    }

    /// <summary>
    /// Rescales what lies beyond the dead zone, so output starts at 0 at its edge instead of
    /// jumping to 0.15: an input of 0.575 gives 0.425 / 0.85 = 0.5, and 1 stays 1.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp((v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone), -1f, 1f);

    public double Render()
    {
        DrawFrame();
        // Taken before the sleep. WorkMs thus covers everything since the previous Render ended,
        // including the buffer swap and any wait for vertical sync inside it.
        double workEnd = _clock.Elapsed.TotalSeconds;
        double waited = Pace();
        double now = _clock.Elapsed.TotalSeconds;
        FrameInfo f = FrameInfo.Current;
        f.FrameMs = (now - _lastFrameEnd) * 1000.0;
        f.WorkMs = (workEnd - _lastFrameEnd) * 1000.0;
        _lastFrameEnd = now;
        _fpsFrames++;
        // The rate is an average over at least half a second: 30 frames in 0.5 s give 60.
        if (now - _fpsWindowStart >= 0.5)
        {
            f.Fps = _fpsFrames / (now - _fpsWindowStart);
            _fpsFrames = 0;
            _fpsWindowStart = now;
        }
        return waited;
    }

    /// <summary>
    /// The callback runs after all layers are drawn and before EndDrawing, while the finished
    /// picture is still in the back buffer.
    /// </summary>
    private void DrawFrame(Action? beforeSwap = null)
    {
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        Camera? cam = Camera.main;

        DrawCameraTextures();
        Rl.Raylib.BeginDrawing();
        EColor bg = cam?.backgroundColor ?? EColor.Hex("#9FD8F0");
        var (r, g, b, _) = bg.ToBytes();
        var clear = new Rl.Color(r, g, b, (byte)255);
        Rl.Raylib.ClearBackground(clear);
        long t0 = Stopwatch.GetTimestamp();
        if (cam != null && cam.isActiveAndEnabled)
        {
            if (_renderScale < 1f) DrawSceneScaled(cam, w, h, clear);
            else _renderer!.Draw(cam, w, h);
            _labels!.Draw(cam, w, h);
        }
        long t1 = Stopwatch.GetTimestamp();
        FrameInfo.Current.DrawCalls = _renderer?.DrawCalls ?? 0;
        FrameInfo.Current.Triangles = _renderer?.Triangles ?? 0;
        FrameInfo.Current.Renderers = _renderer?.DrawnRenderers ?? 0;
        FrameInfo.Current.Particles = _renderer?.DrawnParticles ?? 0;
        // 2D layers over the scene: nothing of theirs may be depth-tested against the 3D frame.
        Rl.Rlgl.DrawRenderBatchActive();
        // Batched geometry takes the depth state in force when it is flushed, which is why a flush
        // stands before both switches.
        Rl.Rlgl.DisableDepthTest();
        _overlays!.Paint(w, h);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthTest();
        if (beforeSwap != null)
        {
            Rl.Rlgl.DrawRenderBatchActive(); // the 2D layers are still in raylib's batch
            beforeSwap();
        }
        long t2 = Stopwatch.GetTimestamp();
        Rl.Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        FrameInfo.Current.SceneMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        FrameInfo.Current.SwapMs = (t3 - t2) * 1000.0 / Stopwatch.Frequency;
        if (_profile) Console.Error.WriteLine($"scene {FrameInfo.Current.SceneMs:0.00} swap {FrameInfo.Current.SwapMs:0.00} draws {FrameInfo.Current.DrawCalls} collect {_renderer?.CollectMs:0.00}");
    }

    // Cameras that draw into textures (model previews for the UI) go first, in depth order, so the
    // UI of this frame shows this frame's pictures.
    private void DrawCameraTextures()
    {
        _cameraTextures!.BeginFrame();
        _previewCameras.Clear();
        IReadOnlyList<Camera> all = Camera.allCameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].targetTexture != null && all[i].isActiveAndEnabled) _previewCameras.Add(all[i]);
        if (_previewCameras.Count == 0) return;
        // The sort is not stable, so cameras of equal depth have no guaranteed order.
        _previewCameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        foreach (Camera c in _previewCameras)
        {
            CameraTexture tex = c.targetTexture!;
            Rl.RenderTexture2D target = _cameraTextures.Target(tex);
            var (r, g, b, a) = c.backgroundColor.ToBytes();
            Rl.Raylib.BeginTextureMode(target);
            // The background keeps its alpha here, unlike the window's, so a preview can have a
            // transparent ground.
            Rl.Raylib.ClearBackground(new Rl.Color(r, g, b, a));
            _renderer!.Draw(c, tex.width, tex.height);
            Rl.Raylib.EndTextureMode();
        }
    }

    // The 3D pass into a smaller target, stretched over the window; labels and UI are drawn at full size after it.
    private void DrawSceneScaled(Camera cam, int w, int h, Rl.Color clear)
    {
        // A 1280x720 window at scale 0.5 gives 640x360; the lower bound avoids an empty target in
        // a tiny window.
        int rw = Math.Max(1, (int)(w * _renderScale)), rh = Math.Max(1, (int)(h * _renderScale));
        // The target is kept between frames and made anew only when its size changes.
        if (!_hasSceneTarget || _sceneTarget.Texture.Width != rw || _sceneTarget.Texture.Height != rh)
        {
            if (_hasSceneTarget) Rl.Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = Rl.Raylib.LoadRenderTexture(rw, rh);
            Rl.Raylib.SetTextureFilter(_sceneTarget.Texture, Rl.TextureFilter.Bilinear);
            _hasSceneTarget = true;
        }
        Rl.Raylib.BeginTextureMode(_sceneTarget);
        Rl.Raylib.ClearBackground(clear);
        _renderer!.Draw(cam, rw, rh);
        Rl.Raylib.EndTextureMode();
        // Render targets are stored bottom row first: a negative source height flips them upright.
        Rl.Raylib.DrawTexturePro(_sceneTarget.Texture, new Rl.Rectangle(0, 0, rw, -rh), new Rl.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Rl.Color.White);
    }

    /// <summary>Sleeps to the target frame rate; returns the seconds slept.</summary>
    private double Pace()
    {
        int fps = Application.targetFrameRate;
        // Zero or a negative rate means no pacing.
        if (fps <= 0) return 0;
        double target = 1.0 / fps;
        double start = _clock.Elapsed.TotalSeconds;
        // The deadline counts from the end of the previous frame, so work uses up part of the
        // wait: at 60 fps, 6 ms of work leave about 10.7 ms. A late frame does not wait at all.
        double until = _lastFrameEnd + target;
        if (start >= until) return 0;
        double remain = until - start;
        // Sleep can overrun, so it stops 1.5 ms short and the loop below spins up to the deadline.
        // At 2 ms or less there is only the spin.
        if (remain > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remain - 0.0015));
        while (_clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
        return _clock.Elapsed.TotalSeconds - start;
    }

    public void SaveScreenshot(string path)
    {
        if (!_windowOpen) throw new InvalidOperationException("the window is closed");
        Texture2D? shot = null;
        // Draw the last frame again and read it back before it is swapped away.
        DrawFrame(() => shot = ReadScreen());
        // The callback has already run by the time DrawFrame returns, so null here means that no
        // picture was read.
        if (shot == null) throw new InvalidOperationException("could not read the frame");
        Rubblewick.Engine.Storage.AtomicFile.WriteAllBytes(path, shot.EncodeToPNG());
        Log.Info($"screenshot saved: {path} ({shot.width}x{shot.height})");
    }

    private static Texture2D ReadScreen()
    {
        Rl.Image img = Rl.Raylib.LoadImageFromScreen(); // RGBA8, top row first
        try
        {
            int w = img.Width, h = img.Height;
            var tex = new Texture2D(w, h);
            byte[] dst = tex.GetRawTextureData();
            byte* src = (byte*)img.Data;
            int stride = w * 4;
            // Turns the rows over, since the texture holds the bottom row first: of 720 rows,
            // source row 0 goes to row 719.
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>(src + (long)y * stride, stride).CopyTo(dst.AsSpan((h - 1 - y) * stride, stride));
            // Opaque: the back buffer's alpha is whatever blending left there.
            for (int i = 3; i < dst.Length; i += 4) dst[i] = 255;
            tex.Apply();
            return tex;
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even if the copy throws.
            Rl.Raylib.UnloadImage(img);
        }
    }

    private static void OpenUrl(string url)
    {
        // Relative addresses and other schemes, such as file:, are refused.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opening '{url}': only http(s) links are opened");
            return;
        }
        try
        {
            // An argument list (no shell), so the URL cannot run commands.
            Process.Start(new ProcessStartInfo("xdg-open", [uri.AbsoluteUri]) { UseShellExecute = false })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public void Dispose()
    {
        // Covers a window that never opened as well as a second call.
        if (!_windowOpen) return;
        Application.urlOpened -= OpenUrl;
        // A minimised window's size is not worth remembering, so the stored one is kept.
        if (!Rl.Raylib.IsWindowMinimized())
            WindowSizeMemory.Save(_options.DataDir, new WindowSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight()));
        _overlays?.Dispose();
        if (_audio != null)
        {
            // Detached first, so that the engine no longer holds an output that is being disposed.
            AudioDevice.Output = null!;
            _audio.Dispose();
            _audio = null;
        }
        // Textures, shaders and fonts belong to the OpenGL context, which CloseWindow destroys, so
        // they are released before it.
        if (_hasSceneTarget) Rl.Raylib.UnloadRenderTexture(_sceneTarget);
        _hasSceneTarget = false;
        _cameraTextures?.Dispose();
        _renderer?.Dispose();
        _shaders?.Dispose();
        // The built-in font belongs to raylib and is left to it.
        if (_ownsLabelFont) Rl.Raylib.UnloadFont(_labelFont);
        Rl.Raylib.CloseWindow();
        _windowOpen = false;
    }
}
