using Rally.Runtime.Diagnostics;

namespace Rally.Runtime.UI;

/// <summary>
/// A list of listeners with no argument (a button's click). Listeners added or removed while the
/// event runs take effect from the next call; a listener that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Remove one registration of the listener (the last added first).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.Snapshot())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>A list of listeners taking one argument (a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.Snapshot())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>Copy-on-write listener storage: a call runs over the array as it was when it began.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _items = [];

    public int Count => _items.Length;

    public void Add(TDelegate d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var next = new TDelegate[_items.Length + 1];
        _items.CopyTo(next, 0);
        next[^1] = d;
        _items = next;
    }

    public void Remove(TDelegate d)
    {
        int i = Array.LastIndexOf(_items, d);
        if (i < 0) return;
        var next = new TDelegate[_items.Length - 1];
        Array.Copy(_items, 0, next, 0, i);
        Array.Copy(_items, i + 1, next, i, _items.Length - i - 1);
        _items = next;
    }

    public void Clear() => _items = [];

    public TDelegate[] Snapshot() => _items;
}
