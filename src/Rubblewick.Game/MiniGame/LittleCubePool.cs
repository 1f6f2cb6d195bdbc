using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.MiniGame;

/// <summary>
/// The little cubes of the block-built objects' games, made once with the main scene and lent to one
/// game at a time: a start places and switches on cubes instead of making hundreds of objects. The
/// cubes stay in one holder in the order they were made, so a game takes them in the same order as
/// if it had made them itself.
/// </summary>
public sealed class LittleCubePool : Behaviour
{
    private Func<Transform, LittleCube>? _make;
    private GameObject? _holder;
    private bool _lent;

    /// <summary>Cubes in the holder that a game can take (the ones that fell away last time are gone).</summary>
    public int Ready
    {
        get
        {
            if (!_holder) return 0;
            int n = 0;
            Transform t = _holder!.transform;
            for (int i = 0; i < t.childCount; i++) if (Usable(t.GetChild(i))) n++;
            return n;
        }
    }

    public bool Lent => _lent;

    /// <summary>Room for the spares of the game that holds the cubes, made with the pool.</summary>
    public Stack<LittleCube> SpareStack { get; private set; } = new();

    /// <summary>A pool under <paramref name="parent"/> (kept inactive) with <paramref name="count"/> cubes made by <paramref name="make"/>.</summary>
    public static LittleCubePool Create(Transform parent, Func<Transform, LittleCube> make, int count)
    {
        var root = new GameObject("LittleCubePool", parent);
        root.SetActive(false);
        LittleCubePool pool = root.AddComponent<LittleCubePool>();
        pool._make = make;
        pool.SpareStack = new Stack<LittleCube>(count);
        pool.Fill(count);
        return pool;
    }

    /// <summary>
    /// Hands out the holder with at least <paramref name="count"/> usable cubes, placed under
    /// <paramref name="parent"/> at its origin; null while another game holds it.
    /// </summary>
    public GameObject? Lend(Transform parent, int count)
    {
        if (_lent) return null;
        Fill(count);
        if (!_holder) return null;
        _lent = true;
        Transform t = _holder!.transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        return _holder;
    }

    /// <summary>Takes the holder back (its game is over and out of sight); its cubes are switched off for the next game.</summary>
    public void GiveBack(GameObject holder)
    {
        if (holder != _holder) return;
        _lent = false;
        if (!holder || !this) { _holder = null; return; }
        holder.transform.SetParent(transform, false);
        Transform t = holder.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
    }

    /// <summary>Whether <paramref name="t"/> is a cube a game can take (not one falling away to be destroyed).</summary>
    public static bool Usable(Transform t)
    {
        LittleCube? cube = t.GetComponent<LittleCube>();
        return cube && !cube!.Falling;
    }

    private void Fill(int count)
    {
        if (_make == null) return;
        if (!_holder)
        {
            _holder = new GameObject("LentCubes", transform);
            _lent = false;
        }
        for (int n = Ready; n < count; n++)
        {
            LittleCube cube = _make(_holder!.transform);
            cube.gameObject.SetActive(false);
            // Its renderer's own colour block is made now, not when a game first paints it.
            cube.SetColor(Color.white);
        }
    }
}
