using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>
/// A scene object named "MonoManager", made on first use and kept across scene changes, on which
/// the resource loaders run their waiting routines.
/// </summary>
public sealed class MonoManager : Behaviour
{
    public const string ObjectName = "MonoManager";

    private sealed class Holder
    {
        public MonoManager? Manager;
    }

    /// <summary>The one manager of the running game (made when first asked for).</summary>
    public static MonoManager Instance
    {
        get
        {
            var holder = PerGame.Get(static () => new Holder());
            if (holder.Manager != null) return holder.Manager;
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            holder.Manager = go.AddComponent<MonoManager>();
            return holder.Manager;
        }
    }
}
