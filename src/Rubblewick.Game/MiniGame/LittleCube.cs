using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.MiniGame;

/// <summary>One visible surface cube of a block-built object. Its colour goes through a property block, so every cube shares one material.</summary>
public class LittleCube : Behaviour
{
    public const string Tag = "Cube";
    private static readonly string ColorId = Material.ColorProperty;

    public float minTimeForDestroy;
    public float maxTimeForDestroy = 1.5f;
    public float percentOfDrop = 20f;
    public float hitPower = 50f;
    public (int x, int y, int z) posInMap;
    public Color color = Color.white;
    public Color destroyedColor = Color.gray;
    public CubedObject? cubedObject;

    private Rigidbody? _body;
    private MeshRenderer? _renderer;
    [ThreadStatic] private static MaterialPropertyBlock? _props;
    private float _startLife = 100f;
    private Color _startColor;
    private bool _colored;

    /// <summary>True once the cube has left the surface (it falls or is gone).</summary>
    public bool IsHit { get; private set; }

    public MeshRenderer? Renderer() => _renderer ??= GetComponent<MeshRenderer>();

    protected override void Start()
    {
        _startLife = 100f;
        if (!_colored) InitColor();
    }

    /// <summary>Back on the surface with a fresh colour (a reused cube).</summary>
    public void ResetLife()
    {
        _startLife = 100f;
        IsHit = false;
        InitColor();
    }

    public void SetSize(float size) => transform.localScale = new Vector3(size);

    public void InitColor()
    {
        Vector3 j = RandomSource.insideUnitSphere * 0.05f;
        _startColor = new Color(color.r + j.X, color.g + j.Y, color.b + j.Z, color.a);
        SetColor(_startColor);
        _colored = true;
    }

    public void SetColor(Color c)
    {
        MeshRenderer? r = Renderer();
        if (r == null) return;
        // The renderer keeps a copy of the block: one block serves every cube of the object.
        MaterialPropertyBlock props = _props ??= new MaterialPropertyBlock();
        props.Clear();
        props.SetColor(ColorId, c);
        r.SetPropertyBlock(props);
    }

    public void GetHit(float life)
    {
        if (!_colored) InitColor();
        float t = 1f - life / _startLife;
        SetColor(new Color(_startColor.r + (destroyedColor.r - _startColor.r) * t,
            _startColor.g + (destroyedColor.g - _startColor.g) * t,
            _startColor.b + (destroyedColor.b - _startColor.b) * t, 1f));
        if (life != 0f || IsHit) return;
        IsHit = true;
        gameObject.layer = GameLayers.DestroyedCube;
        int r = RandomSource.Range(0, 100);
        if (percentOfDrop > r)
        {
            _body = gameObject.AddComponent<Rigidbody>();
            _body.isKinematic = false;
            _body.AddForce(Vector3.Normalize(RandomSource.onUnitSphere) * (hitPower / 15f), ForceMode.Impulse);
            Destroy(gameObject, RandomSource.Range(minTimeForDestroy, maxTimeForDestroy));
        }
        else if (cubedObject != null)
        {
            cubedObject.Recycle(this);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    /// <summary>True when this cube fell away rather than vanishing.</summary>
    public bool Falling => _body != null;
}
