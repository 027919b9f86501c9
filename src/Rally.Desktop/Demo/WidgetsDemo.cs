using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens.Widgets;
using Rally.World;

namespace Rally.Desktop.Demo;

/// <summary>
/// The interface widgets over the demonstration scene (--demo widgets): a menu-like screen whose
/// start button sits in a tutorial spotlight (touches pass only through the window; tapping it ends
/// the guide), the floating joystick, which then drives the red box, a reward panel whose sparkles
/// are clipped by its mask, a coin that shakes with the noise shader, a fountain of particles in the
/// world, and the frame-rate readout (F3) switched on.
/// </summary>
internal sealed class WidgetsDemo
{
    public const string StartLabel = "开始游戏";

    private WidgetsDemo() { }

    public Canvas Canvas { get; private set; } = null!;

    public Button StartButton { get; private set; } = null!;

    public RectGuidanceController Guide { get; private set; } = null!;

    public FloatingJoystick Joystick { get; private set; } = null!;

    public ParticleSystem Sparkles { get; private set; } = null!;

    public ParticleSystem Fountain { get; private set; } = null!;

    public static WidgetsDemo Show(DemoScene scene, FpsReadout? readout)
    {
        var demo = new WidgetsDemo();
        var resources = Rally.Runtime.Hosting.EngineContext.Current.Resources;
        if (!resources.Contains(UiUtil.ShowTextPath)) UiTemplates.Register(resources);
        GameObject.Find("Demo UI")?.SetActive(false);
        demo.Canvas = UiBuilder.Canvas("Canvas", sortingOrder: 10);
        var root = demo.Canvas.Transform;

        // The joystick's touch area lies under the menu: the buttons are hit first.
        demo.Joystick = FloatingJoystick.Create(root);
        var driver = scene.RightMarker.AddComponent<JoystickDriver>();
        driver.Joystick = demo.Joystick;

        var title = UiTemplates.Label("title", root, DemoScene.Title, 84, new Vector2(700, 120), new Vector2(0, 470));
        title.Color = Color.White;
        title.FontStyle = Text.Style.Bold;
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectColor = UiTemplates.Ink;
        outline.EffectDistance = new Vector2(4, -4);

        demo.StartButton = UiTemplates.ActionButton("start", root, StartLabel, UiTemplates.Accent, new Vector2(380, 120), new Vector2(0, -250));
        demo.StartButton.GetComponentInChildren<Text>()!.FontSize = 48;
        var shop = UiTemplates.ActionButton("shop", root, "皮肤", UiTemplates.TitleBar, new Vector2(170, 90), new Vector2(-200, -400));
        var sign = UiTemplates.ActionButton("sign", root, "签到", UiTemplates.TitleBar, new Vector2(170, 90), new Vector2(200, -400));

        demo.BuildRewardPanel(root);
        demo.BuildFountain(scene);

        // The spotlight: over everything, open only around the start button.
        var overlay = UiBuilder.Image("guide", root, new Color(0.02f, 0.03f, 0.08f, 0.74f));
        overlay.RectTransform.Stretch();
        overlay.GameObject.AddComponent<GuidanceEventPenetrate>();
        demo.Guide = overlay.GameObject.AddComponent<RectGuidanceController>();
        demo.Guide.setGuideTarget(demo.StartButton.GetComponent<Image>()!);
        demo.Guide.showGuide();
        var hint = UiTemplates.Label("hint", overlay.Transform, "点这里开始！", 40, new Vector2(400, 60), new Vector2(0, -140));
        hint.Color = Color.White;
        hint.RaycastTarget = false;
        demo.StartButton.OnClick.AddListener(() =>
        {
            if (overlay.IsAlive) EngineObject.Destroy(overlay.GameObject);
            UiUtil.Instance.ShowText(root, demo.StartButton.Transform.Position, "拖动屏幕试试摇杆", Color.White, 40);
        });
        shop.OnClick.AddListener(() => UiUtil.Instance.ShowText(root, shop.Transform.Position, "+1 皮肤", UiTemplates.Accent, 36));
        sign.OnClick.AddListener(() => UiUtil.Instance.ShowText(root, sign.Transform.Position, "+100", Color.Yellow, 36));

        // Shown at rest for a picture: where a thumb would hold it, knob pushed up and right.
        var stick = demo.Joystick.Stick!;
        stick.resetPos(ScreenPoint(demo.Canvas, new Vector2(170, -470)));
        stick.Content!.AnchoredPosition = new Vector2(38, 38);

        if (readout != null) readout.Visible = true;
        return demo;
    }

