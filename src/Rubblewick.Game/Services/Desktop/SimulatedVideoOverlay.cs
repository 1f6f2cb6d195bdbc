using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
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
    private GameObject? _shade;
    private RectTransform? _note;
    private float _noteLeft;
    private SimulatedVideo? _video;

    /// <summary>How long the note after an early close stays up, in real seconds.</summary>
    public const float NoteSeconds = 2.2f;

    /// <summary>The note after an early close ("Watch to the end to get the reward") is up.</summary>
    public bool ShowsEarlyCloseNote => _note != null && _note.gameObject.activeInHierarchy;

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
        _noteLeft = 0f;
        _note!.gameObject.SetActive(false);
        _shade!.SetActive(true);
        _panel!.gameObject.SetActive(true);
        _canvas!.gameObject.SetActive(true);
        _panel!.localScale = new Vector3(0.9f, 0.9f, 1f);
        _panel.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        video.Ended += completed =>
        {
            if (completed) Hide();
            else ShowEarlyCloseNote();
        };
        Refresh();
    }

    protected override void Update()
    {
        if (_video != null && _video.IsPlaying) Refresh();
        if (_noteLeft > 0f)
        {
            _noteLeft -= Time.unscaledDeltaTime;
            if (_noteLeft <= 0f) Hide();
        }
    }

    // Closed early: the game comes back at once, with a short note on why there is no reward.
    private void ShowEarlyCloseNote()
    {
        _video = null;
        _shade!.SetActive(false);
        _panel!.gameObject.SetActive(false);
        _note!.gameObject.SetActive(true);
        _note.localScale = new Vector3(0.8f, 0.8f, 1f);
        _note.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _noteLeft = NoteSeconds;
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
        _noteLeft = 0f;
        if (_canvas != null) _canvas.gameObject.SetActive(false);
    }

    private void EnsureBuilt()
    {
        if (_canvas != null) return;
        // A root object of its own (only root canvases are drawn), above every game panel.
        RectTransform root = UiKit.Canvas("VideoOverlayCanvas", null, sortingOrder: 1000);
        DontDestroyOnLoad(root.gameObject);
        _canvas = root.GetComponent<Canvas>();
        _shade = UiKit.Backdrop(root, "Shade", UiTheme.Curtain).gameObject;

        _panel = UiKit.Centered("Panel", root, Vector2.Zero, new Vector2(520, 300));
        UiKit.Panel(_panel, UiTheme.Ink);
        _title = UiKit.Label("Title", _panel, "Rewarded video", 40, new Vector2(0, 80), new Vector2(480, 56));
        _countdown = UiKit.Label("Countdown", _panel, "3", 96, new Vector2(0, -30), new Vector2(480, 134), color: UiTheme.Coin);

        UiKit.Button(UiKit.Rect("CloseButton", _panel, UiKit.TopRight, new Vector2(-16, -16), new Vector2(72, 72)),
            ButtonKind.Close, icon: "cross", onClick: () => _video?.Close());

        _note = UiKit.Rect("EarlyCloseNote", root, UiKit.Center, new Vector2(0, -120), new Vector2(620, 90), pivot: UiKit.Center);
        UiKit.Panel(_note, UiTheme.Ink, raycast: false);
        UiKit.Label(UiKit.Stretch("Text", _note, 16f), Localization.LocalizedString("WATCH TO THE END"), 32, wrap: true);
        _note.gameObject.SetActive(false);
    }
}
