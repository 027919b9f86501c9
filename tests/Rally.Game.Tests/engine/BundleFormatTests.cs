/*
 * Checks the bundle format from both ends: what BundleBuilder writes from a source folder and what
 * AssetBundle makes of good and damaged data. Tests of the sample assets build into the host's
 * streaming folder and read the files back through Open; the narrower ones assemble a bundle in
 * memory with AssetBundleWriter, or a raw archive with Zip when the writer could not produce the
 * fault. Unsound sources make the builder throw, while unreadable bundles and assets come back as
 * null with a log line.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Engine;

public sealed class BundleFormatTests
{
    /// <summary>
    /// Expects a build with default options, whose platform folder is "AssetbundlesWindow". Throws
    /// with the bundle's name when it cannot be opened, so a missing file is not mistaken for a
    /// missing asset.
    /// </summary>
    private static AssetBundle Open(AssetTestHost t, string bundle) =>
        AssetBundle.LoadFromFile(Path.Combine(t.Streaming, "AssetbundlesWindow", bundle)) ?? throw new InvalidOperationException(bundle);

    [Fact]
    public void The_tool_packs_the_sample_folder_into_bundles_a_manifest_and_a_registry()
    {
        using var t = new AssetTestHost();
        var result = t.BuildSample();
        // Each source folder holding assets becomes one bundle, named by its lower-case path:
        // files directly in Prefab go to prefab.u3d, those in Prefab/UI to prefab/ui.u3d.
        Assert.Equal(["audio/ui.u3d", "prefab.u3d", "prefab/ui.u3d", "textdata/csv.u3d", "texture/common.u3d", "texture/ui.u3d"], result.Bundles);
        Assert.Equal(["README.md"], result.Skipped);

        var registry = JsonSerializer.Deserialize<JsonElement>(File.ReadAllBytes(result.RegistryPath));
        // Compared as a sequence, so the order of the members is part of the check as well as
        // their names.
        Assert.Equal(["m_bEncrypt", "m_bCompress", "m_assetBaseData", "m_assetsVersion"], registry.EnumerateObject().Select(p => p.Name));
        // The registry name carries no extension; that is kept separately in m_assetExtension.
        var hero = registry.GetProperty("m_assetBaseData").EnumerateArray().Single(e => e.GetProperty("m_strAssetName").GetString() == "Assets/AssetBundle/Prefab/hero");
        Assert.Equal("prefab.u3d", hero.GetProperty("m_strAssetPath").GetString());
        Assert.Equal(".prefab", hero.GetProperty("m_assetExtension").GetString());
        // The code is the hash of the finished bundle file, so it changes whenever the bundle's
        // bytes do.
        Assert.Equal(BundleBuilder.Hash(File.ReadAllBytes(Path.Combine(result.OutputFolder, "prefab.u3d"))), hero.GetProperty("m_strCode").GetString());

        // The manifest sits in a bundle of its own, named like the output folder and without an
        // extension.
        var manifest = Open(t, "AssetbundlesWindow").LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        Assert.NotNull(manifest);
        // Dependencies follow from the template references: hero uses the dot picture from
        // texture/common and the badge from texture/ui. A bundle of pictures refers to nothing and
        // gets an empty list.
        Assert.Equal(["texture/common.u3d", "texture/ui.u3d"], manifest.GetAllDependencies("prefab.u3d"));
        Assert.Equal(["texture/ui.u3d"], manifest.GetAllDependencies("prefab/ui.u3d"));
        Assert.Empty(manifest.GetAllDependencies("texture/ui.u3d"));

        // The same inputs give the same bytes.
        var first = result.Bundles.ToDictionary(b => b, b => File.ReadAllBytes(Path.Combine(result.OutputFolder, b)));
        // The second build overwrites the same files, which is why the first bytes are read into
        // memory beforehand. Identical output matters because the registry codes are hashes of it.
        t.BuildSample();
        foreach (var (b, bytes) in first) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(result.OutputFolder, b)));
    }

    [Fact]
    public void Every_kind_loads_as_its_engine_object_and_templates_resolve_references_among_open_bundles()
    {
        using var t = new AssetTestHost();
        t.BuildSample();
        // Both picture bundles are opened before the templates load, because references are looked
        // up among the bundles open at that time.
        var common = Open(t, "texture/common.u3d");
        var ui = Open(t, "texture/ui.u3d");
        var prefabs = Open(t, "prefab.u3d");

        var dot = common.LoadAsset<Texture2D>("Assets/AssetBundle/Texture/common/dot.png");
        Assert.NotNull(dot);
        Assert.Equal((16, 16), (dot.Width, dot.Height));
        // The corner is fully transparent and the middle opaque, which shows that alpha survives
        // decoding.
        Assert.Equal(Color.FromBytes(255, 255, 255, 0), dot.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(255, 255, 255, 255), dot.GetPixel(8, 8));
        Assert.Same(dot, common.LoadAsset("dot")); // the short name, and decoded once
        // The same picture can be requested as a Sprite; the type argument decides the form in
        // which it is returned.
        Assert.Equal("dot", common.LoadAsset<Sprite>("dot")!.Texture.Name);

        var hero = prefabs.LoadAsset<Prefab>("Assets/AssetBundle/Prefab/hero.prefab");
        Assert.NotNull(hero);
        var go = hero.Instantiate()!;
        Assert.Equal(("hero(Clone)", "Player"), (go.Name, go.Tag));
        var body = go.GetComponent<SpriteRenderer>()!;
        // Same instance, not an equal copy: the template's reference reaches the texture already
        // decoded by the open bundle.
        Assert.Same(dot, body.Sprite!.Texture);
        Assert.Equal(Color.FromBytes(0x2A, 0x9D, 0x8F, 0xFF), body.Color);
        Assert.True(body.Billboard);
        var badge = go.Transform.Find("badge")!;
        Assert.Equal(1.2f, badge.LocalPosition.Y, 4);
        Assert.Same(ui.LoadAsset("badge"), badge.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.Equal("勇者", go.Transform.Find("label")!.GameObject.GetComponent<TextMesh>()!.Text);

        var crate = prefabs.LoadAsset<Prefab>("crate")!.Instantiate()!;
        Assert.Equal(8, crate.Layer);
        Assert.Equal(24, crate.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);
        Assert.Same(common.LoadAsset("stripe"), crate.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);

        // Unloading closes the bundle; what was loaded stays valid.
        prefabs.Unload(false);
        Assert.Null(prefabs.LoadAsset("hero"));
        Assert.NotNull(hero.Instantiate());

        var click = Open(t, "audio/ui.u3d").LoadAsset<AudioClip>("click");
        Assert.Equal((1, 22050), (click!.Channels, click.SampleRate));
        // Compared after rounding to three decimals; 0.04 seconds at 22050 samples per second is
        // 882 samples.
        Assert.Equal(0.04f, click.Length, 3);
        var names = Open(t, "textdata/csv.u3d").LoadAsset<TextAsset>("names")!;
        Assert.Contains("阿明", names.Text);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_template_reference_that_is_in_no_bundle_comes_from_the_resource_store()
    {
        using var t = new AssetTestHost();
        var tex = new Texture2D("store", 2, 2);
        t.Host.Context.Resources.Add("Textures/store", tex);
        // Neither reference is in a bundle. "Textures/store" is then found in the resource store,
        // while "Nowhere/x.png" is in neither place: its renderer is still created, with a null
        // texture and a log line.
        var writer = new AssetBundleWriter("p.u3d").Add("Assets/AssetBundle/P/a.prefab", BundleAssetKind.Template, Encoding.UTF8.GetBytes(
            """{ "name": "a", "components": [ { "type": "SpriteRenderer", "sprite": "@Textures/store" }, { "type": "MeshRenderer", "texture": "@Nowhere/x.png" } ] }"""));
        var go = AssetBundle.LoadFromMemory(writer.ToArray())!.LoadAsset<Prefab>("a")!.Instantiate()!;
        Assert.Same(tex, go.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        Assert.Null(go.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.True(t.Has("reference @Nowhere/x.png is in no open bundle"));
    }

    /// <summary>
    /// Stands for a component defined by a game, which templates can name only after it has been
    /// registered.
    /// </summary>
    private sealed class Spinner : Behaviour;

    /// <summary>
    /// Each row pairs a faulty template with words its log line must contain. The last row is
    /// cut-off JSON with an empty reason, which every string contains, so there only "cannot be
    /// loaded" is really checked.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "components": [ { "type": "NoSuchThing" } ] }""", "unknown component type")]
    [InlineData("""{ "name": "x", "layer": 40 }""", "layer")]
    [InlineData("""{ "name": "x", "position": [1, 2] }""", "position")]
    [InlineData("""{ "name": "x", "colour": "red" }""", "Unknown template member")]
    [InlineData("""[ 1, 2 ]""", "JSON object")]
    [InlineData("""{ "name": "x", "children": [ { "components": [ {} ] } ] }""", "needs a \"type\"")]
    [InlineData("""{ "name": """, "")]
    public void Unsound_templates_are_refused_with_the_reason(string json, string reason)
    {
        using var t = new AssetTestHost();
        var bytes = Encoding.UTF8.GetBytes(json);
        // The writer takes template bytes without checking them, so the bundle itself opens and
        // the refusal comes when the asset is loaded.
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter("b.u3d").Add("Assets/AssetBundle/T/x.prefab", BundleAssetKind.Template, bytes).ToArray())!;
        Assert.Null(bundle.LoadAsset("x"));
        // Validate returns null for a sound template and a description of the fault otherwise,
        // without needing a bundle.
        Assert.NotNull(BundleTemplate.Validate(bytes));
        Assert.Contains(t.Lines, l => l.Contains("cannot be loaded", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Game_behaviours_registered_by_name_can_be_named_in_templates()
    {
        using var t = new AssetTestHost();
        // Registration comes before the load, since a type name not known by then is refused as in
        // the test above. The name used in the JSON is the class name.
        TemplateComponents.Register<Spinner>();
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter("b.u3d").Add("Assets/AssetBundle/T/s.prefab", BundleAssetKind.Template,
            """{ "name": "s", "active": false, "children": [ { "name": "c", "components": [ { "type": "Spinner" } ] } ] }"""u8.ToArray()).ToArray())!;
        var go = bundle.LoadAsset<Prefab>("s")!.Instantiate()!;
        Assert.False(go.ActiveSelf);
        Assert.NotNull(go.Transform.Find("c")!.GameObject.GetComponent<Spinner>());
    }

    /// <summary>
    /// Builds an archive with exactly the given entries, so that a header can be wrong in ways
    /// AssetBundleWriter would not write.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray;
        // leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                // An archive being created allows one open entry at a time, so each entry stream
                // is closed before the next begins.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    /// <summary>
    /// Apart from the first and last rows, these are valid archives with a single fault in header
    /// or entries. The truncated one keeps only its first 300 bytes and so loses the archive
    /// directory at the end.
    /// </summary>
    public static TheoryData<string, byte[]> BadBundles => new()
    {
        { "not a zip", "hello, not a bundle"u8.ToArray() },
        { "no header", Zip(("assets/0", [1, 2, 3])) },
        { "other format", Zip(("bundle.json", """{"format":"other","version":1,"name":"x","assets":[]}"""u8.ToArray())) },
        { "newer version", Zip(("bundle.json", """{"format":"rally-bundle","version":9,"name":"x","assets":[]}"""u8.ToArray())) },
        { "missing entry", Zip(("bundle.json", """{"format":"rally-bundle","version":1,"name":"x","assets":[{"name":"a","kind":"text","entry":"assets/0"}]}"""u8.ToArray())) },
        { "unknown kind", Zip(("bundle.json", """{"format":"rally-bundle","version":1,"name":"x","assets":[{"name":"a","kind":"movie","entry":"assets/0"}]}"""u8.ToArray()), ("assets/0", [1])) },
        { "main not inside", Zip(("bundle.json", """{"format":"rally-bundle","version":1,"name":"x","main":"zz","assets":[]}"""u8.ToArray())) },
        { "truncated", new AssetBundleWriter("x").Add("a", BundleAssetKind.Text, new byte[5000]).ToArray()[..300] },
    };

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void Files_that_are_no_bundle_open_as_null_with_a_log_line(string what, byte[] bytes)
    {
        using var t = new AssetTestHost();
        // The case name is passed as the bundle's name and must appear in the error, so the log
        // tells which bundle failed.
        Assert.Null(AssetBundle.LoadFromMemory(bytes, what));
        Assert.Contains(t.Errors, l => l.StartsWith("AssetBundle " + what + " is not readable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_picture_or_sound_inside_a_sound_bundle_loads_as_null()
    {
        using var t = new AssetTestHost();
        // The container is sound and only its contents are broken: the picture starts like a PNG
        // and then stops making sense. Each asset fails by itself with one log line, hence the
        // count of two.
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter("b.u3d")
            .Add("Assets/AssetBundle/T/p.png", BundleAssetKind.Texture, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3])
            .Add("Assets/AssetBundle/T/s.wav", BundleAssetKind.Audio, "RIFF...."u8.ToArray()).ToArray())!;
        Assert.Null(bundle.LoadAsset("p"));
        Assert.Null(bundle.LoadAsset("s"));
        Assert.Equal(2, t.Lines.Count(l => l.StartsWith("AssetBundle 'b.u3d'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("circle", "Bundles refer to each other in a circle")]
    [InlineData("kind", "cannot go into a bundle")]
    [InlineData("twins", "would share the key")]
    [InlineData("template", "unknown component type")]
    public void The_tool_refuses_unsound_sources_naming_the_problem(string fault, string message)
    {
        using var t = new AssetTestHost();
        string src = Path.Combine(t.Root, "src");
        // Writes a source file below src, creating its folders first; the first folder decides the
        // bundle the file goes to.
        void Put(string rel, string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(src, rel))!);
            File.WriteAllText(Path.Combine(src, rel), text);
        }
        switch (fault)
        {
            case "circle":
                // A and B become separate bundles that each depend on the other, so no order could
                // list one before its dependency.
                Put("A/a.prefab", """{ "components": [ { "type": "SpriteRenderer", "sprite": "@B/b.prefab" } ] }""");
                Put("B/b.prefab", """{ "components": [ { "type": "SpriteRenderer", "sprite": "@A/a.prefab" } ] }""");
                break;
            case "kind":
                Put("A/movie.mp4", "x");
                break;
            case "twins":
                // Keys leave out the extension, so x.txt and x.csv would both become A/x.
                Put("A/x.txt", "1");
                Put("A/x.csv", "2");
                break;
            default:
                // Unlike AssetBundleWriter, the build tool validates templates and stops before
                // such a bundle can ship.
                Put("A/a.prefab", """{ "components": [ { "type": "Teleporter" } ] }""");
                break;
        }
        var e = Assert.Throws<InvalidDataException>(() => BundleBuilder.Build(src, Path.Combine(t.Root, "out")));
        Assert.Contains(message, e.Message);
    }
}
