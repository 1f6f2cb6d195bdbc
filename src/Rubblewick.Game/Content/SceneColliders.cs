using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Game.Content;

/// <summary>Colliders of the authored scene: trigger zones and the walls that keep the truck out of the sea.</summary>
public static class SceneColliders
{
    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(GameObject go, Vector3 center, float radius, bool trigger)
    {
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.center = center;
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>A solid wall piece from <paramref name="a"/> to <paramref name="b"/> (ground plane), as its own child.</summary>
    public static void Wall(Transform parent, string name, Vector2 a, Vector2 b, float height, float thickness)
    {
        var piece = new GameObject(name, parent);
        Vector2 mid = (a + b) / 2f;
        piece.transform.localPosition = new Vector3(mid.X, height / 2f, mid.Y);
        float yaw = -MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
        piece.transform.localRotation = Mathf.Euler(0f, yaw, 0f);
        Box(piece, Vector3.Zero, new Vector3(Vector2.Distance(a, b) + thickness, height, thickness), trigger: false);
    }
}
