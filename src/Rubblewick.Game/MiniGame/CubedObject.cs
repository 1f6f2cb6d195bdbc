using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.MiniGame;

/// <summary>
/// A block-built object that hides things. Its volume is a map of cells of which only the surface
/// has real cubes; a hit carves a spherical hole and turns the shell around it into the new surface.
/// Inactive for good once a thing has been taken.
/// </summary>
public class CubedObject : Behaviour
{
    public const string Tag = "CubedObject";
    public const int HitBufferSize = 2000;

    public int gems = 3;
    public GameObject? model;
    public Color defaultColor = Color.gray;
    public Color destroyedColor = new(0.25f, 0.2f, 0.18f, 1f);
    public GameObject? littleCubesHolder;
    public LittleCube? littleCubePrefab;
    public PickAxe? pickAxe;
    public Transform? cameraPosTr;
    public GameObject? bakedMeshObject;
    /// <summary>Fired at the object's middle when the finished game takes it away.</summary>
    public GameObject? finishEffect;
    /// <summary>The serialised <see cref="CubeData"/> of the volume.</summary>
    public string abstractCubesData = "";
    public List<Thing> thingsInside = new();
    public List<Vector3> insidePoints = new();
    public Dictionary<(int x, int y, int z), AbstractCube> cubesMap = new();
    public Vector3 minMapPos;
    public float cubeSize = 0.25f;
    /// <summary>Colours of the prepared surface cubes by cell; cells without one take <see cref="defaultColor"/>.</summary>
    public Dictionary<(int, int, int), Color> preparedColors = new();

    private readonly Collider[] _hits = new Collider[HitBufferSize];
    private readonly Stack<LittleCube> _ownSpare = new();
    [NonSerialized] private Stack<LittleCube>? _lentSpare;
    private Stack<LittleCube> _spare => _lentSpare ?? _ownSpare;
    /// <summary>Most spare cubes made when a game starts (never more than the cells still hidden).</summary>
    public int spareCubes = 1500;
    private Action? _finishCallBack;
    private FollowingCamera? _cam;
    private Control? _control;
    private bool _playing;

    public bool Playing => _playing;

    protected override void Awake()
    {
        LoadAbstrFromTextAsset();
        if (pickAxe != null) pickAxe.onFinish += OnFinishAxing;
    }

    public Bounds GetBounds()
    {
        Renderer? r = model != null ? model.GetComponent<MeshRenderer>() : null;
        return r != null ? r.bounds : new Bounds(transform.position, Vector3.Zero);
    }

    public void LoadAbstrFromTextAsset()
    {
        Bounds b = GetBounds();
        minMapPos = b.min + new Vector3(cubeSize / 2f);
        if (ReferenceEquals(_mapSource, abstractCubesData) && ReferenceEquals(_loadedMap, cubesMap) && _mapFresh && _mapCellSize == cubeSize)
        {
            // The same untouched volume, only moved with its island: its cells move, nothing is parsed again.
            foreach (KeyValuePair<(int x, int y, int z), AbstractCube> e in cubesMap)
                e.Value.MoveTo(minMapPos + new Vector3(e.Key.x, e.Key.y, e.Key.z) * cubeSize);
            return;
        }
        try
        {
            cubesMap = CubeData.Deserialize(abstractCubesData).getCubesMap(cubeSize, minMapPos);
        }
        catch (Exception e)
        {
            Log.Error("cubed object " + name + ": " + e.Message);
            cubesMap = new Dictionary<(int x, int y, int z), AbstractCube>();
        }
        _mapSource = abstractCubesData;
        _loadedMap = cubesMap;
        _mapCellSize = cubeSize;
        _mapFresh = true;
    }

    /// <summary>
    /// Takes <paramref name="map"/>, the cells <see cref="abstractCubesData"/> was written from, as already read:
    /// waking up then moves them to where the object stands instead of reading the data again.
    /// </summary>
    public void UsePreparedMap(Dictionary<(int x, int y, int z), AbstractCube> map)
    {
        cubesMap = map;
        _mapSource = abstractCubesData;
        _loadedMap = map;
        _mapCellSize = cubeSize;
        _mapFresh = true;
    }

    // What the cell map was read from, so that a start can move the cells instead of reading them again.
    [NonSerialized] private string? _mapSource;
    [NonSerialized] private Dictionary<(int x, int y, int z), AbstractCube>? _loadedMap;
    [NonSerialized] private float _mapCellSize;
    [NonSerialized] private bool _mapFresh;

