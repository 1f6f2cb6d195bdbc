using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.City;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The city shown from the world map, built part by part with stars. Each bought part drops in
/// piece by piece; before buying, the player may pick a palette for the part on offer.
/// </summary>
public class City : Behaviour
{
    public const int CityIndex = CityGemContainer.CityIndex;

    public float _downSequenceDelay = 0.15f;
    public float _downAnimationHeight = 12f;
    public float _downAnimationTime = 0.55f;
    public float _downAnimationPunchValue = 0.35f;
    public float _downAnimationPunchTime = 0.15f;
    public List<CityPart> _parts = new();
    public Transform? _minePoint;
    /// <summary>Effect templates: a puff where each piece lands, a sparkle on every piece of a bought part.</summary>
    public ParticleSystem? _putEffect;
    public ParticleSystem? _readyEffect;
    public List<ParticleSystem> _leftConfettis = new();
    public List<ParticleSystem> _rightConfettis = new();
    public float _confettiStartDelay = 0.5f;
    public float _confettiDelay = 0.35f;
    /// <summary>Camera pose the view flies to.</summary>
    public Transform? camPos;
    /// <summary>Entry 0 stands for a part's own colours.</summary>
    public List<PartObjColors> _colors = new();
    public List<GameObject> _dontDrawObjects = new();
    public List<Transform> _rotateParts = new();

    /// <summary>Particles each effect gives off.</summary>
    public int effectBurst = 14;
    public int confettiBurst = 60;

    /// <summary>Raised when the player closes the city view.</summary>
    public event Action? onClose;

    private int _upgradeLevel;
    private CityUI? _ui;
    private Balance? _balance;
    private AudioEffects? _audio;
    private CityGemContainer? _cityGemContainer;
    private readonly List<List<Color>> _originPartColors = new();
    private int _colorIndex;
    private Transform? _cam;
    private Vector3 _camPos;
    private bool _zoomIn;
    private HashSet<int> _dontDrawObjectsIds = new();
    private int _confettiWaves;

    /// <summary>
    /// Narrower screens than this see the city from further back along the same line of sight, so
    /// the island keeps its width on the screen.
    /// </summary>
    public float widestAspectFitted = 1.25f;

    private Vector3? _camBase;

    public int MaxUpgrade => _parts.Count;
    public int UpgradeLevel => _upgradeLevel;
    public int ColorIndex => _colorIndex;
    public bool ZoomedIn => _zoomIn;
    /// <summary>Confetti waves played so far (three per completion).</summary>
    public int ConfettiWaves => _confettiWaves;
    public CityUI? UI => _ui;

    protected override void Awake()
    {
        _ui = services.Require<UI.Hud>().cityUI as CityUI;
        if (_ui != null) _ui.City = this;
        _balance = services.Require<Balance>();
        _audio = services.Require<AudioEffects>();
        _cityGemContainer = services.Require<CityGemContainer>();
        _dontDrawObjectsIds = new HashSet<int>();
        foreach (GameObject o in _dontDrawObjects)
            if (o != null) _dontDrawObjectsIds.Add(o.GetInstanceID());
    }

