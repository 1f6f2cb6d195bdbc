/*
 * Animates the sample HUD from the running time, so most values are worked out afresh each frame
 * and not accumulated. Update also compares the screen's shape with the last one seen and calls
 * Arrange only when it has changed. SampleHud.Build fills in the references, and a null one is
 * skipped.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;

namespace Rubblewick.Sandbox.UiSample;

/// <summary>Keeps the sample HUD moving: the bar fills, the clock sweeps, the coins count, the hand bobs.</summary>
internal sealed class SampleHudAnimator : Behaviour
{
    public Slider? fill;
    public Image? sweep;
    public Text? timer;
    public Text? money;
    public Text? popup;
    public RectTransform? hand;
    public ScrollRect? scroll;
    public RectTransform? listPanel;
    public RectTransform? consent;
    /// <summary>
    /// NaN means the resting height has not been read yet; Update takes it once, before the first
    /// bob moves the hand.
    /// </summary>
    private float _handY = float.NaN;
    /// <summary>
    /// Null until the first update, so it differs from both shapes and Arrange runs at least once.
    /// </summary>
    private bool? _portrait;

    // Portrait has room in the middle of the screen: the list and the consent line move down there.
    private void Arrange(bool portrait)
    {
        _portrait = portrait;
        if (listPanel != null)
        {
            listPanel.anchorMin = listPanel.anchorMax = portrait ? new System.Numerics.Vector2(1f, 0.5f) : System.Numerics.Vector2.One;
            listPanel.pivot = System.Numerics.Vector2.One;
            listPanel.anchoredPosition = portrait ? new System.Numerics.Vector2(-24, -20) : new System.Numerics.Vector2(-24, -140);
        }
        if (consent != null) consent.anchoredPosition = portrait ? new System.Numerics.Vector2(24, 200) : new System.Numerics.Vector2(24, 0);
    }

    protected override void Start()
    {
        if (scroll != null) scroll.verticalNormalizedPosition = 0.6f;
    }

    protected override void Update()
    {
        float t = Time.time;
        bool portrait = Engine.Input.Input.screenHeight > Engine.Input.Input.screenWidth;
        if (portrait != _portrait) Arrange(portrait);
        // Swings between 0.45 and 0.80.
        if (fill != null) fill.value = 0.45f + 0.35f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        // Counts down from 95 seconds and then stays at 0.
        int left = Math.Max(0, 95 - (int)t);
        // Runs from 1 down to 0.001, so the fill never becomes exactly zero.
        if (sweep != null) sweep.fillAmount = left / 95f * 0.999f + 0.001f;
        // Hours, minutes and seconds: 95 gives 00:01:35.
        if (timer != null) timer.text = $"{left / 3600:00}:{left / 60 % 60:00}:{left % 60:00}";
        // Adds 37 coins a second and swaps the invariant culture's commas for spaces: after 10
        // seconds, "12 715".
        if (money != null) money.text = (12345 + (int)(t * 37)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', ' ');
        if (popup != null) popup.rectTransform.localScale = new System.Numerics.Vector3(1f + 0.04f * MathF.Sin(t * 5f));
        if (hand != null)
        {
            if (float.IsNaN(_handY)) _handY = hand.anchoredPosition.Y;
            hand.anchoredPosition = new System.Numerics.Vector2(hand.anchoredPosition.X, _handY + 10f * MathF.Sin(t * 4f));
        }
    }
}
