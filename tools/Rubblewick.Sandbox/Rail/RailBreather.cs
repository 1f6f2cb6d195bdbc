using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Sandbox.Rail;

/// <summary>Pulls the rail's end back and out again, as a rail retracting from a ship would.</summary>
internal sealed class RailBreather : Behaviour
{
    public PathMesh? rail;
    private float _t;

    protected override void Update()
    {
        if (rail == null) return;
        _t += Time.deltaTime;
        double end = 0.8 + 0.2 * Math.Cos(_t * 0.8);
        rail.clipTo = end;
        rail.Rebuild();
    }
}
