using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Transport;

/// <summary>
/// A rail's cart points read straight off its children, in child order. A view, not a copy:
/// the bot walks it every frame, so it must not allocate.
/// </summary>
public readonly struct RailPoints
{
    private readonly Transform _parent;

    public RailPoints(Transform parent) => _parent = parent;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (CartPoint _ in this) n++;
            return n;
        }
    }

    public CartPoint this[int index]
    {
        get
        {
            if (index >= 0)
            {
                int n = 0;
                foreach (CartPoint point in this)
                    if (n++ == index) return point;
            }
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the rail has {Count} cart points");
        }
    }

    public Enumerator GetEnumerator() => new(_parent);

    public struct Enumerator
    {
        private readonly Transform _parent;
        private int _child;
        private CartPoint? _current;

        internal Enumerator(Transform parent)
        {
            _parent = parent;
            _child = -1;
            _current = null;
        }

        public readonly CartPoint Current => _current!;

        public bool MoveNext()
        {
            while (++_child < _parent.childCount)
            {
                _current = _parent.GetChild(_child).GetComponent<CartPoint>();
                if (_current != null) return true;
            }
            return false;
        }
    }
}
