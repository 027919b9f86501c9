using System.Text.RegularExpressions;
using Rally.Game.Tests.Localization;

namespace Rally.Game.Tests;

/// <summary>
/// The scene assembly (scenes/: templates, scene builders, the start-up plan) puts the game together
/// and is used by the start-up and the hosts only: no gameplay folder names its namespace, so a
/// screen or a leader can never come to depend on how a scene was built. The art (art/) draws with
/// the runtime layer alone.
/// </summary>
public sealed partial class FolderImportsTests
{
    private static readonly string Game = Path.Combine(NoTextInCodeTests.RepositoryRoot(), "src", "Rally.Game");

    [Theory]
    [InlineData("match")]
    [InlineData("world")]
    [InlineData("screens")]
    [InlineData("device")]
    [InlineData("services")]
    [InlineData("net")]
    [InlineData("engine")]
    [InlineData("loading")]
    [InlineData("tables")]
    [InlineData("localization")]
    [InlineData("art")]
    public void A_gameplay_folder_never_imports_the_scene_assembly(string folder)
    {
        var sceneTypes = DeclaredTypes("scenes");
        Assert.Contains("MatchScene", sceneTypes);
        var offenders = Sources(folder).Where(f => NamesSceneAssembly(f.Code, sceneTypes)).Select(f => f.Path).ToList();
        Assert.True(offenders.Count == 0, $"{folder}/ imports scenes/ in: {string.Join(", ", offenders)}");
    }

    [Fact]
    public void The_art_uses_no_other_folder_of_the_game()
    {
        var offenders = Sources("art")
            .SelectMany(f => GameNamespace().Matches(f.Code).Select(m => (f.Path, Name: m.Groups[1].Value)))
            .Where(u => u.Name != "Rally.Art")
            .Select(u => $"{u.Path}: {u.Name}").ToList();
        Assert.True(offenders.Count == 0, $"art/ reaches into the game: {string.Join(", ", offenders)}");
    }

    /// <summary>The two folders whose namespace is not Rally.&lt;Folder&gt; (the build's namespace rule
    /// leaves them out) keep the namespace the design gives them.</summary>
    [Theory]
    [InlineData("engine", "Engine")]
    [InlineData("net", "Net")]
    public void The_engine_and_net_folders_keep_their_own_namespace(string folder, string expected)
    {
        var files = Sources(folder).ToList();
        Assert.NotEmpty(files);
        var strays = files.Where(f => Namespace().Match(f.Code).Groups[1].Value != expected).Select(f => f.Path).ToList();
        Assert.True(strays.Count == 0, $"not in namespace {expected}: {string.Join(", ", strays)}");
    }

    /// <summary>The check itself, on small pieces of code: each way of naming the scene assembly is
    /// caught, and the runtime's own scenes, comments and texts are not.</summary>
    [Theory]
    [InlineData("using Rally.Scenes;", true)]
    [InlineData("using static Rally.Scenes.UiTemplates;", true)]
    [InlineData("using Templates = Rally.Scenes.MatchTemplates;", true)]
    [InlineData("var p = global::Rally.Scenes.MatchScene.Name;", true)]
    [InlineData("namespace Rally.Match; class A { string n = Scenes.MatchScene.Name; }", true)]
    [InlineData("using Rally.Runtime.Scenes;", false)]
    [InlineData("var all = context.Scenes.AllObjects(false);", false)]
    [InlineData("// built by Rally.Scenes.MatchScene", false)]
    [InlineData("/* Rally.Scenes */ var s = \"Rally.Scenes.MatchScene\";", false)]
    public void The_check_sees_every_way_code_can_name_the_scene_assembly(string code, bool names)
    {
        Assert.Equal(names, NamesSceneAssembly(Strip(code), ["MatchScene", "MatchTemplates", "UiTemplates"]));
    }

    private static bool NamesSceneAssembly(string code, IReadOnlyCollection<string> sceneTypes)
    {
        if (Regex.IsMatch(code, @"(?<![\w.])(?:global::)?Rally\.Scenes\b")) return true;
        // Inside a Rally.* namespace "Scenes.X" reaches Rally.Scenes.X as well.
        return sceneTypes.Count > 0 && Regex.IsMatch(code, @"(?<![\w.])Scenes\.(?:" + string.Join("|", sceneTypes) + @")\b");
    }

    private static IEnumerable<(string Path, string Code)> Sources(string folder)
    {
        string path = Path.Combine(Game, folder);
        if (!Directory.Exists(path)) return [];
        return Directory.EnumerateFiles(path, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Game, f).Replace('\\', '/'), Strip(File.ReadAllText(f))))
            .Where(f => !f.Item1.Contains("/obj/") && !f.Item1.Contains("/bin/"));
    }

    private static List<string> DeclaredTypes(string folder) =>
        [.. Sources(folder).SelectMany(f => TypeDeclaration().Matches(f.Code).Select(m => m.Groups[1].Value)).Distinct()];

    /// <summary>The code without comments and string literals (their contents are not imports).</summary>
    private static string Strip(string code) => StringLiteral().Replace(Comment().Replace(code, " "), "\"\"");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>A game namespace named by a using line or in full (Rally.X other than the runtime's, Engine, Net).</summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?((?:Rally\.(?!Runtime\b)\w+)|Engine|Net)\b(?=\s*[;.])")]
    private static partial Regex GameNamespace();
}
