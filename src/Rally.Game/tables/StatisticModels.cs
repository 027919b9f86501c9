using Rally.Runtime.Scenes;

namespace Rally.Tables;

/// <summary>A scene behaviour kept for scenes that carry it; it does nothing.</summary>
public sealed class StatisticModels : Behaviour;
