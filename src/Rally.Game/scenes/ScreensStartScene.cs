using System.Numerics;
using Rally.Art;
using Rally.Localization;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Tables;

namespace Rally.Scenes;

/// <summary>
/// The start scene "Start": the game's logo and name over a sky gradient, the loading bar of the
/// match scene, and the objects that wake the game's services (<see cref="AppInit"/>) and load the
/// match scene behind the bar (<see cref="AsyncLoadScene"/>).
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static readonly Color SkyTop = Color.FromHex(0x4FA3FF);
    public static readonly Color SkyBottom = Color.FromHex(0xFFD7A0);

    /// <summary>
    /// Everything the game needs in a context: the tables, interface, character and screen content,
    /// the match scene and this scene. Call once per context, then load <see cref="Name"/>.
    /// </summary>
    public static void Register(EngineContext context)
    {
        ConfigTables.Register(context.Resources);
        ScreensTemplates.Register(context.Resources);
        MatchScene.Register(context, PrepareMatch);
        context.SceneLoader.Register(new SceneDefinition(Name, Build));
    }

    /// <summary>
    /// What the match scene and its screens would otherwise make on first use, one piece a frame
    /// behind the loading bar: the city's layout, the body models and their skins, the 27 shop
    /// pictures (the shop asks for all at once), the interface pictures and the effects. Each step
    /// reports the share done (0 to 0.9).
    /// </summary>
    public static IEnumerable<float> PrepareMatch()
    {
        var steps = new List<Action> { () => _ = CityLayout.Default };
        for (int role = 1; role <= CharacterContent.RoleCount; role++)
        {
            int r = role;
            steps.Add(() => _ = CharacterContent.Rig(r));
            steps.Add(() =>
            {
                for (int c = 0; c <= SkinPalette.ColorCount; c++) _ = CharacterContent.SkinTexture(r, c);
            });
        }
        for (int slot = 0; slot < SkinSlots.Count; slot += 9)
        {
            int first = slot;
            steps.Add(() =>
            {
                for (int s = first; s < first + 9; s++) _ = CharacterContent.ShopPicture(s);
            });
        }
        steps.Add(() =>
        {
            foreach (var path in IconSprites.Paths) _ = IconSprites.Get(path);
            foreach (var path in ScreensArt.Paths) _ = ScreensArt.Get(path);
        });
        steps.Add(() => _ = CharacterContent.CelebrationEffect);
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i]();
            yield return 0.9f * (i + 1) / steps.Count;
        }
    }

    private static void Build()
    {
        new GameObject("AppInit").AddComponent<AppInit>();

        var canvas = UiBuilder.Canvas("StartCanvas");
        var root = canvas.RectTransform;
        var sky = UiBuilder.Stretched("sky", root).GameObject.AddComponent<Image>();
        sky.Sprite = Gradient.Value;
        sky.RaycastTarget = false;
        var burst = UiBuilder.Image("burst", root, Color.White.WithAlpha(0.5f), new Vector2(900, 900), new Vector2(0, 220), ScreensArt.Get(ScreensArt.Sunburst));
        burst.RaycastTarget = false;

        var logoView = UiBuilder.Element("LoadView", root, new Vector2(720, 700), new Vector2(0, 200)).GameObject.AddComponent<LoadView>();
        var logo = UiBuilder.Image("logo", logoView.Transform, Color.White, new Vector2(320, 320), new Vector2(0, 170), ScreensArt.Get(ScreensArt.Logo));
        logo.RaycastTarget = false;
        logoView.m_logo = logo;
        ScreenParts.Bold(ScreenParts.Label(logoView.Transform, "title", "", 96, new Vector2(700, 130), new Vector2(0, -60), Color.White), 4).ShowText("game.name");
        ScreenParts.Bold(ScreenParts.Label(logoView.Transform, "subtitle", "", 40, new Vector2(600, 60), new Vector2(0, -150), ScreenParts.Ink), 0).ShowText("start.subtitle");

        // A track and a fill of clean pills (no shadow to show as stubs at the ends); the loader's
        // fill amount sizes the fill, which keeps its round ends at every amount.
        var barBack = UiBuilder.Image("bar", root, new Color(0, 0, 0, 0.35f), new Vector2(560, 44), new Vector2(0, -330), Track.Value);
        barBack.Type = Image.ImageType.Sliced;
        barBack.RaycastTarget = false;
        var fill = UiBuilder.Image("fill", barBack.Transform, Color.Clear, new Vector2(548, 34), Vector2.Zero);
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillMethodKind.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var pill = UiBuilder.Image("pill", fill.Transform, Color.White, new Vector2(0, 34), Vector2.Zero, Bar.Value);
        pill.Type = Image.ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.RectTransform.AnchorMin = pill.RectTransform.AnchorMax = pill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        pill.RectTransform.AnchoredPosition = Vector2.Zero;
        pill.GameObject.SetActive(false);
        var grow = barBack.GameObject.AddComponent<ProgressPill>();
        grow.m_source = fill;
        grow.m_pill = pill.RectTransform;
        var caption = UiBuilder.Text("caption", root, "", 32, new Vector2(560, 50), new Vector2(0, -390)).ShowText("start.loading", ("percent", 0));
        caption.Color = Color.White;
        caption.RaycastTarget = false;
        caption.GameObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.5f);

        // The health notice Chinese games show on their start screen.
        var notice = UiBuilder.Text("notice", root, "", 22, new Vector2(680, 80), new Vector2(0, -580)).ShowText("start.health_notice");
        notice.Color = Color.FromHex(0x5A4630);
        notice.RaycastTarget = false;

        var loader = canvas.GameObject.AddComponent<AsyncLoadScene>();
        loader.progressImg = fill;
        loader.m_ProgressTxt = caption;
    }

    private static readonly Lazy<Sprite> Gradient = new(() =>
    {
        var t = new Texture2D("start_sky", 4, 128);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, Color.Lerp(SkyTop, SkyBottom, y / 127f));
        t.Apply();
        return new Sprite("start_sky", t);
    });

    /// <summary>The bar's fill: a warm pill, lighter at the top.</summary>
    private static readonly Lazy<Sprite> Bar = new(() => Pill("start_bar", 34, y => Color.Lerp(Color.FromHex(0xFFE27A), Color.FromHex(0xFF8A3D), y)));

    /// <summary>The bar's track: a white pill (tinted).</summary>
    private static readonly Lazy<Sprite> Track = new(() => Pill("start_track", 44, _ => Color.White));

    /// <summary>A pill as high as the bar it is drawn at (<paramref name="h"/>) and twice as long, with soft
    /// edges and half its height as its nine-slice border, so it keeps round ends at any length;
    /// <paramref name="shade"/> colours it from the top (0) to the bottom (1).</summary>
    private static Sprite Pill(string name, int h, Func<float, Color> shade)
    {
        int w = 2 * h;
        float r = h / 2f;
        var t = new Texture2D(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance from the pill's spine (the segment between the two end centres).
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var spine = new Vector2(Math.Clamp(p.X, r, w - r), r);
                float alpha = Math.Clamp(r - Vector2.Distance(p, spine) + 0.5f, 0f, 1f);
                t.SetPixel(x, y, shade(y / (h - 1f)).WithAlpha(alpha));
            }
        t.Apply();
        return new Sprite(name, t, new Rect(0, 0, w, h), new Vector4(r, r, r, r));
    }
}
