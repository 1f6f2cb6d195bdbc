using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The pet building's pad: the first visit offers the free pet, later ones the pet screens.</summary>
public class PetZone : Behaviour
{
    public const string GrinderTag = "Grinder";

    public PetPickPanel? uiPanel;
    public Game.UI.UIPanel? _petsPanel;
    public PetManager? petManager;

    public int Visits { get; private set; }

    private PetManager? Pets => petManager ??= services.TryGet(out PetManager p) ? p : null;

    /// <summary>True while the truck carries no pet, so the free choice is on offer.</summary>
    public bool OffersFreePet => Pets is { CurrentPet: null };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GrinderTag)) ShowPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        uiPanel?.Hide();
        _petsPanel?.Hide();
    }

    public void ShowPanel()
    {
        Visits++;
        Analytics.EventPure("Pets:Visit");
        if (OffersFreePet) uiPanel?.Show();
        if (uiPanel == null || !uiPanel.gameObject.activeSelf) _petsPanel?.Show();
    }

    public void OnUnlocked() => uiPanel?.Show();
}
