using System.Numerics;
using Rally.Localization;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.Screens.Widgets;

namespace Rally.Scenes;

/// <summary>
/// The popup, tip, dialog and loading templates, built on the UI model at the 720 × 1280 reference
/// size, and the two layers they are shown in. Child names are what the popup service looks for:
/// "tip", "button", "button1", "close" (dialogue box); "content", "sure", "close" (confirm dialog);
/// "content" (tip).
/// </summary>
public static partial class UiTemplates
{
    public static readonly Color Ink = Color.FromHex(0x3A3A46);
    public static readonly Color Paper = Color.FromHex(0xFFF8EC);
    public static readonly Color Accent = Color.FromHex(0xFF8A3D);
    public static readonly Color Muted = Color.FromHex(0x9AA5B1);
    public static readonly Color TitleBar = Color.FromHex(0x3C6FE0);

    /// <summary>Register every template of this file, the widgets', the sound object's and the desktop
    /// stand-in screens' under its path.</summary>
    public static void Register(ResourceStore store)
    {
        store.AddPrefab(PopDialogControl.DialogueBoxPath, DialogueBox);
        store.AddPrefab(PopDialogControl.TipsDialogPath, TipsDialog);
        store.AddPrefab(PopDialogControl.TipsPath, Tip);
        store.AddPrefab(PopDialogControl.LoadingPath, Loading);
        WidgetTemplates.Register(store);
        AudioTemplates.Register(store);
        StandInTemplates.Register(store);
    }

    /// <summary>The popup layer "SecPage" and, over it, the loading layer "SecPageCanvas": two root canvases drawn over the game's own.</summary>
    public static (Canvas Popups, Canvas Loading) CreatePopupLayers(int sortingOrder = 100)
    {
        var popups = UiBuilder.Canvas(PopDialogControl.PopupLayer, sortingOrder);
        var loading = UiBuilder.Canvas(PopDialogControl.LoadingLayer, sortingOrder + 1);
        return (popups, loading);
    }

    /// <summary>A message with a confirm ("button") and a cancel ("button1") button and a close cross.</summary>
    private static GameObject DialogueBox()
    {
        var (root, panel) = PopupFrame("DialogueBox", new Vector2(600, 440), "common.notice");
        var tip = Label("tip", panel.Transform, "", 36, new Vector2(520, 200), new Vector2(0, 20));
        tip.Color = Ink;
        var sure = ActionButton("button", panel.Transform, "", Accent, new Vector2(220, 84), new Vector2(-130, -150)).ShowText("common.ok");
        var cancel = ActionButton("button1", panel.Transform, "", Muted, new Vector2(220, 84), new Vector2(130, -150)).ShowText("common.cancel");
        var close = CloseCross(panel.Transform, new Vector2(268, 188));
        foreach (var b in new[] { sure, cancel, close }) b.GameObject.AddComponent<SecPageClose>().SecPage = panel;
        FocusScope.On(root, sure, cancel: close);
        return root;
    }

    /// <summary>The confirm dialog: "content" receives the message, "sure" confirms, "close" dismisses.</summary>
    private static GameObject TipsDialog()
    {
        var (root, panel) = PopupFrame("TipsDialog", new Vector2(600, 420), "common.notice");
        var content = Label("content", panel.Transform, "", 36, new Vector2(520, 190), new Vector2(0, 20));
        content.Color = Ink;
        var sure = ActionButton("sure", panel.Transform, "", Accent, new Vector2(260, 88), new Vector2(0, -140)).ShowText("common.ok");
        var close = CloseCross(panel.Transform, new Vector2(268, 178));
        sure.GameObject.AddComponent<SecPageClose>().SecPage = panel;
        close.GameObject.AddComponent<SecPageClose>().SecPage = panel;
        FocusScope.On(root, sure, cancel: close);
        var view = root.AddComponent<TipsDialogView>();
        view.m_Content = content;
        view.m_SureImg = sure.GetComponent<Image>();
        return root;
    }

