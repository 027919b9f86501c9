using System.Reflection;

namespace Rally.Runtime.Hosting;

/// <summary>
/// The version of the game, set once for every assembly by <c>&lt;Version&gt;</c> in Directory.Build.props
/// (the SDK adds the commit after a '+' when it builds from a git checkout).
/// </summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The version a player sees, e.g. "1.0.0".</summary>
    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The first seven hex digits of the commit it was built from, or null when unknown.</summary>
    public static string? Commit { get; } = Informational.Split('+') is [_, var c, ..] && c.Length > 0 ? c[..Math.Min(7, c.Length)] : null;

    /// <summary>"1.0.0 (abc1234)", or the number alone.</summary>
    public static string Text => Commit == null ? Number : $"{Number} ({Commit})";
}
