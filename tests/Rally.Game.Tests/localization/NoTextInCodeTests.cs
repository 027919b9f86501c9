/*
 * Scans the source files under src/Rally.Game for string literals with Chinese characters and
 * fails with a list of those that belong in the text tables. Literals splits each file into its
 * literals with a small hand-written lexer, Chinese picks those that matter, and IsLogLine and the
 * Allowed list take out the exceptions. A second test runs the lexer on sample lines, since a
 * literal it missed would let the main test pass unnoticed. The scan needs the repository on disk,
 * found by walking up from the test's folder.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Rally.Game.Tests.Localization;

/// <summary>
/// Every text the player reads comes from the tables (assets/text), so a text added later in code,
/// untranslated, fails here: no string literal in the game's code holds Chinese, apart from the log's
/// lines (the engine log keeps the design's Chinese texts) and the few places listed below.
/// </summary>
public sealed partial class NoTextInCodeTests
{
    /// <summary>Files whose Chinese literals are not texts to translate, and why.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["screens/IllegalWordDetection.cs"] = "the characters the name filter steps over",
        ["services/UserInfo.cs"] = "the default player name, a name stored in the record",
        ["net/SocketClient.cs"] = "why a connection ended, for the log",
        ["screens/widgets/PressBehaviour.cs"] = "the long-press line of the log",
        ["engine/SafePaths.cs"] = "why a path was refused, for the log",
    };

    /// <summary>
    /// Collects all findings before failing, so one run shows the whole list with file and line.
    /// </summary>
    [Fact]
    public void No_literal_in_the_games_code_holds_a_text_the_tables_should_hold()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Rally.Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the path match the keys of Allowed on Windows too.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output may hold generated sources; just the top-level obj and bin folders are
            // skipped.
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            if (Allowed.ContainsKey(relative)) continue;
            var lines = File.ReadAllLines(file);
            foreach (var (line, literal) in Literals(lines))
            {
                if (!Chinese().IsMatch(literal)) continue;
                // The exemption is judged on the line holding the literal, so a log text on a
                // continuation line without the call is reported.
                if (IsLogLine(lines[line])) continue;
                // The lexer counts lines from 0, editors from 1.
                found.Add($"{relative}:{line + 1}: \"{literal}\"");
            }
        }
        Assert.True(found.Count == 0, "Texts in code (put them in assets/text/zh.json and en.json):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_scan_finds_literals_outside_comments_and_knows_a_log_line()
    {
        // Each sample stands for a case of the lexer: line comments, doc comments, block comments
        // with an interpolated string, verbatim strings with a quote as character literal, and two
        // log calls.
        string[] code =
        [
            """var a = "开始"; // "注释" """,
            """/// <summary>"文档"</summary>""",
            """/* "块" */ var b = $"{x}：{(y ? "是" : "否")}";""",
            """var c = @"逐""字"; var d = '"'; var e = "\"引号\"";""",
            """Debug.LogWarning("存档数据不完整");""",
            """Debug.LogCounted(LogLevel.Error, "解码失败", "解码失败 " + id);""",
        ];
        var literals = Literals(code).Select(l => l.Text).Where(t => Chinese().IsMatch(t)).ToList();
        // Literals come back as written in the source, so doubled quotes and backslashes are still
        // there. The interpolated sample gives "：" from between its holes and then 是 and 否 from
        // inside the second; the empty pieces around them are removed by the Chinese filter.
        Assert.Equal(["开始", "：", "是", "否", "逐\"\"字", "\\\"引号\\\"", "存档数据不完整", "解码失败", "解码失败 "], literals);
        Assert.True(IsLogLine(code[4]));
        Assert.True(IsLogLine(code[5]));
        Assert.False(IsLogLine(code[0]));
    }

    /// <summary>A line that writes to the engine log (its texts are for the log's readers, not the player).</summary>
    private static bool IsLogLine(string line) => LogCall().IsMatch(line);

    /// <summary>The string literals of C# source, by line, outside comments (a small lexer: regular, verbatim,
    /// interpolated and raw strings, character literals; an interpolation's holes are scanned as code).</summary>
    internal static IEnumerable<(int Line, string Text)> Literals(string[] lines)
    {
        // Kept across lines, because a block comment may span several; the position and the string
        // state start afresh on each line.
        bool blockComment = false;
        for (int n = 0; n < lines.Length; n++)
        {
            string s = lines[n];
            int i = 0;
            var holes = new Stack<int>();
            while (i < s.Length)
            {
                if (blockComment)
                {
                    int end = s.IndexOf("*/", i, StringComparison.Ordinal);
                    // No end on this line: the rest is comment, and the flag stays set for the
                    // next line.
                    if (end < 0) break;
                    blockComment = false;
                    i = end + 2;
                    continue;
                }
                char c = s[i];
                // Strings are consumed whole further down, so two slashes inside one, as in a web
                // address, do not reach this test.
                if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') break;
                if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
                {
                    blockComment = true;
                    i += 2;
                    continue;
                }
                // Skips character literals so that '"' does not open a string. A backslash moves
                // two characters on, so in '\'' the escaped quote is not taken for the end.
                if (c == '\'')
                {
                    int end = i + 1;
                    while (end < s.Length && s[end] != '\'') end += s[end] == '\\' ? 2 : 1;
                    i = end + 1;
                    continue;
                }
                if (c is '$' or '@' || c == '"')
                {
                    int start = i;
                    bool verbatim = false, interpolated = false;
                    // Takes the prefix characters in any order and number, so $@ and @$ are
                    // treated alike.
                    while (i < s.Length && s[i] is '$' or '@')
                    {
                        verbatim |= s[i] == '@';
                        interpolated |= s[i] == '$';
                        i++;
                    }
                    // No quote follows, as in an identifier written with @. Scanning resumes one
                    // character after the prefix began, so nothing behind it is lost.
                    if (i >= s.Length || s[i] != '"')
                    {
                        i = start + 1;
                        continue;
                    }
                    // Must be tested before the ordinary string, which would read the first two of
                    // the three quotes as an empty literal. The content is yielded in one piece,
                    // holes included, and without closing quotes it runs to the end of the line.
                    if (s.AsSpan(i).StartsWith("\"\"\""))
                    {
                        int end = s.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                        if (end < 0) end = s.Length;
                        yield return (n, s[(i + 3)..end]);
                        i = end + 3;
                        continue;
                    }
                    var text = new StringBuilder();
                    i++;
                    while (i < s.Length)
                    {
                        char d = s[i];
                        // A doubled quote in a verbatim string is content, so this has to come
                        // before the test for the closing quote.
                        if (verbatim && d == '"' && i + 1 < s.Length && s[i + 1] == '"')
                        {
                            text.Append("\"\"");
                            i += 2;
                            continue;
                        }
                        // Takes the backslash together with the character after it, so an escaped
                        // quote does not end the string. Verbatim strings are left out because a
                        // backslash is plain text there.
                        if (!verbatim && d == '\\' && i + 1 < s.Length)
                        {
                            text.Append(d).Append(s[i + 1]);
                            i += 2;
                            continue;
                        }
                        if (d == '"')
                        {
                            i++;
                            break;
                        }
                        if (interpolated && d == '{')
                        {
                            // A doubled brace stands for a brace in the text and opens no hole; it
                            // is left out of the yielded piece, which does not affect the search
                            // for Chinese.
                            if (i + 1 < s.Length && s[i + 1] == '{')
                            {
                                i += 2;
                                continue;
                            }
                            // The hole is code: yield what came before, scan the hole, then go on with the text.
                            yield return (n, text.ToString());
                            // Text after the hole starts a new piece, so a single interpolated
                            // string can yield several literals.
                            text.Clear();
                            // Counts nested braces so that the hole ends at its own closing one;
                            // in {new { a }} the depth goes 1, 2, 1, 0.
                            int depth = 1, j = i + 1;
                            int holeStart = j;
                            while (j < s.Length && depth > 0)
                            {
                                if (s[j] == '{') depth++;
                                else if (s[j] == '}') depth--;
                                else if (s[j] == '"')
                                {
                                    // A string inside the hole is taken up to the next quote, with
                                    // no regard to escapes, and yielded on its own. Jumping to its
                                    // end also keeps braces in it from changing the depth.
                                    int close = s.IndexOf('"', j + 1);
                                    if (close < 0) break;
                                    yield return (n, s[(j + 1)..close]);
                                    j = close;
                                }
                                j++;
                            }
                            i = j;
                            continue;
                        }
                        text.Append(d);
                        i++;
                    }
                    // Also reached for empty strings and when the line ends before a closing
                    // quote; the callers filter, so an empty piece does no harm.
                    yield return (n, text.ToString());
                    continue;
                }
                i++;
            }
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder holding Rally.slnx, and throws if
    /// there is none, since an unfound source tree must not look like a clean scan.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rally.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Rally.slnx) is not above the test's folder.");
    }

    /// <summary>
    /// Covers Chinese punctuation and full-width forms besides the characters, so a lone "：" in
    /// code is reported as well.
    /// </summary>
    [GeneratedRegex(@"[\p{IsCJKUnifiedIdeographs}\p{IsCJKSymbolsandPunctuation}\p{IsHalfwidthandFullwidthForms}]")]
    private static partial Regex Chinese();

    /// <summary>
    /// SafePaths calls count as log lines because the label they are given, such as 缓存文件, turns up
    /// in the refusal written to the log. The bracket after the name is required, so another method
    /// that merely begins with Log does not match.
    /// </summary>
    [GeneratedRegex(@"\bDebug\.Log(Warning|Error|Verbose|Counted)?\(|\bSafePaths\.(Check|Combine|Inside)\(")]
    private static partial Regex LogCall();
}
