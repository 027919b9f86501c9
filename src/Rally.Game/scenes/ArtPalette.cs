using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Rally.Art;
using Rally.Match;

namespace Rally.Scenes;

/// <summary>Gives the character art the game's palette as soon as the game's code is loaded, so every
/// caller of the art (the scenes, tools, benchmarks, previews) draws the same colours without having
/// to remember a set-up step, and the art itself stays free of the match's data.</summary>
internal static class ArtPalette
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Hands over a reference only; the palette is built on its first use, as before.")]
    internal static void HandOver() => SkinPalette.Use(static () => AppConst.g_colors);
}
