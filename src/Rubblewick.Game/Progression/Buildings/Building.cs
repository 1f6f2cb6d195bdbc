using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Buildings;

/// <summary>
/// A building place on the ship with a locked and an unlocked look. It opens by level (the ship
/// checks at every arrival) or, with a gem price, by buying it on the building panel that shows
/// while the truck's drum stands in front of the locked building.
/// </summary>
public class Building : Behaviour
{
    public enum BuildingType
    {
        quest = 0,
        factory = 1,
        pets = 2,
        bank = 3,
        upgrade_zone = 4,
        cosmetics = 5,
        unknown = 6,
    }

    public string _title = "Building";
    public int _costInGem;
    public int _levelToUnlock;
    public bool _unlocked;
    public BuildingType _type = BuildingType.unknown;
    public GameObject? _unlockedObject;
    public GameObject? _lockedObject;
    public UISprite? _buySprite;
    public Hud? _hud;
    /// <summary>The name over the building; a locked one also says what opens it.</summary>
    public TextMesh? _label;

    public const string OpensOnKey = "BUILDING_OPENS_ON", GemPriceKey = "BUILDING_GEM_PRICE";
    public static readonly Color LabelColor = Color.white, LockedLabelColor = Color.Hex("#FFE08A");

    /// <summary>Raised when the building opens.</summary>
    public event Action? onUnlocked;

    public string Title => _title;
    public int CostInGem => _costInGem;
    public int LevelToUnlock => _levelToUnlock;
    public BuildingType Type => _type;
    public UISprite? BuySprite => _buySprite;
    public bool Unlocked => _unlocked;

    protected override void Start()
    {
        if (_unlocked) Data.Data.SetBuildingUnlocked((int)_type, true);
        _unlocked = Data.Data.IsBuildingUnlocked((int)_type);
        UpdateVisible();
    }

    public void Unlock()
    {
        _unlocked = true;
        Data.Data.SetBuildingUnlocked((int)_type, true);
        UpdateVisible();
        HideOffer();
        onUnlocked?.Invoke();
    }

    private BuildingPanel? Panel
    {
        get
        {
            if (!IsAlive(_hud)) _hud = services.TryGet(out Hud h) ? h : null;
            return _hud?.buildingPanel as BuildingPanel;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_unlocked || !other.CompareTag(GrinderTag)) return;
        Panel?.Show(this);
    }

    // Also once open: a building that opens while its offer shows (at an arrival) must not leave the offer up.
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        HideOffer();
    }

    private void HideOffer()
    {
        BuildingPanel? panel = Panel;
        if (panel != null && panel.Building == this && panel.gameObject.activeSelf) panel.Hide();
    }

    public const string GrinderTag = "Grinder";

    /// <summary>Within this distance of the building the truck stands in front of it, where its label would cover the truck.</summary>
    public const float LabelClearance = 4.5f;

    // Labels float over the scene without depth: the one behind a truck parked at the building hides.
    protected override void LateUpdate()
    {
        if (_label == null || !services.TryGet(out Truck.Vehicle truck)) return;
        Engine.Core.Transform t = truck.transform;
        float dx = t.position.X - transform.position.X, dz = t.position.Z - transform.position.Z;
        _label.enabled = dx * dx + dz * dz > LabelClearance * LabelClearance;
    }

    public void UpdateVisible()
    {
        _unlockedObject?.SetActive(_unlocked);
        _lockedObject?.SetActive(!_unlocked);
        if (_label == null) return;
        _label.text = LabelText;
        _label.color = _unlocked ? LabelColor : LockedLabelColor;
    }

    /// <summary>The building's name; while locked, with the island or the gem price that opens it below.</summary>
    public string LabelText
    {
        get
        {
            string name = Localization.LocalizedString(_title);
            if (_unlocked) return name;
            string opens = _costInGem > 0
                ? string.Format(CultureInfo.InvariantCulture, Localization.LocalizedString(GemPriceKey), _costInGem)
                : string.Format(CultureInfo.InvariantCulture, Localization.LocalizedString(OpensOnKey), _levelToUnlock + 1);
            return name + "\n" + opens;
        }
    }
}
