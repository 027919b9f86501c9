namespace Net;

/// <summary>
/// Protocol ids and their protocol-buffer record types, outgoing and incoming, as parallel lists.
/// The game fills them at start-up (it ships none); a lookup takes the first match.
/// </summary>
public static class ProtoDic
{
    private static readonly object Gate = new();

    public static readonly List<int> protoSendId = [];
    public static readonly List<Type> protoSendType = [];
    public static readonly List<int> protoRecId = [];
    public static readonly List<Type> protoRecType = [];

    public static void AddSend(int id, Type type)
    {
        lock (Gate)
        {
            protoSendId.Add(id);
            protoSendType.Add(type);
        }
    }

    public static void AddRec(int id, Type type)
    {
        lock (Gate)
        {
            protoRecId.Add(id);
            protoRecType.Add(type);
        }
    }

    /// <summary>The outgoing protocol id of a record type, or -1.</summary>
    public static int GetSendId(Type type)
    {
        lock (Gate)
        {
            int i = protoSendType.IndexOf(type);
            return i < 0 || i >= protoSendId.Count ? -1 : protoSendId[i];
        }
    }

    /// <summary>The record type of an incoming protocol id, or null.</summary>
    public static Type? GetRecType(int id)
    {
        lock (Gate)
        {
            int i = protoRecId.IndexOf(id);
            return i < 0 || i >= protoRecType.Count ? null : protoRecType[i];
        }
    }

    public static bool ContainsRecId(int id) => GetRecType(id) != null;
}
