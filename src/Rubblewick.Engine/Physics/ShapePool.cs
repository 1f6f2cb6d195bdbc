namespace Rubblewick.Engine.Physics;

/// <summary>
/// The pieces of destroyed colliders, kept for the next ones: a loaded level brings hundreds of colliders
/// and takes them away again, and each piece would otherwise be new garbage. One-piece colliders
/// (boxes, spheres, capsules) keep their array with the piece in it.
/// </summary>
internal static class ShapePool
{
    private static readonly Stack<ColliderShape[]> _singles = new(2048);
    private static readonly Stack<ColliderShape> _loose = new(256);
    private static readonly Collider _nobody = new BoxCollider();

    public static int SingleCount => _singles.Count;

    /// <summary>Makes sure <paramref name="singles"/> one-piece arrays are ready (done once with the world).</summary>
    public static void Prewarm(int singles)
    {
        while (_singles.Count < singles) _singles.Push(new[] { new ColliderShape(_nobody) });
    }

    /// <summary>Gives <paramref name="c"/> pieces for <paramref name="n"/> parts, keeping those it has.</summary>
    public static void Provide(Collider c, int n)
    {
        ColliderShape[] had = c.shapes;
        if (had.Length >= n) return;
        if (had.Length == 0 && n == 1 && _singles.TryPop(out ColliderShape[]? arr))
        {
            arr[0].Recycle(c);
            c.shapes = arr;
            return;
        }
        var all = new ColliderShape[n];
        for (int i = 0; i < n; i++)
        {
            if (i < had.Length) all[i] = had[i];
            else if (_loose.TryPop(out ColliderShape? s)) { s.Recycle(c); all[i] = s; }
            else all[i] = new ColliderShape(c);
        }
        c.shapes = all;
    }

    /// <summary>Takes back the pieces of a collider that is gone; pieces still in a body stay with it.</summary>
    public static void Return(Collider c)
    {
        ColliderShape[] shapes = c.shapes;
        c.shapes = Array.Empty<ColliderShape>();
        c.shapeCount = 0;
        for (int i = 0; i < shapes.Length; i++)
            if (shapes[i].RigidBody != null) return;
        for (int i = 0; i < shapes.Length; i++) shapes[i].owner = _nobody;
        if (shapes.Length == 1) _singles.Push(shapes);
        else
            for (int i = 0; i < shapes.Length; i++) _loose.Push(shapes[i]);
    }
}
