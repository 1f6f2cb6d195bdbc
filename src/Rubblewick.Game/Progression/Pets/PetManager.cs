using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Pets;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The one pet on the truck and the bonus it gives. Putting a pet on undoes the previous pet's
/// effect first, so bonuses never pile up; the stored current pet comes back at start.
/// </summary>
public class PetManager : Behaviour
{
    public enum PetType { None = 0, Dog = 1, Cat = 2, Kiwi = 3, Racoon = 4, Eagle = 5, Mole = 6, Unicorn = 7 }

    public Transform? animalHolder;
    public List<PetData> dataList = new();
    public readonly Dictionary<PetType, PetData> petDatas = new();
    /// <summary>The truck's chunk pickup volumes that the racoon widens.</summary>
    public BoxCollider? takeCollider;
    public SphereCollider? takeColliderSphere;
    public Collector? collector;
    /// <summary>Stands in for the unicorn's throws; the scene gives it the HUD's bar.</summary>
    public Boosters.DynamiteProgress? dynamiteProgress;

    private Vector3 _boxSize = Vector3.One;
    private float _sphereRadius = 0.5f;
    private BomberPet? _bomberPet;
    private bool _started;

    public Pet? CurrentPet { get; private set; }
    public PetType CurrentType => CurrentPet != null ? CurrentPet.type : PetType.None;

    protected override void Awake() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        if (takeCollider != null) _boxSize = takeCollider.size;
        if (takeColliderSphere != null) _sphereRadius = takeColliderSphere.radius;
        foreach (PetData data in dataList)
        {
            petDatas[data.type] = data;
            data.onUpgraded += Upgraded;
        }
        var stored = (PetType)Data.CurrentAnimal;
        if (stored != PetType.None && petDatas.ContainsKey(stored)) ChangeAnimal(stored);
    }

    protected override void OnDestroy()
    {
        foreach (PetData data in dataList) data.onUpgraded -= Upgraded;
    }

    /// <summary>Pets whose goal is reached or whose unlock is stored.</summary>
    public int UnlockedCount()
    {
        EnsureStarted();
        return petDatas.Values.Count(d => d.Unlocked);
    }

    public PetData? DataOf(PetType type)
    {
        EnsureStarted();
        return petDatas.TryGetValue(type, out PetData? d) ? d : null;
    }

    public Pet? ChangeAnimal(PetType type)
    {
        EnsureStarted();
        if (CurrentPet != null)
        {
            switch (CurrentPet.type)
            {
                case PetType.Cat: SetBonusCapacity(0); break;
                case PetType.Unicorn: dynamiteProgress?.gameObject.SetActive(false); break;
                case PetType.Racoon: SetPickupScale(1f); break;
            }
            CurrentPet.Remove();
            CurrentPet = null;
            _bomberPet = null;
        }
        if (type == PetType.None || !petDatas.TryGetValue(type, out PetData? data))
        {
            Data.CurrentAnimal = (int)PetType.None;
            return null;
        }

        GameObject go = data.template != null ? Instantiate(data.template, animalHolder ?? transform) : new GameObject(type + "Pet", animalHolder ?? transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.SetActive(true);
        Pet pet = go.GetComponent<Pet>() ?? go.AddComponent<Pet>();
        pet.type = type;
        CurrentPet = pet;
        switch (type)
        {
            case PetType.Cat: SetBonusCapacity(GetCatBonus()); break;
            case PetType.Racoon: SetPickupScale(GetRacoonBonus()); break;
            case PetType.Unicorn:
                _bomberPet = go.GetComponent<BomberPet>() ?? go.AddComponent<BomberPet>();
                _bomberPet._data = data;
                _bomberPet._progressBar = dynamiteProgress;
                _bomberPet.ShowBar();
                break;
        }
        Data.CurrentAnimal = (int)type;
        Data.UnlockAnimal(type);
        return pet;
    }

    /// <summary>The HUD's bar for the unicorn's throws; shown at once when the unicorn already rides.</summary>
    public void SetDynamiteBar(Boosters.DynamiteProgress? bar)
    {
        dynamiteProgress = bar;
        if (_bomberPet == null) return;
        _bomberPet._progressBar = bar;
        _bomberPet.ShowBar();
    }

    private void SetBonusCapacity(int bonus)
    {
        if (collector?.chunkHolder == null) return;
        ChunkHolder holder = collector.chunkHolder;
        int own = holder.TotalCapacity - holder.bonusCapacity;
        holder.bonusCapacity = bonus;
        holder.ChangeMaxCapacity(own); // tells the HUD's bar and the collector
        collector.CapacityChanged();
    }

    private void SetPickupScale(float factor)
    {
        if (takeCollider != null) takeCollider.size = _boxSize * factor;
        if (takeColliderSphere != null) takeColliderSphere.radius = _sphereRadius * factor;
    }

    /// <summary>A pet gained a level: the truck's pet goes on again so the new value applies.</summary>
    private void Upgraded()
    {
        if (CurrentPet == null) return;
        Pet? pet = ChangeAnimal(CurrentPet.type);
        pet?.PunchScale();
    }

    private int ValueWhile(PetType type) =>
        CurrentPet != null && CurrentPet.type == type && petDatas.TryGetValue(type, out PetData? d) ? d.GetCurrentValue() : 0;

    private float FactorWhile(PetType type) =>
        CurrentPet != null && CurrentPet.type == type ? (ValueWhile(type) + 100f) / 100f : 1f;

    public int GetDogBonus() => ValueWhile(PetType.Dog);
    public int GetCatBonus() => ValueWhile(PetType.Cat);
    public float GetKiwiBonus() => FactorWhile(PetType.Kiwi);
    public float GetRacoonBonus() => FactorWhile(PetType.Racoon);
    public float GetEagleBonus() => FactorWhile(PetType.Eagle);
    public int GetMoleBonus() => ValueWhile(PetType.Mole);

    /// <summary>Every block the grinder works on: the unicorn may throw at it.</summary>
    public void TriggerBomberPet(BigResource2 block)
    {
        if (CurrentPet == null || CurrentPet.type != PetType.Unicorn || _bomberPet == null) return;
        _bomberPet.TryThrow(block);
    }
}
