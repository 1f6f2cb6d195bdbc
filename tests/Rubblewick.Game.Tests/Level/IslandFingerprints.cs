/*
 * Folds an island plan or its geometry into one 64-bit FNV-1a hash. Each Of method starts a fresh
 * instance, feeds it through the Add overloads and returns Value. The overloads break plans and
 * meshes down to vectors, floats and finally ints, and only the int overload changes the hash. The
 * order of the calls is part of the result, so moving, adding or dropping one makes the recorded
 * digests useless.
 */
using System.Numerics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Meshes;

namespace Rubblewick.Game.Tests.Level;

/// <summary>
/// A 64-bit digest of an island plan and of its meshes, bit for bit: every float goes in by its bits,
/// so a rounding that differs anywhere shows. Used to pin the shipped islands against their recorded digests.
/// </summary>
internal sealed class IslandFingerprints
{
    private ulong _hash = 14695981039346656037UL;

    public ulong Value => _hash;

    public static ulong Of(IslandPlan plan)
    {
        var f = new IslandFingerprints();
        f.Add(plan);
        return f.Value;
    }

    public static ulong Of(IslandGeometry geometry)
    {
        var f = new IslandFingerprints();
        f.Add(geometry.Ground).Add(geometry.Rim).Add(geometry.Foam);
        f.Add(geometry.Mounds.Count);
        foreach (MeshData mound in geometry.Mounds) f.Add(mound);
        f.Add(geometry.IsletGround).Add(geometry.IsletRim).Add(geometry.IsletFoam).Add(geometry.Tufts);
        return f.Value;
    }

    /// <summary>
    /// Takes the lowest byte first by shifting, so 0x01020304 goes in as 04, 03, 02, 01 whatever
    /// the machine's byte order. The multiplication is meant to overflow and wrap at 64 bits.
    /// </summary>
    private IslandFingerprints Add(int value)
    {
        for (int i = 0; i < 4; i++)
        {
            _hash ^= (byte)(value >> (8 * i));
            _hash *= 1099511628211UL;
        }
        return this;
    }

    /// <summary>
    /// Hashes the bits and not the number, so 0f and -0f, which compare equal, give different
    /// digests.
    /// </summary>
    private IslandFingerprints Add(float value) => Add(BitConverter.SingleToInt32Bits(value));
    private IslandFingerprints Add(Vector2 v) => Add(v.X).Add(v.Y);
    private IslandFingerprints Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);
    private IslandFingerprints Add(Color c) => Add(c.r).Add(c.g).Add(c.b).Add(c.a);

    /// <summary>
    /// The count goes in first to mark where a list ends. Without it, two neighbouring lists of one
    /// and two points would hash like lists of two and one.
    /// </summary>
    private IslandFingerprints Add(IReadOnlyList<Vector2> points)
    {
        Add(points.Count);
        foreach (Vector2 p in points) Add(p);
        return this;
    }

    private IslandFingerprints Add(IReadOnlyList<Vector3> points)
    {
        Add(points.Count);
        foreach (Vector3 p in points) Add(p);
        return this;
    }

    private void Add(IslandPlan plan)
    {
        Add(plan.LevelIndex).Add(plan.Seed).Add(plan.TemplateName.Length);
        // A char converts to int here, so it enters as four bytes.
        foreach (char c in plan.TemplateName) Add(c);
        Add(plan.Centre).Add(plan.Outline);
        Add(plan.Blocks.Count);
        foreach (BlockPlan b in plan.Blocks)
            Add(b.LevelRelatedResourceId).Add(b.ResourceId).Add(b.Columns).Add(b.Rows).Add(b.Cells).Add(b.CellSize).Add(b.Centre);
        Add(plan.Gems).Add(plan.Palms).Add(plan.RailPlace).Add(plan.MiniGamePlace).Add(plan.BridgePlace);
        // The flag goes in whether or not there is a rail, so that an absent part leaves its own
        // mark. The gap below does the same.
        Add(plan.Rail != null ? 1 : 0);
        if (plan.Rail is { } rail) Add(rail.X).Add(rail.HalfWidth).Add(rail.Points).Add(rail.Port).Add(rail.CartPoints);
        Add(plan.Gap != null ? 1 : 0);
        if (plan.Gap is { } gap)
        {
            Add(gap.From).Add(gap.To).Add(gap.IsletCentre).Add(gap.IsletOutline).Add(gap.Columns).Add(gap.BlockSize);
            Add(gap.FarBlocks.Count);
            foreach (int i in gap.FarBlocks) Add(i);
        }
    }

    private IslandFingerprints Add(MeshData? mesh)
    {
        // A missing mesh goes in as -1, which cannot be confused with an empty one: a real mesh
        // begins with its vertex count, which is zero or more.
        if (mesh == null) return Add(-1);
        Add(mesh.Vertices).Add(mesh.Normals).Add(mesh.Uvs);
        Add(mesh.Colors.Count);
        foreach (Color c in mesh.Colors) Add(c);
        Add(mesh.Triangles.Count);
        foreach (int t in mesh.Triangles) Add(t);
        return this;
    }
}
