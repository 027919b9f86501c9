using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>
/// Shortcuts for building UI trees in code (templates, tests). Every object gets a
/// <see cref="RectTransform"/>; positions and sizes are in canvas units.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas scaled from the 720 × 1280 reference to the screen: by default so that the
    /// whole reference layout stays visible at any window shape (the width decides in a window taller
    /// than the reference, the height in a wider one, and the canvas grows along the other side);
    /// with <paramref name="matchWidthOrHeight"/>, matching the width (0) to the height (1).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float? matchWidthOrHeight = null)
    {
        var go = new GameObject(name, new RectTransform());
        var scaler = go.AddComponent<CanvasScaler>();
        if (matchWidthOrHeight is { } match) scaler.MatchWidthOrHeight = match;
        else scaler.ScreenMatchMode = CanvasScaler.MatchMode.Expand;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, centred on it unless placed otherwise.</summary>
    public static RectTransform Element(string name, Transform? parent, Vector2? size = null, Vector2? position = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent != null) rt.SetParent(parent, worldPositionStays: false);
        rt.LocalScale = Vector3.One;
        if (size is { } s) rt.SizeDelta = s;
        if (position is { } p) rt.AnchoredPosition = p;
        return rt;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Stretched(string name, Transform? parent)
    {
        var rt = Element(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Image(string name, Transform? parent, Color color, Vector2? size = null, Vector2? position = null, Sprite? sprite = null)
    {
        var img = Element(name, parent, size, position).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text Text(string name, Transform? parent, string value, int fontSize = 32, Vector2? size = null, Vector2? position = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Element(name, parent, size, position).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button on an image, with a centred label when <paramref name="label"/> is given.</summary>
    public static Button Button(string name, Transform? parent, Vector2 size, Vector2? position = null, string? label = null, Color? color = null)
    {
        var img = Image(name, parent, color ?? Color.White, size, position);
        var button = img.GameObject.AddComponent<Button>();
        if (label != null)
        {
            var t = Text("Text", img.Transform, label, 32);
            t.RectTransform.Stretch();
            t.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A text-entry field: a background image, a text child and a placeholder child.</summary>
    public static InputField InputField(string name, Transform? parent, Vector2 size, Vector2? position = null, string placeholder = "", int fontSize = 32)
    {
        var bg = Image(name, parent, Color.White, size, position);
        var field = bg.GameObject.AddComponent<InputField>();
        var hint = Text("Placeholder", bg.Transform, placeholder, fontSize, alignment: TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch();
        hint.Color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        hint.RaycastTarget = false;
        var text = Text("Text", bg.Transform, "", fontSize, alignment: TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        text.HorizontalOverflow = UI.Text.Overflow.Overflow;
        text.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
