using System.Text;
using System.Text.RegularExpressions;
using Rally.Desktop.Fonts;
using Rally.Localization;
using Rally.Match;

namespace Rally.Desktop.Tests;

/// <summary>
/// Every character the game can show is drawn from the font, never as the '?' of a missing glyph:
/// every character of both text tables (the screens' texts, tips, banners, captions, notices and
/// readouts, in Chinese and English), of every string still written in the game's and the window
/// host's code, of every nickname a rival or the player can be given, and printable ASCII (numbers,
/// names typed in).
/// </summary>
public sealed partial class GlyphCoverageTests
{
    [FontFact]
    public void Every_character_of_every_text_the_game_can_show_has_a_glyph_in_the_font()
    {
        using var font = TextFont.Load(null, _ => { });
        Assert.False(font.IsFallback);
        var shown = TextsTheGameCanShow().SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 0x20).Distinct().ToList();
        Assert.Contains(new Rune('火'), shown);
        Assert.Contains(new Rune('\u3000'), shown);

        foreach (int size in TextFont.AtlasSizes)
        {
            var atlas = font.AtlasFor(size);
            var text = string.Concat(shown.Select(r => r.ToString()));
            atlas.Ensure(text);
            var missing = shown.Where(r => atlas.IsMissing(r.Value)).Select(r => $"U+{r.Value:X4} '{r}'").ToList();
            Assert.True(missing.Count == 0, $"The font has no glyph at {size} px for: {string.Join(", ", missing)}");
            foreach (var r in shown) Assert.True(atlas.Advance(r.Value) > 0, $"U+{r.Value:X4} '{r}' takes no room at {size} px");
        }
    }

    [FontFact]
    public void A_wide_space_advances_as_far_as_an_ideograph_and_is_not_drawn_as_a_question_mark()
    {
        using var font = TextFont.Load(null, _ => { });
        var atlas = font.AtlasFor(32);
        atlas.Ensure("\u3000火?");
        Assert.False(atlas.IsMissing(0x3000));
        Assert.Equal(atlas.Advance('火'), atlas.Advance(0x3000), 1);
        Assert.NotEqual(atlas.Advance('?'), atlas.Advance(0x3000));
    }

    /// <summary>Code whose strings are never put on the screen: build output, the resource, network and
    /// table framework the screens do not call, and the name filter's table of characters it steps over.</summary>
    private static readonly string[] NotShown =
    [
        "src/Rally.Game/obj/", "src/Rally.Game/bin/", "src/Rally.Desktop/obj/", "src/Rally.Desktop/bin/",
        "src/Rally.Game/engine/", "src/Rally.Game/net/", "src/Rally.Game/tables/",
        "src/Rally.Game/screens/IllegalWordDetection.cs", "src/Rally.Game/match/WordLists.cs",
    ];

    private static IEnumerable<string> TextsTheGameCanShow()
    {
        var root = DesktopOptionsTests.RepoRoot();
        foreach (var project in new[] { "src/Rally.Game", "src/Rally.Desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (NotShown.Any(relative.StartsWith)) continue;
                foreach (System.Text.RegularExpressions.Match m in StringLiteral().Matches(File.ReadAllText(file))) yield return Unescape(m.Groups[1].Value);
            }
        foreach (var table in new[] { TextTables.Chinese, TextTables.English })
            foreach (var key in table.Keys)
                if (table.TryGet(key, out var text)) yield return text;
        foreach (var name in WordLists.Nicknames) yield return name;
        yield return string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c));
    }

    /// <summary>The characters a literal stands for (its \u and \U escapes; other escapes are control characters or ASCII).</summary>
    private static string Unescape(string literal)
    {
        var sb = new StringBuilder(literal.Length);
        for (int i = 0; i < literal.Length; i++)
        {
            if (literal[i] != '\\' || i + 1 == literal.Length)
            {
                sb.Append(literal[i]);
                continue;
            }
            char e = literal[++i];
            int digits = e == 'u' ? 4 : e == 'U' ? 8 : 0;
            if (digits > 0 && i + digits < literal.Length)
            {
                sb.Append(char.ConvertFromUtf32(Convert.ToInt32(literal.Substring(i + 1, digits), 16)));
                i += digits;
            }
            else if (e is '"' or '\\' or '\'') sb.Append(e);
        }
        return sb.ToString();
    }

    // A C# string literal on one line (regular, interpolated or verbatim), its text in group 1.
    [GeneratedRegex("""[$@]*"((?:[^"\\\n]|\\.)*)"(?:u8)?""")]
    private static partial Regex StringLiteral();
}
