using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The grid of pet frames: an unlocked pet goes on the truck and opens its details, a locked one shows its goal.</summary>
public class PetPanel : BottomPanel
{
    public List<PetFrame> frames = new();
    public PetDetailPanel? detailPanel;
    public PetUnlockPanel? unlockPanel;
    public AnimalUnlockPanel? animalUnlockPanel;

    private PetManager? _pets;

    public PetManager Pets => _pets ??= services.Require<PetManager>();

    protected override void OnAwake()
    {
        base.OnAwake();
        frames = GetComponentsInChildren<PetFrame>(true).ToList();
        foreach (PetFrame f in frames) f.panel = this;
        Log.Info("PETPANEL");
    }

    public override void Show()
    {
        base.Show();
        if (services.TryGet(out AudioEffects audio)) audio.VehicleIdle();
        PetFrame? fresh = null;
        foreach (PetFrame f in frames)
            if (f.Refresh()) fresh ??= f;
        // A pet whose goal was reached since the last look is announced before the grid.
        if (fresh?.Info is { } data && animalUnlockPanel != null) animalUnlockPanel.Show(data, fresh.petImage?.texture);
    }

    public PetFrame? FrameOf(PetManager.PetType type) => frames.FirstOrDefault(f => f.petType == type);

    public void FrameClicked(PetFrame frame)
    {
        if (frame.Info is not { } data) return;
        frame.CheckUnlock(); // the goal may have been met while the grid was open
        if (frame.IsUnlocked)
        {
            Pets.ChangeAnimal(frame.petType);
            detailPanel?.Show(data, frame.petImage?.texture);
        }
        else unlockPanel?.Show(data, frame.petImage?.texture);
        Hide();
    }
}
