using System.Numerics;
using Rally.Runtime.Audio;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Desktop.Demo;

/// <summary>
/// A small scene that shows what the window host draws: a textured ground, boxes (the red one on
/// the right at +x), a grid of small instanced boxes, a see-through box, a box turned and bobbed by
/// tweens, walking stick figures with a number over one, trigger pads that light up under the figures
/// and a rolling ball, and a canvas with Chinese text, a button
/// that counts clicks and filled images. It uses the engine layer only, so tests run it headless.
/// </summary>
public sealed class DemoScene
{
    public const string Title = "火柴人大集结";

    private DemoScene() { }

    public Camera Camera { get; private set; } = null!;

    /// <summary>The red box at +x: it must appear on the right of the picture.</summary>
    public GameObject RightMarker { get; private set; } = null!;

    public GameObject LeftMarker { get; private set; } = null!;

    /// <summary>World text: the crowd number floating over the orange figure.</summary>
    public TextMesh CrowdLabel { get; private set; } = null!;

    internal DemoUi Ui { get; private set; } = null!;

    public GameObject Spinner { get; private set; } = null!;

    private static readonly Vector3 WalkCentre = new(0.3f, 0, 1.5f);
    private const float WalkRadius = 2.1f;

    /// <summary>Trigger pads: the orange figure is on pad one at half a second; the ball crosses pad two.</summary>
    internal DemoTriggers.TriggerPad PadOne { get; private set; } = null!;

    internal DemoTriggers.TriggerPad PadTwo { get; private set; } = null!;

    public GameObject Ball { get; private set; } = null!;

    /// <summary>Stick figures walking round circles (skinned, animated).</summary>
    public IReadOnlyList<GameObject> Walkers { get; private set; } = [];

    /// <summary>Build the scene into the current context.</summary>
    public static DemoScene Build()
    {
        var demo = new DemoScene();
        demo.BuildWorld();
        return demo;
    }

    private void BuildWorld()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 9, -13);
        camGo.Transform.LocalEulerAngles = new Vector3(32, 0, 0);
        Camera = camGo.AddComponent<Camera>();
        Camera.BackgroundColor = Color.FromHex(0x8FC8EA);
        Camera.FieldOfView = 55;

        var ground = Solid("Ground", Primitives.Plane("ground", 40, 40, 10, 10), Vector3.Zero,
            new Material("ground") { Color = Color.FromHex(0xB9C7A2), MainTexture = Checker(64, 8, Color.White, Color.FromHex(0xD8DDD0)) });
        ground.Layer = 8;

        var box = Primitives.Box("box", Vector3.One);
        RightMarker = Solid("Right (+x)", box, new Vector3(3.2f, 1, -2), new Material("red") { Color = Color.FromHex(0xE04040) });
        RightMarker.Transform.LocalScale = new Vector3(2, 2, 2);
        LeftMarker = Solid("Left (-x)", box, new Vector3(-3.2f, 0.75f, -2), new Material("blue") { Color = Color.FromHex(0x3C6FE0) });
        LeftMarker.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Solid("Tall", box, new Vector3(0, 2.5f, 6), new Material("tower") { Color = Color.FromHex(0xF2C14E) }).Transform.LocalScale = new Vector3(2, 5, 2);

        // Many equal boxes: one instanced draw.
        var small = new Material("small") { Color = Color.FromHex(0x7A5CC8) };
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 7; z++)
                Solid($"Crate {x},{z}", box, new Vector3(-8.8f + x * 1.6f, 0.3f, 6 + z * 1.8f), small).Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);

        Spinner = Solid("Spinner", box, new Vector3(-0.8f, 1.2f, -1.5f), new Material("spinner") { Color = Color.FromHex(0x3FB37F) });
        // Tweens: a full turn every 4 s for ever, and a bob up and down.
        Spinner.Transform.DoLocalRotate(new Vector3(0, 360, 0), 4f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Spinner.Transform.DoLocalMoveY(1.8f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Walkers = [
            DemoFigure.Spawn("橙色小人", WalkCentre, WalkRadius, 45, Color.FromHex(0xF28C28)),
            DemoFigure.Spawn("粉色小人", WalkCentre, 1.1f, -70, Color.FromHex(0xE85D9A)),
        ];

        var glass = Solid("Glass", box, new Vector3(1.6f, 1, -5), new Material("glass") { Color = new Color(0.5f, 0.85f, 1f, 0.45f), Transparent = true });
        glass.Transform.LocalScale = new Vector3(1.6f, 2, 1.6f);

        var label = new GameObject("Crowd label");
        label.Transform.SetParent(Walkers[0].Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        CrowdLabel = label.AddComponent<TextMesh>();
        CrowdLabel.Text = "12";
        CrowdLabel.CharacterSize = 0.42f;
        CrowdLabel.Color = Color.White;
        CrowdLabel.OutlineColor = Color.FromHex(0x203040);
        CrowdLabel.OutlineWidth = 0.025f;

        Ui = DemoUi.Build(Title);

        // Physics: the figures are bodies that follow their transforms; the ball's velocity is set by
        // code; the pads are trigger volumes that light up while something is on them. Pad one lies
        // where the orange figure is half a second in, pad two where the ball starts.
        foreach (var walker in Walkers) DemoTriggers.MakeBody(walker, 0.3f);
        var slab = Primitives.Box("slab", Vector3.One);
        float a = 22.5f * MathUtil.Deg2Rad;
        PadOne = DemoTriggers.Pad("踏板一", WalkCentre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * WalkRadius + new Vector3(0, 0.04f, 0), new Vector2(1.6f, 1.6f), slab, Ui.Status);
        PadTwo = DemoTriggers.Pad("踏板二", new Vector3(0, 0.04f, -3.6f), new Vector2(1.2f, 1.2f), slab, Ui.Status);
        Ball = DemoTriggers.Ball("小球", new Vector3(0, 0.35f, -3.6f), 0.35f, 3f, 2.6f);

        // A welcome chime, so a run with an audio device exercises the sound path.
        var chime = camGo.AddComponent<AudioSource>();
        chime.Clip = DemoSounds.Chime;
        chime.Volume = 0.6f;
        chime.PlayDelayed(0.1f);
    }

    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D("checker", size, size);
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}