    public void StartAxing(Action? onFinish)
    {
        _finishCallBack = onFinish;
        _playing = true;
        ShowPreparedCubes();
        bakedMeshObject?.SetActive(false);
        littleCubesHolder?.SetActive(true);
        _control = services.Require<Control>();
        _cam = _control.camera;
        _control.StopJoystick();
        _control.StopCameraFollowing();
        if (_cam == null || cameraPosTr == null) { ActivatePickAxe(); return; }
        FitCameraPlace(_cam.GetViewAngleByX());
        _cam.Goto(cameraPosTr, ActivatePickAxe, 0.5f, Ease.OutQuad);
        Analytics.EventPure("MiniGame_started");
    }

    // The island may have moved since creation: the grid follows the model where it stands now,
    // and the prepared surface gets its cubes when the game starts.
    public void ShowPreparedCubes()
    {
        if (littleCubesHolder == null || _shown || littleCubesHolder.transform.childCount > 0) return;
        _shown = true;
        LoadAbstrFromTextAsset();
        int surface = 0;
        foreach (AbstractCube cell in cubesMap.Values) if (cell.showed && !cell.destroyed) surface++;
        int spares = Math.Min(spareCubes, HiddenCells());
        // The scene's cubes when it has them; taken in their order, they enter the world as made ones would.
        _pool = services.Find<LittleCubePool>();
        _lent = _pool?.Lend(littleCubesHolder.transform, surface + spares);
        _lentNext = 0;
        if (_lent) { _lentSpare = _pool!.SpareStack; _lentSpare.Clear(); }
        foreach (KeyValuePair<(int x, int y, int z), AbstractCube> e in cubesMap)
        {
            if (!e.Value.showed || e.Value.destroyed) continue;
            Color c = preparedColors.TryGetValue(e.Key, out Color pc) ? pc : defaultColor;
            GenerateLittleCube(e.Value.Pos, GameLayers.VisibleCube, c, e.Key);
        }
        PrepareSpareCubes(spares);
    }

    /// <summary>The lent cubes' holder while a game has them (null without a pool).</summary>
    public GameObject? LentCubes => _lent;

    [NonSerialized] private LittleCubePool? _pool;
    [NonSerialized] private GameObject? _lent;
    [NonSerialized] private int _lentNext;
    [NonSerialized] private bool _shown;

    // A cube no game of this object has used yet: the next lent one, or a copy of the prefab.
    private LittleCube NewCube(Vector3 pos)
    {
        if (_lent)
        {
            Transform t = _lent!.transform;
            while (_lentNext < t.childCount)
            {
                Transform next = t.GetChild(_lentNext++);
                if (!LittleCubePool.Usable(next)) continue;
                LittleCube cube = next.GetComponent<LittleCube>()!;
                next.SetPositionAndRotation(pos, Quaternion.Identity);
                cube.gameObject.layer = littleCubePrefab!.gameObject.layer;
                cube.GetComponent<Collider>()?.Renew();
                return cube;
            }
        }
        Transform parent = _lent ? _lent!.transform : littleCubesHolder!.transform;
        return Instantiate(littleCubePrefab!, pos, Quaternion.Identity, parent);
    }

    // The lent cubes go back to the scene's pool once nothing of this game is seen any more.
    private void GiveBackCubes()
    {
        GameObject? lent = _lent;
        _lent = null;
        _spare.Clear();
        _lentSpare = null;
        if (lent != null) _pool?.GiveBack(lent);
    }

    protected override void OnDestroy() => GiveBackCubes();

    /// <summary>Cells that may still come to the surface: a cell shows at most once, so play never needs more cubes than this.</summary>
    public int HiddenCells()
    {
        int n = 0;
        foreach (AbstractCube cell in cubesMap.Values) if (!cell.showed && !cell.destroyed) n++;
        return n;
    }

    /// <summary>Side room around the object in the game's view, in world units on each side.</summary>
    public float cameraMargin = 0.35f;
    private Vector3? _authoredCameraPlace;

    /// <summary>
    /// Backs the camera place off along its view until the object's width fits a horizontal view
    /// angle of <paramref name="viewAngleX"/> degrees (a portrait window sees less to the sides);
    /// a wide view keeps the authored place.
    /// </summary>
    public void FitCameraPlace(float viewAngleX)
    {
        if (cameraPosTr == null) return;
        _authoredCameraPlace ??= cameraPosTr.localPosition;
        cameraPosTr.localPosition = _authoredCameraPlace.Value;
        Bounds b = GetBounds();
        if (b.size == Vector3.Zero || viewAngleX <= 0f) return;
        Vector3 toObject = b.center - cameraPosTr.position;
        Vector3 forward = Mathf.SafeNormalize(cameraPosTr.forward);
        float distance = Vector3.Dot(toObject, forward);
        float half = MathF.Max(b.size.X, b.size.Z) / 2f + cameraMargin;
        float needed = half / MathF.Tan(MathF.Min(viewAngleX, 170f) * 0.5f * MathF.PI / 180f);
        if (needed > distance) cameraPosTr.position -= forward * (needed - distance);
    }

