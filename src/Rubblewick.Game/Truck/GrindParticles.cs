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
    public int Emitted { get; private set; }
    public Color LastColor { get; private set; } = Color.white;

    /// <summary>Hands a burst to the renderer's particle system, when there is one.</summary>
    public Action<int, Color>? emit;

    public void Emit(int count) => Emit(count, LastColor);

    public void Emit(int count, Color color)
    {
        if (count <= 0) return;
        Emitted += count;
        LastColor = color;
        emit?.Invoke(count, color);
    }

    public void MoveTo(Vector3 position) => transform.position = position;
}
