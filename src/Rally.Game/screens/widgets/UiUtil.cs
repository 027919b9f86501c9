using System.Numerics;
using Rally.Loading;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Services;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>Floating texts: a copy of "Prefab/Ui/ShowText" under a parent at a world position (the template floats up, fades and removes itself).</summary>
public sealed class UiUtil : Singleton<UiUtil>
{
    public const string ShowTextPath = "Prefab/Ui/ShowText";

    public GameObject? ShowText(Transform tra, Vector3 pos, string txt, int size) => ShowText(tra, pos, txt, Color.White, size);

    /// <summary>The copy, or null when the template cannot be loaded.</summary>
    public GameObject? ShowText(Transform tra, Vector3 pos, string txt, Color colorint, int size)
    {
        var copy = EngineObject.Instantiate(ResourcesLoad.Load(ShowTextPath) as Prefab);
        if (copy == null) return null;
        copy.Transform.SetParent(tra, worldPositionStays: false);
        copy.Transform.Position = pos;
        copy.Transform.LocalScale = Vector3.One;
        if (copy.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = txt;
            text.FontSize = size;
            text.Color = colorint;
        }
        return copy;
    }
}
