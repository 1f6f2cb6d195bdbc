using System.Numerics;
using Rubblewick.Game.Content.Puzzles;
using Rubblewick.Game.Transport;

namespace Rubblewick.Game.Bots;

/// <summary>
/// The way to the islet beyond a bridge island's gap: walls stand all round it, so a bot gets there
/// only over a built bridge, in a straight line through the deck's walls, and comes back the same way.
/// </summary>
public static class GapRoute
{
    /// <summary>How far in front of either end of the deck the truck lines up before it drives across.</summary>
    public const float LineUp = 2.5f;

    /// <summary>True for a point on the islet beyond <paramref name="bridge"/>'s gap.</summary>
    public static bool OnIslet(BridgeObject bridge, Vector3 p)
        => bridge.to != null && p.Z > bridge.to.position.Z + 0.5f && MathF.Abs(p.X - bridge.to.position.X) < BridgePlanner.IsletRadius + 1f;

    /// <summary>True when <paramref name="p"/> lies beyond a bridge not built yet: out of the truck's reach.</summary>
    public static bool CutOff(Level.Level? level, Vector3 p)
    {
        if (level == null) return false;
        foreach (BridgeObject b in level.bridges)
            if (b && !b.Build && OnIslet(b, p)) return true;
        return false;
    }

    /// <summary>True when <paramref name="p"/> lies on the islet beyond one of the island's bridges.</summary>
    public static bool OnAnIslet(Level.Level? level, Vector3 p)
    {
        if (level == null) return false;
        foreach (BridgeObject b in level.bridges)
            if (b && OnIslet(b, p)) return true;
        return false;
    }

    /// <summary>The point to drive at now on the way from <paramref name="pos"/> to <paramref name="goal"/>: over a built bridge when the gap lies between them.</summary>
    public static Vector3 Route(Level.Level? level, Vector3 pos, Vector3 goal)
    {
        if (level == null) return goal;
        foreach (BridgeObject b in level.bridges)
        {
            if (!b || !b.Build || b.from == null || b.to == null) continue;
            Vector3 from = b.from.position, to = b.to.position;
            bool posFar = OnIslet(b, pos), goalFar = OnIslet(b, goal);
            bool onDeck = !posFar && pos.Z > from.Z - 1.5f && MathF.Abs(pos.X - from.X) < BridgePlanner.BlockSize + 0.5f;
            if (posFar == goalFar && !onDeck) continue;
            if (goalFar)
            {
                // Out: line up in front of the near door, then straight over to the islet.
                if (pos.Z > to.Z + 1.5f) return goal;
                bool lined = onDeck || MathF.Abs(pos.X - from.X) < 0.6f;
                return Flat(lined ? to + (LineUp + 0.5f) * Vector3.UnitZ : from - LineUp * Vector3.UnitZ);
            }
            // Back: line up in front of the far door, then straight over to the shore.
            if (!posFar && !onDeck) return goal;
            bool back = !posFar || MathF.Abs(pos.X - to.X) < 0.6f;
            return Flat(back ? from - (LineUp + 0.5f) * Vector3.UnitZ : to + LineUp * Vector3.UnitZ);
        }
        return goal;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
