using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Content.Pets;

/// <summary>Turns a preview model slowly so the picture shows it from all sides.</summary>
public class Turntable : Behaviour
{
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
}
