/*
 * Builds the demonstration's canvas in one pass and keeps references to the parts that other code
 * reads or changes later. Build is the only way to get an instance: it creates the widgets, styles
 * them, starts the endless fill tweens and hooks up the button. After that, clicks run the
 * listener, the tweens move the timer and the bar, and the trigger pads write their reports into
 * Status. DemoScene therefore has to call Build before it makes the pads. The rounded and disc
 * shapes are drawn pixel by pixel, so no image files are needed.
 */
using System.Numerics;
using Rally.Runtime.Audio;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Desktop.Demo;

/// <summary>The demonstration's canvas: a title, a rounded panel with a button that counts clicks,
/// a radial timer and a bar filled by tweens, and a line that reports the trigger volumes.</summary>
internal sealed class DemoUi
{
    public const string ButtonLabel = "点击按钮";

    /// <summary>
    /// The null! properties below hold real objects only once Build has filled them, so
    /// construction stays private.
    /// </summary>
    private DemoUi() { }

    public Canvas Canvas { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    public Text Counter { get; private set; } = null!;

    public Text Status { get; private set; } = null!;

    public Image Timer { get; private set; } = null!;

    /// <summary>A name field: click it and type (any script; the window host composes the text).</summary>
    public InputField Name { get; private set; } = null!;

    /// <summary>
    /// Raised only by the button's listener, before the text is written, so the first click shows
    /// 1.
    /// </summary>
    public int Clicks { get; private set; }

    public static DemoUi Build(string title)
    {
        var ui = new DemoUi();
        var canvas = ui.Canvas = UiBuilder.Canvas("Demo UI");
        // One sprite serves the panel, the button and the name field; each must be set to Sliced,
        // or its corners would stretch with its size.
        var rounded = RoundedSprite(64, 22);

        ui.Title = UiBuilder.Text("Title", canvas.Transform, title, 76, new Vector2(700, 110), new Vector2(0, 540));
        ui.Title.Color = Color.White;
        var outline = ui.Title.GameObject.AddComponent<Outline>();
        outline.EffectColor = Color.FromHex(0x203040);
        outline.EffectDistance = new Vector2(3, -3);
        ui.Title.FontStyle = Text.Style.Bold;

        var panel = UiBuilder.Image("Panel", canvas.Transform, new Color(1, 1, 1, 0.82f), new Vector2(640, 250), new Vector2(0, -470), rounded);
        panel.Type = Image.ImageType.Sliced;

        ui.Button = UiBuilder.Button("Button", panel.Transform, new Vector2(300, 96), new Vector2(-130, 30), ButtonLabel, Color.FromHex(0xFF8A3D));
        // The ! relies on the builder having put an Image on the button and a Text beneath it;
        // otherwise the lines that follow throw.
        var face = ui.Button.GetComponent<Image>()!;
        face.Sprite = rounded;
        face.Type = Image.ImageType.Sliced;
        var label = ui.Button.GetComponentInChildren<Text>()!;
        label.Color = Color.White;
        label.FontSize = 40;
        label.FontStyle = Text.Style.Bold;

        ui.Counter = UiBuilder.Text("Counter", panel.Transform, "点击次数：0", 34, new Vector2(300, 60), new Vector2(-130, -60));
        var sound = canvas.GameObject.AddComponent<AudioSource>();
        sound.Clip = DemoSounds.Click;
        ui.Button.OnClick.AddListener(() =>
        {
            ui.Counter.Value = $"点击次数：{++ui.Clicks}";
            sound.Play();
        });

        ui.Timer = UiBuilder.Image("Timer", panel.Transform, Color.FromHex(0x3FB37F), new Vector2(150, 150), new Vector2(180, 20), Disc(64));
        ui.Timer.Type = Image.ImageType.Filled;
        ui.Timer.FillMethod = Image.FillMethodKind.Radial360;
        ui.Timer.FillOrigin = 2;
        // The tween names only its end value, so the fill is emptied first; each 4 s sweep then
        // restarts from empty.
        ui.Timer.FillAmount = 0;
        ui.Timer.DoFillAmount(1f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        var track = UiBuilder.Image("Bar track", panel.Transform, new Color(0, 0, 0, 0.15f), new Vector2(580, 18), new Vector2(0, -102));
        var bar = UiBuilder.Image("Bar", track.Transform, Color.FromHex(0x3C6FE0), new Vector2(580, 18));
        bar.Type = Image.ImageType.Filled;
        bar.FillMethod = Image.FillMethodKind.Horizontal;
        bar.FillAmount = 0;
        // Yoyo runs the fill back down again, so a full cycle takes 5 s.
        bar.DoFillAmount(1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        ui.Name = UiBuilder.InputField("Name", canvas.Transform, new Vector2(420, 72), new Vector2(0, 370), "输入名字", 34);
        var field = ui.Name.GetComponent<Image>()!;
        field.Sprite = rounded;
        field.Type = Image.ImageType.Sliced;
        field.Color = new Color(1, 1, 1, 0.9f);
        ui.Name.CharacterLimit = 12;
        // Typed text and placeholder get the same 22-unit side inset, equal to the sprite's corner
        // radius, so both start at the same place, clear of the rounded ends.
        foreach (var inner in new[] { ui.Name.TextComponent!, (Graphic)ui.Name.Placeholder! })
        {
            inner.RectTransform.OffsetMin = new Vector2(22, 0);
            inner.RectTransform.OffsetMax = new Vector2(-22, 0);
        }

        ui.Status = UiBuilder.Text("Status", canvas.Transform, "", 30, new Vector2(700, 50), new Vector2(0, 455));
        ui.Status.Color = Color.FromHex(0x203040);
        return ui;
    }

    /// <summary>A white rounded square with soft edges; its corners are the nine-slice border.</summary>
    private static Sprite RoundedSprite(int size, int radius)
    {
        var t = new Texture2D("rounded", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Nearest point of the inner square, 22 to 42 for size 64 and radius 22. The
                // radius may not exceed half the size, or Clamp throws.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // The added 0.5 keeps straight edges opaque: an edge pixel's centre has d = 21.5,
                // giving 22 - 21.5 + 0.5 = 1. The outermost corner pixel has d of about 30.4 and
                // clamps to 0.
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(radius - d + 0.5f, 0, 1)));
            }
        t.Apply();
        return new Sprite("rounded", t, new Rect(0, 0, size, size), new Vector4(radius));
    }

    private static Sprite Disc(int size)
    {
        var t = new Texture2D("disc", size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Alpha falls to 0 over the last pixel inside the radius, which smooths the rim.
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0, 1)));
            }
        t.Apply();
        return new Sprite("disc", t);
    }
}