    /// <summary>A panel under a particle mask: its sparkles are cut off at its edge.</summary>
    private void BuildRewardPanel(Transform root)
    {
        var panel = UiTemplates.PanelImage("reward", root, new Vector2(520, 300), UiTemplates.Paper, new Vector2(0, 140));
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<MyMask>();
        var caption = UiTemplates.Label("caption", panel.Transform, "每日奖励", 44, new Vector2(480, 70), new Vector2(0, 95));
        caption.Color = UiTemplates.Ink;
        caption.FontStyle = Text.Style.Bold;

        var coin = UiBuilder.Image("coin", panel.Transform, Color.FromHex(0xF6C343), new Vector2(120, 120), new Vector2(-120, -30), UiTemplates.DiscSprite);
        var amount = UiTemplates.Label("amount", panel.Transform, "×100", 56, new Vector2(220, 90), new Vector2(90, -30));
        amount.Color = UiTemplates.Accent;
        amount.FontStyle = Text.Style.Bold;
        var noise = coin.GameObject.AddComponent<Noise_UI>();
        noise.intensity = 1.2f;
        coin.GameObject.AddComponent<Repeater>().Every(2.5f, noise.Shake);

        var fx = UiBuilder.Element("sparkles", panel.Transform, new Vector2(10, 10), new Vector2(0, -150));
        fx.GameObject.SetActive(false);
        Sparkles = fx.GameObject.AddComponent<ParticleSystem>();
        Sparkles.Shape.Shape = ShapeModule.ShapeKind.Cone;
        Sparkles.Shape.Angle = 40f;
        Sparkles.Shape.Radius = 0f;
        Sparkles.Emission.RateOverTime = 60f;
        Sparkles.StartLifetime = new ParticleRange(1.2f, 2f);
        Sparkles.StartSpeed = new ParticleRange(240f, 380f);
        Sparkles.StartSize = new ParticleRange(14f, 30f);
        Sparkles.StartColor = Color.FromHex(0xFFD45A);
        Sparkles.StartColorAlt = Color.FromHex(0xFF8A3D);
        Sparkles.ColorOverLifetime = new Color(1f, 0.85f, 0.6f, 0.35f);
        Sparkles.GravityModifier = 6f;   // pulled down the screen at 6 × 9.81 canvas units/s²
        Sparkles.Renderer.SharedMaterial = new Material("sparkles") { Transparent = true, Lit = false };
        Sparkles.Renderer.SortingOrder = 5;
        fx.GameObject.SetActive(true);
        panel.GameObject.SetActive(true);
        // Fill the panel with sparkles before the first picture.
        for (int i = 0; i < 90; i++) Sparkles.Simulate(1f / 60f);
    }

    private void BuildFountain(DemoScene scene)
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = new Vector3(-4.6f, 0.3f, 4f);
        go.SetActive(false);
        Fountain = go.AddComponent<ParticleSystem>();
        Fountain.Shape.Angle = 14f;
        Fountain.Shape.Radius = 0.1f;
        Fountain.Emission.RateOverTime = 120f;
        Fountain.StartLifetime = new ParticleRange(1.1f, 1.5f);
        Fountain.StartSpeed = new ParticleRange(4.5f, 6f);
        Fountain.StartSize = new ParticleRange(0.3f, 0.5f);
        Fountain.StartColor = Color.FromHex(0x6FD3FF);
        Fountain.StartColorAlt = Color.White;
        Fountain.ColorOverLifetime = Color.FromHex(0x3C6FE0).WithAlpha(0f);
        Fountain.GravityModifier = 1f;
        Fountain.SimulationSpace = ParticleSystem.SpaceKind.World;
        Fountain.Renderer.SharedMaterial = new Material("fountain") { Transparent = true, Lit = false };
        go.SetActive(true);
        for (int i = 0; i < 90; i++) Fountain.Simulate(1f / 60f);
    }

    private static Vector3 ScreenPoint(Canvas canvas, Vector2 canvasPoint) => canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0f));

    /// <summary>Moves its object over the ground as the joystick points: 4 units a second at full tilt.</summary>
    private sealed class JoystickDriver : Behaviour
    {
        public FloatingJoystick? Joystick;

        protected override void Update()
        {
            if (Joystick is not { IsHeld: true, Stick: { } stick }) return;
            var p = Transform.Position + stick.GroundDirection * (4f * Rally.Runtime.Timing.Time.DeltaTime);
            Transform.Position = new Vector3(Math.Clamp(p.X, -12f, 12f), p.Y, Math.Clamp(p.Z, -10f, 14f));
        }
    }

    /// <summary>Calls an action every so many seconds of game time.</summary>
    private sealed class Repeater : Behaviour
    {
        private Action? _action;

        public void Every(float seconds, Action action)
        {
            _action = action;
            InvokeRepeating(nameof(Fire), 0.2f, seconds);
        }

        public void Fire() => _action?.Invoke();
    }
}
