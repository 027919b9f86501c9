using Rally.Runtime.Services;

namespace Rally.Tables;

/// <summary>Holder of the framework's controllers; it has none of its own.</summary>
public sealed class ControlManager : Singleton<ControlManager>
{
    public override void Init() { }
}
