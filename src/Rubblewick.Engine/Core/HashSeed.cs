using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rubblewick.Engine.Core;

/// <summary>
/// The runtime seeds <see cref="HashCode"/> at random in every process. The physics library keys
/// its broad-phase pair set with it and walks that set in slot order, so contacts between moving
/// bodies were solved in a different order in each process and two runs of one seed drifted apart.
/// A program that wants reproducible runs fixes the seed as its very first act, before any table
/// has hashed a key with the old one.
/// </summary>
public static class HashSeed
{
    public const uint Fixed = 0x5EED_F00Du;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(HashCode _);

    /// <summary>True when <see cref="HashCode"/> now hashes the same in every process.</summary>
    public static bool IsFixed { get; private set; }

    /// <summary>
    /// Sets the seed. Call it only at the start of a process: tables filled earlier would lose
    /// their keys. Returns false (and changes nothing) when the runtime keeps its seed elsewhere.
    /// </summary>
    public static bool Fix()
    {
        try
        {
            SeedOf(default) = Fixed;
        }
        catch (Exception e) when (e is MissingFieldException or FieldAccessException)
        {
            return false;
        }
        IsFixed = HashCode.Combine(1, 2) == Expected;
        return IsFixed;
    }

    // HashCode.Combine(1, 2) under the fixed seed (its xxHash32 mix, written out so a change of the
    // runtime's algorithm shows as "not fixed" instead of as silently different runs).
    private static int Expected
    {
        get
        {
            const uint Prime2 = 2246822519U, Prime3 = 3266489917U, Prime4 = 668265263U, Prime5 = 374761393U;
            uint hash = Fixed + Prime5;
            hash += 8;
            hash = Round(hash, 1, Prime3, Prime4);
            hash = Round(hash, 2, Prime3, Prime4);
            hash ^= hash >> 15;
            hash *= Prime2;
            hash ^= hash >> 13;
            hash *= Prime3;
            hash ^= hash >> 16;
            return (int)hash;
        }
    }

    private static uint Round(uint hash, uint input, uint prime3, uint prime4)
        => BitOperations.RotateLeft(hash + input * prime3, 17) * prime4;
}
