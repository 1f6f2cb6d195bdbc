namespace Rubblewick.Game.Data;

/// <summary>
/// An int-keyed table authored as a list of pairs (<see cref="values"/>), looked up through a
/// hash map that the owner builds once with <see cref="InitCache"/>.
/// </summary>
[Serializable]
public class SerializableIntDictionary<T>
{
    [Serializable]
    public class KeyValue
    {
        public int key;
        public T value = default!;

        public KeyValue() { }

        public KeyValue(int key, T value)
        {
            this.key = key;
            this.value = value;
        }
    }

    public List<KeyValue> values = new();

    [NonSerialized] private Dictionary<int, T>? _cache;

    public int Count => _cache?.Count ?? values.Count;

    /// <summary>Rebuilds the lookup from <see cref="values"/>. A duplicate key is an authoring error.</summary>
    public void InitCache()
    {
        _cache ??= new Dictionary<int, T>(values.Count);
        _cache.Clear();
        foreach (KeyValue pair in values)
        {
            if (!_cache.TryAdd(pair.key, pair.value))
                throw new InvalidOperationException($"Duplicate key {pair.key} in {GetType().Name}");
        }
    }

    public T Get(int key, T defaultValue)
    {
        EnsureCache();
        return _cache!.TryGetValue(key, out T? value) ? value : defaultValue;
    }

    public bool TryGet(int key, out T value)
    {
        EnsureCache();
        return _cache!.TryGetValue(key, out value!);
    }

    /// <summary>Editing aid: sets a key in the lookup; <see cref="InitValues"/> writes it back to the pairs.</summary>
    public void Set(int key, T value)
    {
        EnsureCache();
        _cache![key] = value;
    }

    /// <summary>Writes the lookup back into <see cref="values"/>, ordered by key.</summary>
    public void InitValues()
    {
        EnsureCache();
        values.Clear();
        foreach (KeyValuePair<int, T> pair in _cache!.OrderBy(p => p.Key))
            values.Add(new KeyValue(pair.Key, pair.Value));
    }

    public void Add(int key, T value) => values.Add(new KeyValue(key, value));

    // An owner that forgot InitCache still gets correct answers rather than a crash.
    private void EnsureCache()
    {
        if (_cache == null) InitCache();
    }
}
