/*
 * Announces a pet whose unlock goal has just been met. Show keeps the pet and its picture, fills
 * the widgets that are assigned and opens the panel; Back closes it and passes the same pair on to
 * the detail panel.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The notice that a pet's goal is reached; going on opens the pet's details.</summary>
public class AnimalUnlockPanel : BottomPanel
{
    public Image? progressSlider;
    public Image? adsSlider;
    public Text? petName;
    public RawImage? petImage;
    public PetDetailPanel? detailPanel;

    private PetData? _data;
    private CameraTexture? _picture;

    public PetData? Shown => _data;

    public void Show(PetData data, CameraTexture? picture)
    {
        _data = data;
        _picture = picture;
        // Progress can run past the goal: level 12 for a target of 10 gives 1.2, which is clamped
        // to a full bar.
        if (progressSlider != null) progressSlider.fillAmount = Math.Clamp(data.GetUnlockProgress(), 0f, 1f);
        if (adsSlider != null) adsSlider.fillAmount = Math.Clamp(data.GetAdsProgress(), 0f, 1f);
        if (petName != null) petName.text = Localization.LocalizedString(data.name);
        if (petImage != null) petImage.texture = picture;
        Show();
    }

    public override void Back()
    {
        Hide();
        if (_data != null) detailPanel?.Show(_data, _picture);
    }
}
