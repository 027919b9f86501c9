namespace Rally.Runtime.Scenes;

/// <summary>
/// The behaviours that receive one per-frame call. Removal leaves a hole that the next pass
/// compacts, so behaviours may come and go while the list is being walked.
/// </summary>
internal sealed class UpdateList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        setSlot(b, _count);
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(b, -1);
        _holes++;
    }

    /// <summary>Call <paramref name="action"/> on every member present when the walk begins.</summary>
    public void ForEach(Action<Behaviour> action)
    {
        int n = _count;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b != null) action(b);
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0 && _holes > 0 && _holes * 4 >= _count) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
