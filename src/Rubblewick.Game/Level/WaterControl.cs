using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Level;

/// <summary>
/// Scrolls the water texture sideways: the ship never moves, so travel is the sea sliding past.
/// </summary>
public class WaterControl : Behaviour
{
    /// <summary>Wrap period of the offset, in texture units.</summary>
    public const float OffsetWrap = 500f;

    public GameObject? water1;
    /// <summary>Texture units per second while sailing.</summary>
    public float speed = 4f;

    private Material? _firstWaterMatOnStart;
    private float _speed;
    private Vector2 _offset;

    public float CurrentSpeed => _speed;

    /// <summary>The water material's main texture offset.</summary>
    public Vector2 TextureOffset => _offset;

    protected override void Start()
    {
        GameObject? terrain = water1?.GetComponent<WaterGround>()?.terrain ?? water1;
        _firstWaterMatOnStart = terrain?.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (_firstWaterMatOnStart != null) _offset = _firstWaterMatOnStart.mainTextureOffset;
        _speed = speed;
    }

    protected override void Update()
    {
        _offset = Scroll(_offset, _speed, Time.deltaTime);
        if (_firstWaterMatOnStart != null) _firstWaterMatOnStart.mainTextureOffset = _offset;
    }

    /// <summary>The offset after <paramref name="deltaTime"/> at <paramref name="speed"/>: x advances and wraps by 500 keeping its sign, y stays.</summary>
    public static Vector2 Scroll(Vector2 offset, float speed, float deltaTime)
        => new((offset.X + speed * deltaTime) % OffsetWrap, offset.Y);

    public void MoveForward() => _speed = speed;

    public void MoveBack() => _speed = -speed;

    public void Stop() => _speed = 0f;
}
