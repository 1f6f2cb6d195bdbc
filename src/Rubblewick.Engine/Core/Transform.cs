/*
 * Places objects in a parent-child tree and converts points, directions and rotations between
 * local and world space. Only the local position, rotation and scale are stored; world values come
 * from walking up the parents or from a cached matrix. Writes to world properties are turned into
 * local ones, whose setters end in MarkDirty, which flags the whole subtree and bumps its
 * versions. The matrix is rebuilt on the next read, parents first. Relinking goes through
 * SetParent, which also informs the scene runtime.
 */
using System.Numerics;

namespace Rubblewick.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent.
/// Axes follow the engine convention the game is written in: +X right, +Y up, +Z forward.
/// World matrices are cached and invalidated down the hierarchy on change.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The other side of the children's _parent links; SetParent updates both together. List order
    /// is sibling order.
    /// </summary>
    internal readonly List<Transform> children = new();

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so the first read builds the matrix. When a transform is dirty its descendants
    /// are too, so a clean one can return its cache without checking its parents.
    /// </summary>
    private bool _dirty = true;
    /// <summary>Bumped on every change of this transform or an ancestor; lets renderers and colliders skip clean objects.</summary>
    public int version { get; private set; }
    /// <summary>Colliders and bodies on this object (physics hears about its moves only when there are some).</summary>
    internal int physicsLinks;
    /// <summary>Carries a rect (set on its first layout): its moves count as UI changes.</summary>
    internal bool isRect;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// A root has no parent list to search, so the scene runtime supplies its index.
    /// </summary>
    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? Runtime.Scenes.RootSiblingIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        List<Transform> list = _parent.children;
        // Removal comes first, so the index counts the list without this child: in A, B, C, moving
        // A to 2 leaves B, C and inserts at 2, giving B, C, A. Clamping turns int.MaxValue into
        // "last".
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // Layout groups place children in sibling order.
        if (isRect) SceneEvents.uiChanges++;
        Runtime.Scenes.OnSiblingOrderChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the current parent again changes nothing, not even the sibling order.
        if (newParent == _parent) return;
        // Climbs from the new parent to its root looking for this transform. It runs before any
        // link is touched, so a refused call leaves the tree as it was.
        for (Transform? t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("Cannot parent a transform under itself");

        bool wasActive = gameObject.activeInHierarchy;
        // The world pose must be read while the old parent is still linked; afterwards the same
        // getters would work from the new one.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;

        Transform? old = _parent;
        old?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        gameObject.RefreshHierarchyFlags();
        Runtime.Scenes.OnParentChanged(this, old, newParent);

        if (worldPositionStays)
        {
            // The new parent is linked by now, so these setters convert the saved world pose into
            // its space. Scale is divided per axis: a world scale of 2 under a parent scaled 4
            // becomes 0.5, and under a parent scaled 0 it becomes 0.
            position = wp;
            rotation = wr;
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed when the world position is not kept: the local values are unchanged, but the
        // world pose they lead to is different.
        MarkDirty(layout: true);

        bool nowActive = gameObject.activeInHierarchy;
        // Raised last, when links, flags and pose are settled, and only if the move switched the
        // effective active state.
        if (wasActive != nowActive) Runtime.Scenes.OnHierarchyActivationChanged(gameObject, nowActive);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Each part of the path is matched against direct children only, the first in sibling order
    /// winning: "Arm/Hand" looks for a child Arm, then for Hand under it. One missing step gives
    /// null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current!.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// The climb starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(layout: true); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps products of rotations up the hierarchy free of any scaling.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(layout: false); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(layout: false); }
    }

    public Vector3 localEulerAngles
    {
        // Angles are not stored; they are worked out from the quaternion, so a read may return
        // different numbers for the same rotation than were written.
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Matrix4x4 m = localToWorldMatrix;
            // With row vectors the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Quaternion q = _localRotation;
            // The right-hand factor is applied first, so the local rotation acts before each
            // parent's in turn.
            for (Transform? p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            // A plain per-axis product that ignores rotations between the levels.
            for (Transform? p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Mathf.FromToRotation(Vector3.UnitX, value) ;
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Mathf.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Row-vector matrix (System.Numerics convention): point * localToWorldMatrix = world point.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Order matters with row vectors: scale, then rotate, then translate, and only
                // then the parent's matrix, whose getter refreshes the ancestors as needed.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted on every read, so keep the result when converting many vectors.
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Exact inverse of TRS without a general matrix inverse, so zero scale does not produce NaN.
        Vector3 local = _parent == null ? p : _parent.InverseTransformPoint(p);
        // The recursion has already undone the outer levels; this level is undone in reverse
        // order. With a parent at x 10 and this at x 2 scaled 2, world x 16 becomes 6, then 4,
        // then 2.
        local -= _localPosition;
        local = Vector3.Transform(local, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(local.X, _localScale.X), SafeDiv(local.Y, _localScale.Y), SafeDiv(local.Z, _localScale.Z));
    }

    /// <summary>
    /// Uses rotation alone, so length is kept; TransformVector also applies scale, and neither
    /// applies translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Written straight to the field so the subtree is walked once, by the localRotation
        // setter, and listeners it notifies see both new values. That setter does not count as a
        // layout change, hence the separate uiChanges step.
        _localPosition = p;
        if (isRect) SceneEvents.uiChanges++;
        localRotation = r;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Mathf.Euler(eulerDegrees);
        // Multiplying on the left turns about world axes, on the right about the object's own
        // axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Turns the offset from the pivot: around (2,0,0), 90 degrees about Y takes (3,0,0) to
        // (2,0,-1). The rotation then gets the same turn.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about one millionth of a unit there is no usable direction, so the rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void DetachChildren()
    {
        // Runs backwards because each SetParent removes an entry from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // Layout reads a rect's place in its parent, never rotation or scale, and a child's place
    // does not move with its parent: only a new position or parent counts as a UI change, so an
    // endless pulse on a button's scale does not make every frame lay out every canvas.
    private void MarkDirty(bool layout)
    {
        // There is no early exit when already dirty: version and the physics event must still
        // reflect each change.
        _dirty = true;
        version++;
        if (physicsLinks != 0) SceneEvents.transformChanged?.Invoke(this);
        if (layout && isRect) SceneEvents.uiChanges++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(layout: false);
    }
}
