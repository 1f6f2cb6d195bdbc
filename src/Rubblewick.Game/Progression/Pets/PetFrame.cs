using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Pets;

using Data = Rubblewick.Game.Data.Data;

/// <summary>One pet in the pet grid: its picture and level when unlocked, a dark silhouette and a lock while not.</summary>
public class PetFrame : Behaviour
{
    public PetManager.PetType petType;
    public GameObject[] unlockedObjects = Array.Empty<GameObject>();
    public GameObject[] lockedObjects = Array.Empty<GameObject>();
    public RawImage? petImage;
    /// <summary>The ring round the pet riding on the truck.</summary>
    public GameObject? lightFrame;
    public Text? levelText;
    public PetPanel? panel;

    public PetData? Info => panel?.Pets.DataOf(petType);
    public bool IsUnlocked { get; private set; }
    public bool IsCurrent => lightFrame != null && lightFrame.activeSelf;

    /// <summary>Brings the look up to date; true when the pet became unlocked only now (its goal was just reached).</summary>
    public bool Refresh()
    {
        bool newly = CheckUnlock();
        PetManager.PetType current = panel != null ? panel.Pets.CurrentType : PetManager.PetType.None;
        lightFrame?.SetActive(current == petType);
        return newly;
    }

    /// <summary>Stores the unlock the first time the goal is met and switches to the unlocked look.</summary>
    public bool CheckUnlock()
    {
        PetData? data = Info;
        bool stored = Data.GetAnimalUnlock(petType);
        IsUnlocked = data != null && data.Unlocked;
        if (IsUnlocked && !stored) Data.UnlockAnimal(petType);
        foreach (GameObject go in unlockedObjects) go.SetActive(IsUnlocked);
        foreach (GameObject go in lockedObjects) go.SetActive(!IsUnlocked);
        if (petImage != null) petImage.color = IsUnlocked ? Engine.Rendering.Color.white : LockedTint;
        if (levelText != null && data != null) levelText.text = LevelLabel(data);
        // Pets open from the very start were never waited for: no notice for them.
        return IsUnlocked && !stored && data is { targetAchievementCount: > 0, adsToWatch: > 0 };
    }

    public static string LevelLabel(PetData data) => data.IsMaxLevel() ? "MAX" : "LVL " + (data.Level + 1);

    public static readonly Engine.Rendering.Color LockedTint = new(0.34f, 0.32f, 0.44f, 1f);

    public void Click() => panel?.FrameClicked(this);
}
