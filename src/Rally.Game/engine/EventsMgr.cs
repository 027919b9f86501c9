using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Engine;

/// <summary>
/// The hub of interface events: a chain of handlers per key string (an interface event's key is the
/// name of its <c>PUBLIC_EVENT_TYPE</c> member). Keys are made on first attach or trigger and never
/// removed; a key starts with one empty handler. Triggering calls the handlers in the order they
/// were attached; one that throws is logged and the rest still run. One hub per game (per engine
/// context), made on first use of <see cref="Instance"/>.
/// </summary>
public sealed class EventsMgr
{
    /// <summary>A handler: the event's data, of any type.</summary>
    public delegate void CommonEvent(object? data);

    private static readonly CommonEvent Empty = static _ => { };

    public readonly Dictionary<string, CommonEvent> m_dicEvents = new(StringComparer.Ordinal);

    public static EventsMgr Instance => PerGame.Get(static () => new EventsMgr());

    /// <summary>Make <paramref name="strEventKey"/> a key with an empty chain (replacing any chain it had).</summary>
    public void AddDelegate(string strEventKey) => m_dicEvents[strEventKey] = Empty;

    public void AttachEvent(string strEventKey, CommonEvent attachEvent)
    {
        ArgumentNullException.ThrowIfNull(attachEvent);
        if (!m_dicEvents.ContainsKey(strEventKey)) AddDelegate(strEventKey);
        m_dicEvents[strEventKey] += attachEvent;
    }

    /// <summary>Remove every attachment of <paramref name="attachEvent"/> from the key's chain.</summary>
    public void DetachEvent(string strEventKey, CommonEvent attachEvent)
    {
        if (!m_dicEvents.TryGetValue(strEventKey, out var chain))
        {
            Debug.Log("没有这个定义的事件:" + strEventKey);
            return;
        }
        m_dicEvents[strEventKey] = (CommonEvent?)Delegate.RemoveAll(chain, attachEvent) ?? Empty;
    }

    public void TriggerEvent(string strEventKey, object? param)
    {
        if (!m_dicEvents.TryGetValue(strEventKey, out var chain))
        {
            AddDelegate(strEventKey);
            return;
        }
        foreach (var handler in chain.GetInvocationList())
        {
            try
            {
                ((CommonEvent)handler)(param);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
