using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Sprites;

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
        SpriteAtlas atlas = GameIcons.Atlas;
        // A root object of its own: only root canvases are drawn.
        var root = new GameObject("VideoOverlayCanvas");
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        _canvas = root.AddComponent<Canvas>();
        _canvas.sortingOrder = 1000; // above every game panel
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        RectTransform shade = Child("Shade", root.transform);
        shade.anchorMin = Vector2.Zero;
        shade.anchorMax = Vector2.One;
        shade.sizeDelta = Vector2.Zero;
        Image shadeImg = shade.gameObject.AddComponent<Image>();
        shadeImg.color = new Color(0.05f, 0.04f, 0.1f, 0.92f);
        shadeImg.raycastTarget = true; // swallows taps meant for the game underneath

        _panel = Child("Panel", root.transform);
        _panel.sizeDelta = new Vector2(520, 300);
        Image panelImg = _panel.gameObject.AddComponent<Image>();
        panelImg.sprite = atlas.Get("panel");
        panelImg.type = ImageType.Sliced;
        panelImg.color = Color.Hex("#2B2340");

        _title = Label(_panel, "Rewarded video", 40, new Vector2(0, 80));
        _countdown = Label(_panel, "3", 96, new Vector2(0, -30));
        _countdown.color = Color.Hex("#FFC83D");

        RectTransform close = Child("CloseButton", _panel.transform);
        close.anchorMin = close.anchorMax = Vector2.One;
        close.anchoredPosition = new Vector2(-16, -16);
        close.pivot = Vector2.One;
        close.sizeDelta = new Vector2(72, 72);
        Image closeImg = close.gameObject.AddComponent<Image>();
        closeImg.sprite = atlas.Get("button");
        closeImg.type = ImageType.Sliced;
        closeImg.color = Color.Hex("#E84855");
        Button button = close.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => _video?.Close());
        RectTransform cross = Child("Cross", close.transform);
        cross.sizeDelta = new Vector2(40, 40);
        Image crossImg = cross.gameObject.AddComponent<Image>();
        crossImg.sprite = atlas.Get("cross");
        crossImg.raycastTarget = false;
    }

    private static RectTransform Child(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    private static Text Label(RectTransform parent, string text, float size, Vector2 pos)
    {
        RectTransform rt = Child("Label", parent.transform);
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(480, size * 1.4f);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        t.outlineWidth = 2f;
        return t;
    }
}
