/*
 * Applies cosmetic options to the truck by swapping meshes, colouring materials and moving anchor
 * points. EnsureStarted loads the stored choices once, from Awake or from the first call that
 * needs them. ChangeCosmetic then only alters what is shown, ChangeCosmeticAndKeep also stores an
 * owned option, and ResetCosmetics returns to the stored ones. A change of truck body runs through
 * ChangeTruckModel, which also moves the mounted parts, rebuilds the wheels and paints the body
 * again.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Cosmetics;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The truck's looks in six independent ways. Each way keeps its stored choice and what the truck
/// shows now; they differ only while a not-owned option is being tried on.
/// </summary>
public class CosmeticManager : Behaviour
{
    public enum CosmeticType { TruckColor = 0, TruckModel = 1, DriverColor = 2, DriverHat = 3, FlagModel = 4, FlagColor = 5 }

    public Vehicle? vehicle;
    public VehicleModel? currentVehicleModel;

    public List<TruckAnchors> truckModels = new();
    public Func<int, (Mesh paint, Mesh details)>? bodyMeshes;
    public Color[] truckColors = Array.Empty<Color>();
    public Dictionary<int, Mesh> hats = new();
    public Color[] driverColors = Array.Empty<Color>();
    public Dictionary<int, Mesh> flags = new();
    public Color[] flagColors = Array.Empty<Color>();

    public MeshFilter? bodyPaint, bodyDetails, hatFilter, flagFilter;
    public MeshRenderer? driverRenderer;
    public Transform? DriverTransform, FlagPoleTransform, FumesTransform, PetHolderTransform;
    public Transform? GrinderTransform, FrontalColliderTransform, CollectorTransform;

    /// <summary>
    /// The stored choice per type; it changes only at start and in ChangeCosmeticAndKeep.
    /// </summary>
    public readonly Dictionary<CosmeticType, int> CurrentCosmetics = new();
    /// <summary>
    /// The option now on the truck per type, owned or not; -1 until one has been applied.
    /// </summary>
    public readonly Dictionary<CosmeticType, int> PreviewCosmetics = new();

    private Material? _truckMaterial, _driverMaterial, _flagMaterial;
    private bool _started;

    protected override void Awake() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started) return;
        // Set before the work below, because ChangeCosmetic calls this method again and would
        // otherwise recurse without end.
        _started = true;
        _truckMaterial = Copy(bodyPaint, "Truck paint");
        _driverMaterial = Copy(driverRenderer, "Driver colour");
        _flagMaterial = Copy(flagFilter, "Flag colour");
        foreach (CosmeticType type in Enum.GetValues<CosmeticType>())
        {
            int stored = Data.GetCurrentCosmetic(type);
            // A stored option no template carries (a damaged store) falls back to the one always owned.
            if (!Carries(type, stored)) stored = 0;
            CurrentCosmetics[type] = stored;
            PreviewCosmetics[type] = -1;
            // Records option 0 as unlocked in the store too; IsOwned accepts it even without this.
            Data.SetCosmeticUnlock(type, 0);
        }
        // The truck model comes last because it applies the paint again from PreviewCosmetics,
        // where the colour would still be -1 if the model went first.
        foreach (CosmeticType type in new[] { CosmeticType.DriverColor, CosmeticType.TruckColor, CosmeticType.FlagColor,
                     CosmeticType.DriverHat, CosmeticType.FlagModel, CosmeticType.TruckModel })
            ChangeCosmetic(type, CurrentCosmetics[type]);
    }

    private static Material? Copy(Component? holder, string name)
    {
        // Accepts a renderer or a component beside one, such as a mesh filter. With no renderer
        // the result is null, and later colour changes skip it.
        MeshRenderer? r = holder as MeshRenderer ?? holder?.GetComponent<MeshRenderer>();
        if (r == null) return null;
        var m = new Material(r.sharedMaterial ?? new Material(Shader.Standard)) { name = name };
        // The renderer gets its own copy, so colouring it does not tint other objects that share
        // the source material.
        r.sharedMaterial = m;
        return m;
    }

    /// <summary>The option numbers way <paramref name="type"/> offers.</summary>
    public IEnumerable<int> OptionsOf(CosmeticType type) => type switch
    {
        CosmeticType.TruckColor => Enumerable.Range(0, truckColors.Length),
        CosmeticType.DriverColor => Enumerable.Range(0, driverColors.Length),
        CosmeticType.FlagColor => Enumerable.Range(0, flagColors.Length),
        CosmeticType.TruckModel => truckModels.Select(t => t.id),
        CosmeticType.DriverHat => hats.Keys.OrderBy(k => k),
        _ => flags.Keys.OrderBy(k => k),
    };

    /// <summary>
    /// Colours are numbered by array position, so three of them give 0 to 2. Models, hats and flags
    /// go by id, so 101 can be valid in a list of two.
    /// </summary>
    public bool Carries(CosmeticType type, int index) => OptionsOf(type).Contains(index);

    public static bool IsOwned(CosmeticType type, int index) => index == 0 || Data.GetCosmeticUnlock(type, index);

    /// <summary>Owned options over every way, option 0 included.</summary>
    public int OwnedCount() => Enum.GetValues<CosmeticType>().Sum(t => OptionsOf(t).Count(i => IsOwned(t, i)));

    public TruckAnchors? GetTruckPrefabById(int index) => truckModels.FirstOrDefault(t => t.id == index);

    /// <summary>Shows the option on the truck; an option no template carries changes nothing.</summary>
    public void ChangeCosmetic(CosmeticType type, int index)
    {
        EnsureStarted();
        // This check also guards the array and dictionary lookups below, which would throw on an
        // unknown index.
        if (!Carries(type, index)) return;
        switch (type)
        {
            case CosmeticType.TruckColor:
                PreviewCosmetics[type] = index;
                // Colour 0 means the current body's own base colour; truckColors[0] is used only
                // when no vehicle model is set.
                if (_truckMaterial != null) _truckMaterial.color = index == 0 && currentVehicleModel != null ? currentVehicleModel.baseColor : truckColors[index];
                break;
            case CosmeticType.DriverColor:
                PreviewCosmetics[type] = index;
                if (_driverMaterial != null) _driverMaterial.color = driverColors[index];
                break;
            case CosmeticType.FlagColor:
                PreviewCosmetics[type] = index;
                if (_flagMaterial != null) _flagMaterial.color = flagColors[index];
                break;
            case CosmeticType.DriverHat:
                PreviewCosmetics[type] = index;
                if (hatFilter != null) hatFilter.sharedMesh = hats[index];
                break;
            case CosmeticType.FlagModel:
                PreviewCosmetics[type] = index;
                if (flagFilter != null) flagFilter.sharedMesh = flags[index];
                break;
            case CosmeticType.TruckModel:
                ChangeTruckModel(index);
                break;
        }
    }

    private void ChangeTruckModel(int index)
    {
        TruckAnchors? anchors = GetTruckPrefabById(index);
        if (anchors == null) return;
        PreviewCosmetics[CosmeticType.TruckModel] = index;
        if (bodyMeshes != null)
        {
            (Mesh paint, Mesh details) = bodyMeshes(index);
            if (bodyPaint != null) bodyPaint.sharedMesh = paint;
            if (bodyDetails != null) bodyDetails.sharedMesh = details;
        }
        if (currentVehicleModel != null) currentVehicleModel.id = index;
        RetransformPoints(anchors);
        // The wheels are rebuilt once the meshes, the model id and the anchor points belong to the
        // new body.
        vehicle?.CreateWheels();
        // The new body keeps the chosen paint.
        if (PreviewCosmetics.TryGetValue(CosmeticType.TruckColor, out int colour) && colour >= 0) ChangeCosmetic(CosmeticType.TruckColor, colour);
    }

    /// <summary>Moves everything that rides on the body to the body's anchor points.</summary>
    public void RetransformPoints(TruckAnchors a)
    {
        if (GrinderTransform != null) GrinderTransform.localPosition = a.grinder;
        if (FrontalColliderTransform != null) FrontalColliderTransform.localPosition = a.frontCollider;
        if (CollectorTransform != null) CollectorTransform.localPosition = a.collector;
        if (DriverTransform != null) DriverTransform.localPosition = a.driver;
        if (FlagPoleTransform != null) FlagPoleTransform.localPosition = a.flagPole;
        if (PetHolderTransform != null) PetHolderTransform.localPosition = a.petHolder;
        if (FumesTransform != null) FumesTransform.localPosition = a.fumes;
    }

    /// <summary>Shows the option and, when it is owned, makes it the stored choice.</summary>
    public void ChangeCosmeticAndKeep(CosmeticType type, int index)
    {
        ChangeCosmetic(type, index);
        // The second test catches an option that ChangeCosmetic refused: if 99 is not carried and
        // 2 is shown, the preview stays 2 and nothing is stored.
        if (!IsOwned(type, index) || PreviewCosmetics[type] != index) return;
        CurrentCosmetics[type] = index;
        Data.SetCurrentCosmetic(type, index);
    }

    /// <summary>Puts back the stored choice wherever a not-owned option is still shown.</summary>
    public void ResetCosmetics()
    {
        EnsureStarted();
        // With hat 1 stored and hat 3 tried on, hat 1 is applied again and both entries read 1.
        // Matching types are left alone, which spares a needless rebuild of the body.
        foreach (CosmeticType type in Enum.GetValues<CosmeticType>())
            if (CurrentCosmetics[type] != PreviewCosmetics[type]) ChangeCosmetic(type, CurrentCosmetics[type]);
    }
}
