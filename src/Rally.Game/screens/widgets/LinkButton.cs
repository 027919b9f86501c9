using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// Hyperlink-style text: a second of game time after its first frame, the text on its object gets
/// an underline of underscores as wide as the text (a child named "Underline") and becomes a button.
/// <see cref="CreateLink"/> does the same for any text element.
/// </summary>
public sealed class LinkButton : Behaviour
{
    public const string UnderlineName = "Underline";

    public Text? linkText;

    protected override void Awake() => linkText = GetComponent<Text>();

    protected override void Start() => Invoke(nameof(Create), 1f);

    public void Create() => CreateLink(linkText, onButtonClick);

    public void onButtonClick() => Debug.Log("onClick");

    /// <summary>Underline <paramref name="text"/> and make it call <paramref name="onClickBtn"/> when clicked; nothing without a text.</summary>
    public static void CreateLink(Text? text, Action onClickBtn)
    {
        if (text == null) return;
        var line = CopyOf(text);
        var rt = line.RectTransform;
        rt.SetParent(text.Transform, worldPositionStays: false);
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.OffsetMin = System.Numerics.Vector2.Zero;
        rt.OffsetMax = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        line.Value = "_";
        float one = line.PreferredWidth;
        // Halves go to the even neighbour (2.5 → 2).
        double n = one > 0f ? Math.Round(text.PreferredWidth / one, MidpointRounding.ToEven) : 1;
        if (n > 1) line.Value = new string('_', (int)Math.Min(n, 10_000));
        var button = text.GetComponent<Button>() ?? text.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClickBtn);
    }

    /// <summary>A text element with the look of <paramref name="source"/> on a new object.</summary>
    private static Text CopyOf(Text source)
    {
        var go = new GameObject(UnderlineName, new RectTransform());
        go.Layer = source.GameObject.Layer;
        var t = go.AddComponent<Text>();
        t.Value = source.Value;
        t.FontSize = source.FontSize;
        t.Font = source.Font;
        t.FontStyle = source.FontStyle;
        t.Alignment = source.Alignment;
        t.LineSpacing = source.LineSpacing;
        t.HorizontalOverflow = source.HorizontalOverflow;
        t.VerticalOverflow = source.VerticalOverflow;
        t.Color = source.Color;
        t.RaycastTarget = source.RaycastTarget;
        return t;
    }
}