    private void ActivatePickAxe()
    {
        if (pickAxe == null) return;
        pickAxe.cam = _cam != null ? _cam.GetComponentInChildren<Camera>() ?? Camera.main : Camera.main;
        pickAxe.gameObject.SetActive(true);
        services.Find<ThingsUI>()?.Show(thingsInside);
    }

    public void Hit(Vector3 point, float radius)
    {
        _mapFresh = false;
        float s = cubeSize, m = 0.8f * s;
        Vector3 lo = (point - new Vector3(radius) - minMapPos) / s;
        Vector3 hi = (point + new Vector3(radius) - minMapPos) / s;
        int lx = (int)MathF.Round(lo.X), ly = (int)MathF.Round(lo.Y), lz = (int)MathF.Round(lo.Z);
        int hx = (int)MathF.Round(hi.X), hy = (int)MathF.Round(hi.Y), hz = (int)MathF.Round(hi.Z);
        float inner = radius - m, outer = radius + m;
        for (int x = lx - 1; x <= hx; x++)
        for (int y = ly - 1; y <= hy; y++)
        for (int z = lz - 1; z <= hz; z++)
        {
            if (!cubesMap.TryGetValue((x, y, z), out AbstractCube? cube)) continue;
            float d = Vector3.Distance(cube.Pos, point);
            if (d >= outer) continue;
            if (d >= inner && !cube.showed && !cube.destroyed)
            {
                cube.showed = true;
                GenerateLittleCube(cube.Pos, GameLayers.VisibleCube, defaultColor, (x, y, z));
            }
            cube.destroyed = true;
        }

        int n = PhysicsWorld.OverlapSphereNonAlloc(point, 0.8f * radius, _hits, 1 << GameLayers.VisibleCube);
        for (int i = 0; i < n; i++)
        {
            LittleCube? little = _hits[i].GetComponent<LittleCube>();
            _hits[i] = null!;
            if (little == null || little.IsHit) continue;
            if (Vector3.Distance(little.transform.position, point) >= inner) continue;
            little.GetHit(0f);
            if (cubesMap.TryGetValue(little.posInMap, out AbstractCube? cell)) cell.destroyed = true;
        }
    }

    public LittleCube? GenerateLittleCube(Vector3 pos, int mask, Color color, (int x, int y, int z) posInMap)
    {
        if (littleCubePrefab == null || littleCubesHolder == null) return null;
        LittleCube cube;
        if (_spare.Count > 0)
        {
            cube = _spare.Pop();
            cube.transform.position = pos;
            cube.transform.rotation = Quaternion.Identity;
        }
        else
        {
            cube = NewCube(pos);
        }
        cube.color = color;
        cube.destroyedColor = destroyedColor;
        float holderScale = littleCubesHolder.transform.lossyScale.X;
        cube.SetSize(cubeSize / (holderScale == 0f ? 1f : holderScale));
        cube.gameObject.layer = mask;
        cube.cubedObject = this;
        cube.posInMap = posInMap;
        cube.ResetLife();
        cube.gameObject.SetActive(true);
        return cube;
    }

    /// <summary>Makes <paramref name="count"/> cubes ahead of play, so a hit reuses them instead of copying the prefab.</summary>
    public void PrepareSpareCubes(int count)
    {
        if (littleCubePrefab == null || littleCubesHolder == null) return;
        for (int i = 0; i < count; i++)
        {
            LittleCube cube = NewCube(Vector3.Zero);
            // Its colour blocks now rather than in the middle of a hit.
            cube.SetColor(defaultColor);
            cube.gameObject.SetActive(false);
            _spare.Push(cube);
        }
    }

    /// <summary>A cube that left the surface without falling goes back to the spares.</summary>
    public void Recycle(LittleCube cube)
    {
        cube.gameObject.SetActive(false);
        _spare.Push(cube);
    }

    public void OnFinishAxing()
    {
        // On the next tween step: the thing's presentation is still unwinding this frame.
        Tween.Sequence().AppendCallback(() =>
        {
            _finishCallBack?.Invoke();
            _playing = false;
            FollowingCamera? cam = _cam;
            Control? control = _control;
            if (cam != null)
                cam.Back(() => { control?.RestoreJoystick(); control?.RestoreCameraFollowing(); }, 0.5f);
            else { control?.RestoreJoystick(); control?.RestoreCameraFollowing(); }
            if (finishEffect != null) ParticleBurst.Spawn(finishEffect, GetBounds().center);
            gameObject.SetActive(false);
            GiveBackCubes();
            services.Find<ThingsUI>()?.Hide();
            Analytics.EventPure("MiniGame_completed");
            services.Find<RunStatistics>()?.Counter("minigames_finished").Add();
        });
    }
}