    /// <summary>The short tip: a dark rounded band with white "content", in the lower part of the screen; it lets touches through.</summary>
    private static GameObject Tip()
    {
        var band = UiBuilder.Image("Tips", null, new Color(0.08f, 0.08f, 0.12f, 0.82f), new Vector2(600, 110), sprite: PanelSprite);
        band.Type = Image.ImageType.Sliced;
        band.RaycastTarget = false;
        var rt = band.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.25f);
        rt.LocalScale = new Vector3(0.6f);
        var content = Label("content", band.Transform, "", 34, new Vector2(560, 96), Vector2.Zero);
        content.Color = Color.White;
        content.RaycastTarget = false;
        band.GameObject.AddComponent<TipsView>();
        return band.GameObject;
    }

    /// <summary>The loading indicator: a dimmed screen that holds touches, a turning ring and a caption.</summary>
    private static GameObject Loading()
    {
        var dim = UiBuilder.Image("loading", null, new Color(0, 0, 0, 0.45f));
        dim.RectTransform.Stretch();
        var ring = UiBuilder.Image("ring", dim.Transform, Accent, new Vector2(150, 150), new Vector2(0, 40), RingSpriteShape);
        ring.Type = Image.ImageType.Filled;
        ring.FillMethod = Image.FillMethodKind.Radial360;
        ring.FillAmount = 0.72f;
        ring.RaycastTarget = false;
        // One turn a second on real time: it keeps turning while the game is frozen.
        ring.Transform.DoLocalRotate(new Vector3(0, 0, -360), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        var caption = Label("label", dim.Transform, "", 34, new Vector2(400, 60), new Vector2(0, -90)).ShowText("common.loading");
        caption.Color = Color.White;
        caption.RaycastTarget = false;
        return dim.GameObject;
    }

    /// <summary>A popup's root (a full-screen dimming image with <see cref="SecPagePop"/> and a
    /// <see cref="FocusScope"/>, so the keys walk the popup while it is up) and its panel with a title
    /// band showing the text of <paramref name="titleKey"/>.</summary>
    public static (GameObject Root, Image Panel) PopupFrame(string name, Vector2 size, string titleKey)
    {
        var mask = UiBuilder.Image(name, null, new Color(0, 0, 0, 0.7f));
        mask.RectTransform.Stretch();
        var panel = PanelImage("panel", mask.Transform, size, Paper);
        // The pill picture: its slices fit a band this low (the panel's would leave a sliver of its
        // straight edge sticking out at the band's middle).
        var band = UiBuilder.Image("title", panel.Transform, TitleBar, new Vector2(size.X - 40, 72), new Vector2(0, size.Y / 2 - 56), ButtonSprite);
        band.Type = Image.ImageType.Sliced;
        band.RaycastTarget = false;
        var caption = Label("title text", band.Transform, "", 38, new Vector2(size.X - 80, 64), Vector2.Zero).ShowText(titleKey);
        caption.Color = Color.White;
        caption.FontStyle = Text.Style.Bold;
        caption.RaycastTarget = false;
        mask.GameObject.AddComponent<SecPagePop>().SecPage = panel.GameObject;
        FocusScope.On(mask.GameObject);
        return (mask.GameObject, panel);
    }

    /// <summary>A rounded panel of one colour (the shared panel picture, tinted).</summary>
    public static Image PanelImage(string name, Transform parent, Vector2 size, Color color, Vector2? position = null)
    {
        var panel = UiBuilder.Image(name, parent, color, size, position ?? Vector2.Zero, PanelSprite);
        panel.Type = Image.ImageType.Sliced;
        return panel;
    }

    /// <summary>A centred, wrapping text.</summary>
    public static Text Label(string name, Transform parent, string value, int fontSize, Vector2 size, Vector2 position)
    {
        var t = UiBuilder.Text(name, parent, value, fontSize, size, position);
        t.HorizontalOverflow = Text.Overflow.Wrap;
        return t;
    }

    /// <summary>A rounded button with a bold white label, press feedback and the click sound.</summary>
    public static Button ActionButton(string name, Transform parent, string label, Color color, Vector2 size, Vector2 position)
    {
        var button = UiBuilder.Button(name, parent, size, position, label, color);
        var face = button.GetComponent<Image>()!;
        face.Sprite = ButtonSprite;
        face.Type = Image.ImageType.Sliced;
        var text = button.GetComponentInChildren<Text>(true)!;
        text.Color = Color.White;
        text.FontSize = 38;
        text.FontStyle = Text.Style.Bold;
        ButtonFeedback.Apply(button.GameObject);
        return button;
    }

    /// <summary>The round close button "close" with a cross, press feedback and the close sound.</summary>
    public static Button CloseCross(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button("close", parent, new Vector2(64, 64), position, "×", Color.FromHex(0xE05A4F));
        button.GetComponent<Image>()!.Sprite = DiscSprite;
        var text = button.GetComponentInChildren<Text>(true)!;
        text.Color = Color.White;
        text.FontSize = 44;
        text.FontStyle = Text.Style.Bold;
        ButtonFeedback.Apply(button.GameObject);
        return button;
    }
}
