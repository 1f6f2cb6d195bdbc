using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Truck;

/// <summary>
/// A burst emitter the grinder moves and fires: grind dust, sparks and the destroy puff.
/// Counts what it emitted so the headless game and tests can see it.
/// </summary>
public class GrindParticles : Behaviour
{
    public ParticleSystem? system;

    public int Emitted { get; private set; }
    public Color LastColor { get; private set; } = Color.white;

    public void Emit(int count) => Emit(count, system != null ? system.startColor : LastColor);

    public void Emit(int count, Color color)
    {
        if (count <= 0) return;
        Emitted += count;
        LastColor = color;
        if (system == null) return;
        system.startColor = color;
        system.Emit(count);
    }

    public void MoveTo(Vector3 position) => transform.position = position;
}
