using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;

namespace Rubblewick.Game.UI;

/// <summary>
/// The "new … unlocked" notice: a picture and a line that pop in at the top of the screen and
/// go again after a few seconds (or at a tap).
/// </summary>
public class UnlockNotificationPanel : UIPanel
{
    public Image? _image;
    public Text? _infoText;
    /// <summary>Seconds the notice stays before it shrinks away.</summary>
    public float showSeconds = 3f;

    private Sequence? _life;

    /// <summary>The building's picture and its name followed by " UNLOCKED".</summary>
    public void ShowBuildingUnlock(UISprite? sprite, Building building)
    {
        if (_image != null && sprite != null) _image.sprite = sprite;
        Show();
        if (_infoText != null) _infoText.text = Localization.LocalizedString(building.Title) + " " + Localization.LocalizedString("UNLOCKED");
    }

    public override void Show()
    {
        _life?.Kill();
        gameObject.SetActive(true);
        transform.localScale = new System.Numerics.Vector3(0.2f);
        _life = Tween.Sequence()
            .Append(transform.TweenScale(System.Numerics.Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(showSeconds)
            .Append(transform.TweenScale(new System.Numerics.Vector3(0.01f), 0.2f))
            .AppendCallback(() => { _life = null; gameObject.SetActive(false); });
    }

    public override void Hide()
    {
        _life?.Kill();
        _life = null;
        gameObject.SetActive(false);
    }
}