    protected override void Update()
    {
        float step = 30f * Time.deltaTime;
        foreach (Transform t in _rotateParts)
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            Vector3 axis = t.parent != null ? t.parent.forward : Vector3.UnitZ;
            t.RotateAround(t.position, axis, step);
        }
    }

    /// <summary>Moves <see cref="camPos"/> back for a narrow (portrait) screen; a landscape screen keeps the authored pose.</summary>
    public void FitCameraToScreen()
    {
        if (camPos == null) return;
        _camBase ??= camPos.localPosition;
        int w = Engine.Input.Input.screenWidth, h = Engine.Input.Input.screenHeight;
        float aspect = w > 0 && h > 0 ? (float)w / h : widestAspectFitted;
        float k = MathF.Max(1f, widestAspectFitted / aspect);
        camPos.localPosition = _camBase.Value;
        Vector3 forward = camPos.forward;
        if (k <= 1f || forward.Y > -0.05f) return;
        // Back along the line of sight from the point it looks at on the ground.
        Vector3 p = camPos.position;
        Vector3 look = p + forward * ((transform.position.Y - p.Y) / forward.Y);
        camPos.position = look + (p - look) * k;
    }

    public int PriceOfNextUpgrade() => _balance?.Get(_upgradeLevel, CityGemContainer.StarPriceColumn) ?? int.MaxValue;

    /// <summary>The camera starts flying in: show what is built, hide the rest, open the screen.</summary>
    public void OnCameraStartedComing()
    {
        FitCameraToScreen();
        _upgradeLevel = Math.Clamp(Data.GetCityUpgrade(CityIndex), 0, MaxUpgrade);
        for (int i = 0; i < MaxUpgrade; i++)
        {
            bool built = i < _upgradeLevel;
            ShowPartOnStart(i, built);
            PaintPart(i, built ? Data.GetCityPartColor(CityIndex, i) : 0, onStart: true);
        }
        _ui?.Show();
        _audio?.CityGroundMusic();
    }

    /// <summary>The camera has arrived: the part on offer drops in.</summary>
    public void OnCameraCame(Transform cam)
    {
        _cam = cam;
        _camPos = cam.position;
        _zoomIn = false;
        if (_upgradeLevel < MaxUpgrade) PutPartToCity(_upgradeLevel);
        if (_ui != null) _ui.OnCameraReady(true);
    }

    /// <summary>Buys the part on offer (the stars were taken by the caller).</summary>
    public void Upgrade()
    {
        if (_upgradeLevel >= MaxUpgrade) return;
        AnimateReadyModel(_upgradeLevel);
        _audio?.CityBuy();
        _upgradeLevel++;
        Data.SetCityUpgrade(CityIndex, _upgradeLevel);
        Data.SetCityPartColor(CityIndex, _upgradeLevel - 1, _colorIndex);
        if (_upgradeLevel == MaxUpgrade) Confetti();
        _originPartColors.Clear();
        _cityGemContainer?.UpdatePerformance();
        if (_upgradeLevel < MaxUpgrade) PutPartToCity(_upgradeLevel);
        ZoomOutCamera();
    }

    /// <summary>A palette was picked for the part on offer: zoom onto it, then paint and bounce it.</summary>
    public void OnColorSelected(int colorIndex)
    {
        if (_upgradeLevel >= MaxUpgrade) return;
        int part = _upgradeLevel;
        ZoomInCamera(part, () =>
        {
            _colorIndex = colorIndex;
            PaintPart(part, colorIndex, onStart: false);
            _parts[part].Punch();
        });
    }

    /// <summary>Leaves the city: a palette tried on the part on offer goes back to its own colours.</summary>
    public void Close()
    {
        if (_upgradeLevel < MaxUpgrade && _originPartColors.Count > 0) PaintPartToOriginColors(_upgradeLevel);
        _colorIndex = 0;
        onClose?.Invoke();
        _audio?.StopCityGroundMusic();
    }

    /// <summary>Drops every listener added at run time.</summary>
    public void RemoveCloseListeners() => onClose = null;

    public Color PaletteFirstColor(int index)
    {
        if (index > 0)
            return index < _colors.Count && _colors[index].colors.Count > 0 ? _colors[index].colors[0] : Color.white;
        if (_originPartColors.Count > 0 && _originPartColors[0].Count > 0) return _originPartColors[0][0];
        if (_upgradeLevel < MaxUpgrade && _parts[_upgradeLevel].Renderers().Count > 0)
            return _parts[_upgradeLevel].Renderers()[0].sharedMaterial?.color ?? Color.white;
        return Color.white;
    }

    public Vector3 MinePoint() => _minePoint != null ? _minePoint.position : transform.position;

    /// <summary>Number of palettes, own colours included (one colour button each).</summary>
    public int PaletteCount => _colors.Count;

    public void ShowPartOnStart(int index, bool show) => _parts[index].gameObject.SetActive(show);

    /// <summary>Drops the part's pieces in one after another from above, each landing with a squash and a puff.</summary>
    public void PutPartToCity(int partIndex)
    {
        CityPart part = _parts[partIndex];
        part.gameObject.SetActive(true);
        // A drop cut short by closing the city ends first, every piece in its place.
        Tween.Kill(part, complete: true);
        Sequence seq = Tween.Sequence().SetTarget(part);
        IReadOnlyList<GameObject> objects = part.Objects();
        for (int k = 0; k < objects.Count; k++)
        {
            GameObject o = objects[k];
            float tk = k * _downSequenceDelay;
            o.transform.TweenKill(true);
            Vector3 place = part.PlaceOf(k);
            o.transform.position = place + Vector3.UnitY * _downAnimationHeight;
            o.SetActive(false);
            seq.InsertCallback(tk, () => o.SetActive(true));
            seq.Insert(tk, o.transform.TweenMove(place, _downAnimationTime).SetEase(Ease.InQuad));
            seq.AppendCallback(() => _audio?.CityPartDown());
            Vector3 s = o.transform.localScale;
            float v = _downAnimationPunchValue;
            seq.Insert(tk + _downAnimationTime,
                o.transform.TweenPunchScale(new Vector3(s.X * v, -s.Y * v, s.Z * v), _downAnimationPunchTime, 10, 1f).SetEase(Ease.OutCubic));
            seq.InsertCallback(tk + _downAnimationTime + 0.25f * _downAnimationPunchTime, () => Spawn(_putEffect, ref _putPool, place));
        }
        part.SetPutAnimation();
        seq.AppendCallback(() =>
        {
            _ui?.ShowColorButtons(true);
            part.OnPutToCityComplete();
        });
        SaveOriginColorsOfPart(partIndex);
        _colorIndex = 0;
    }

    public void AnimateReadyModel(int index)
    {
        CityPart part = _parts[index];
        part.Punch();
        foreach (GameObject o in part.Objects()) Spawn(_readyEffect, ref _readyPool, o.transform.position + Vector3.UnitY);
    }

    public void PaintPart(int partIndex, int colorIndex, bool onStart)
    {
        if (colorIndex <= 0 || colorIndex >= _colors.Count)
        {
            if (!onStart) PaintPartToOriginColors(partIndex);
            return;
        }
        _parts[partIndex].SetColor(_colors[colorIndex].colors, _dontDrawObjectsIds);
    }

    public void PaintPartToOriginColors(int partIndex)
    {
        IReadOnlyList<MeshRenderer> renderers = _parts[partIndex].Renderers();
        for (int i = 0; i < renderers.Count && i < _originPartColors.Count; i++)
        {
            Material?[] mats = renderers[i].materials;
            List<Color> own = _originPartColors[i];
            for (int j = 0; j < mats.Length && j < own.Count; j++)
                if (mats[j] != null) mats[j]!.color = own[j];
            renderers[i].materials = mats;
        }
    }

    public void SaveOriginColorsOfPart(int partIndex)
    {
        _originPartColors.Clear();
        foreach (MeshRenderer r in _parts[partIndex].Renderers())
        {
            var colors = new List<Color>();
            foreach (Material? m in r.sharedMaterials) colors.Add(m?.color ?? Color.white);
            _originPartColors.Add(colors);
        }
    }

    /// <summary>Flies the camera so that the part fills the view, then <paramref name="onComplete"/>.</summary>
    public void ZoomInCamera(int partIndex, Action onComplete)
    {
        if (_zoomIn || _cam == null)
        {
            onComplete();
            return;
        }
        if (_ui != null) _ui.OnCameraReady(false);
        Bounds b = _parts[partIndex].Bounds();
        Vector3 size = b.size;
        float s = MathF.Max(size.X, MathF.Max(0.75f * size.Y, size.Z));
        float fov = _cam.GetComponent<Camera>()?.fieldOfView ?? 40f;
        float h = MathF.Tan(fov * MathF.PI / 360f);
        float distance = s * 0.5f + s * 3.75f / (2f * h);
        _cam.TweenKill();
        _cam.TweenMove(b.center - distance * _cam.forward, 0.5f).OnComplete(onComplete);
        _zoomIn = true;
    }

    public void ZoomOutCamera()
    {
        if (_cam != null)
        {
            _cam.TweenKill();
            _cam.TweenMove(_camPos, 0.35f).OnComplete(() => _ui?.OnCameraReady(true));
        }
        else
        {
            _ui?.OnCameraReady(true);
        }
        _zoomIn = false;
    }

    /// <summary>Three waves of confetti from both sides, each with its own chime.</summary>
    public void Confetti()
    {
        Sequence seq = Tween.Sequence();
        seq.AppendInterval(_confettiStartDelay);
        for (int wave = 0; wave < 3; wave++)
        {
            if (wave > 0) seq.AppendInterval(_confettiDelay);
            int w = wave;
            seq.AppendCallback(() => ConfettiWave(w));
        }
    }

    private void ConfettiWave(int wave)
    {
        _confettiWaves++;
        _audio?.CityComplete(wave);
        if (wave < _leftConfettis.Count) Burst(_leftConfettis[wave]);
        if (wave < _rightConfettis.Count) Burst(_rightConfettis[wave]);
    }

    private void Burst(ParticleSystem? ps)
    {
        if (ps == null) return;
        ps.gameObject.SetActive(true);
        ps.Play();
        ps.Emit(confettiBurst);
    }

    [NonSerialized] private ParticleBurstPool? _putPool, _readyPool;

    // Each effect keeps its copies and fires them again: building a city fires dozens.
    private void Spawn(ParticleSystem? template, ref ParticleBurstPool? pool, Vector3 at)
    {
        if (template == null) return;
        (pool ??= new ParticleBurstPool(template, transform)).Fire(at, effectBurst, Time.time);
    }
}
