/*
 * Turns its object about the world's vertical axis and bobs it around the position it had in
 * Start.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Sandbox.Demo;

/// <summary>Turns and bobs a demo box so the scene is visibly alive.</summary>
internal sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond = 30f;
    public float bobHeight = 0.15f;
    private Vector3 _base;
    private float _phase;

    protected override void Start()
    {
        _base = transform.position;
        // Derived from the position, so boxes in different places bob out of step.
        _phase = _base.X * 0.7f + _base.Z * 0.3f;
    }

    protected override void Update()
    {
        transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0), worldSpace: true);
        // Worked out from the stored base, so the bob can't drift; moves made elsewhere after
        // Start are overwritten.
        transform.position = _base + new Vector3(0, MathF.Sin(Time.time * 2f + _phase) * bobHeight, 0);
    }
}
