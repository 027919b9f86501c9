/*
 * Registers the builder of the floating text under the same path constant that UiUtil loads, so
 * the two cannot drift apart.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>The templates the widgets copy: the floating text "Prefab/Ui/ShowText".</summary>
public static class WidgetTemplates
{
    public static void Register(ResourceStore store) => store.AddPrefab(UiUtil.ShowTextPath, ShowText);

    /// <summary>A bold outlined text that floats up and fades.</summary>
    private static GameObject ShowText()
    {
        var root = UiBuilder.Element("ShowText", null, new Vector2(400, 80));
        // UiUtil finds this child through GetComponentInChildren and overwrites its value, size
        // and colour, so those given here are only defaults.
        var text = UiBuilder.Text("Text", root, "", 40, new Vector2(400, 80));
        text.Color = Color.White;
        text.FontStyle = Text.Style.Bold;
        text.HorizontalOverflow = Text.Overflow.Overflow;
        // The text takes no part in raycasts, so it does not block presses on controls beneath it.
        text.RaycastTarget = false;
        var outline = text.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.12f, 0.12f, 0.18f, 0.9f);
        outline.EffectDistance = new Vector2(2, -2);
        root.GameObject.AddComponent<FloatingText>();
        return root.GameObject;
    }
}
