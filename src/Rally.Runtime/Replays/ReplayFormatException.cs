namespace Rally.Runtime.Replays;

/// <summary>A file that is not a replay this build can play: cut, damaged, of another layout or game
/// version, or not a replay at all. The message is one line a player can read.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
