using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content.Puzzles;

/// <summary>
/// One authored block-built object: its outer shape as a turned profile (the model), which cells
/// of its volume are solid, their colours, where its things hide and the game's camera place.
/// </summary>
public sealed class CubedObjectDesign
{
    public string Name { get; init; } = "";
    /// <summary>Profile for the turned model: (radius, height, forward offset) from the bottom up.</summary>
    public Vector3[] Profile { get; init; } = [];
    public int Edges { get; init; } = 12;
    public bool Rectangular { get; init; } = true;
    /// <summary>Degrees the model is turned about up after turning (a four-edge profile stands square at 45).</summary>
    public float Yaw { get; init; }
    /// <summary>Noise push of the model's vertices (0 for none).</summary>
    public Vector3 Deform { get; init; }
    /// <summary>True when a cell centre (object space, ground at y = 0) belongs to the solid.</summary>
    public Func<Vector3, bool> Solid { get; init; } = _ => false;
    /// <summary>Colour of a prepared surface cube at a cell centre (object space).</summary>
    public Func<Vector3, PerlinNoise, Color> Paint { get; init; } = (_, _) => Color.gray;
    /// <summary>Colour of the cubes a hit opens inside.</summary>
    public Color Inside { get; init; } = Color.gray;
    public Color Destroyed { get; init; } = new(0.3f, 0.25f, 0.22f, 1f);
    public Color ThingColor { get; init; } = Color.Hex("#3FE0FF");
    /// <summary>Centres of the hidden things (object space).</summary>
    public Vector3[] Things { get; init; } = [];
    public float ThingRadius { get; init; } = 0.32f;
    public int Gems { get; init; } = 3;
    public float HitRadius { get; init; } = 0.8f;
    /// <summary>Camera place for the game, object space, looking at <see cref="LookAt"/>.</summary>
    public Vector3 Camera { get; init; } = new(0f, 3.5f, -7f);
    public Vector3 LookAt { get; init; } = new(0f, 1.2f, 0f);

    /// <summary>Radius of the profile at height <paramref name="y"/> (0 outside its height range).</summary>
    public static float RadiusAt(Vector3[] profile, float y)
    {
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector3 a = profile[i], b = profile[i + 1];
            if (y < a.Y || y > b.Y) continue;
            float t = b.Y > a.Y ? (y - a.Y) / (b.Y - a.Y) : 0f;
            return a.X + (b.X - a.X) * t;
        }
        return 0f;
    }
}
