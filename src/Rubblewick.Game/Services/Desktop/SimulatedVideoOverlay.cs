using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Ui;

namespace Rubblewick.Game.Services;

/// <summary>
/// The window's picture of a simulated rewarded video: a full-screen dark panel with a countdown
/// and a close button. Closing before the end forfeits the reward. The headless host shows nothing.
/// </summary>
public sealed class SimulatedVideoOverlay : Behaviour
{
    private Canvas? _canvas;
    private Text? _countdown;
    private Text? _title;
    private RectTransform? _panel;
    private SimulatedVideo? _video;

    /// <summary>Creates the overlay unless the host draws nothing.</summary>
    public static SimulatedVideoOverlay? CreateIfWindowed()
    {
        if (GameHost.Current?.Backend.IsHeadless ?? true) return null;
        var go = new GameObject(nameof(SimulatedVideoOverlay));
        DontDestroyOnLoad(go);
        return go.AddComponent<SimulatedVideoOverlay>();
    }

    protected override void Awake() => SimulatedVideo.Started += OnStarted;

    protected override void OnDestroy()
    {
        SimulatedVideo.Started -= OnStarted;
        if (_canvas != null) Destroy(_canvas.gameObject);
    }

    private void OnStarted(SimulatedVideo video)
    {
        _video = video;
        EnsureBuilt();
        _canvas!.gameObject.SetActive(true);
        _panel!.localScale = new Vector3(0.9f, 0.9f, 1f);
        _panel.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        video.Ended += _ => Hide();
        Refresh();
    }

    protected override void Update()
    {
        if (_video != null && _video.IsPlaying) Refresh();
    }

    private void Refresh()
    {
        if (_video == null || _countdown == null) return;
        int secs = (int)MathF.Ceiling(_video.RemainingSeconds);
        _countdown.text = secs > 0 ? secs.ToString(CultureInfo.InvariantCulture) : "";
    }

    private void Hide()
    {
        _video = null;
        if (_canvas != null) _canvas.gameObject.SetActive(false);
    }

    private void EnsureBuilt()
    {
        if (_canvas != null) return;
        // A root object of its own (only root canvases are drawn), above every game panel.
        RectTransform root = UiKit.Canvas("VideoOverlayCanvas", null, sortingOrder: 1000);
        DontDestroyOnLoad(root.gameObject);
        _canvas = root.GetComponent<Canvas>();
        UiKit.Backdrop(root, "Shade", UiTheme.Curtain);

        _panel = UiKit.Centered("Panel", root, Vector2.Zero, new Vector2(520, 300));
        UiKit.Panel(_panel, UiTheme.Ink);
        _title = UiKit.Label("Title", _panel, "Rewarded video", 40, new Vector2(0, 80), new Vector2(480, 56));
        _countdown = UiKit.Label("Countdown", _panel, "3", 96, new Vector2(0, -30), new Vector2(480, 134), color: UiTheme.Coin);

        UiKit.Button(UiKit.Rect("CloseButton", _panel, UiKit.TopRight, new Vector2(-16, -16), new Vector2(72, 72)),
            ButtonKind.Close, icon: "cross", onClick: () => _video?.Close());
    }
}
