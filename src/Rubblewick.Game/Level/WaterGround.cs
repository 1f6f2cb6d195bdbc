using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Level;

/// <summary>Settings of the water surface; at run time only <see cref="terrain"/> (the drawn water) is used.</summary>
public class WaterGround : Behaviour
{
    public Vector2 size = new(400f, 400f);
    public float meshStep = 1f;
    public Vector3 deform = new(0.2f, 0.2f, 0.2f);
    public Vector3 deformScale = Vector3.One;
    public GameObject? terrain;
}
