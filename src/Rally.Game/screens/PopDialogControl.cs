using System.Globalization;
using System.Numerics;
using Rally.Loading;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// The popup layer's service: dialogs copied from templates under the layer object "SecPage",
/// the self-removing tip (one at a time) and the loading indicator under "SecPageCanvas". A
/// missing layer makes every call do nothing (null where an object is due); a template that is
/// missing gives a null copy; a path holding something other than an object template is a type
/// failure raised to the caller.
/// </summary>
public sealed class PopDialogControl : ControlsBase<PopDialogControl>
{
    public const string PopupLayer = "SecPage";
    public const string LoadingLayer = "SecPageCanvas";
    public const string TipsPath = "Prefab/Tips";
    public const string TipsDialogPath = "Prefab/Public/TipsDialog";
    public const string DialogueBoxPath = "Prefab/Public/DialogueBox";
    public const string LoadingPath = "Prefab/Load/loading";

    /// <summary>A button hook: no arguments, no result.</summary>
    public delegate void Callback();

    /// <summary>The tip shown by <see cref="popTipsView"/> last (destroyed when the next one comes).</summary>
    public GameObject? m_Tips;

    public void Init() { }

    /// <summary>Copy the template under the popup layer, keeping the template's own placement.</summary>
    public GameObject? popSecPageDialog(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var layer = GameObject.Find(PopupLayer);
        if (layer == null) return null;
        var copy = EngineObject.Instantiate(LoadTemplate(path));
        if (copy == null) return null;
        Attach(copy, layer);
        return copy;
    }

    /// <summary>As <see cref="popSecPageDialog(string)"/>, and every object named "button" in the copy calls <paramref name="func"/> when clicked.</summary>
    public GameObject? popSecPageDialog(string? path, Callback? func)
    {
        var copy = CopyAtOrigin(path);
        if (copy == null || func == null) return copy;
        Action hook = () => func();
        foreach (var rt in copy.GetComponentsInChildren<RectTransform>(true))
            if (rt.Name == "button") ClickOf(rt.GameObject).AddListener(hook);
        return copy;
    }

    /// <summary>
    /// A dialog with a message: "tip" shows <paramref name="data"/>, "button" calls
    /// <paramref name="func"/>, "button1" and "close" call <paramref name="funca"/>. Without
    /// <paramref name="funca"/> the copy's children are left untouched.
    /// </summary>
    public GameObject? popSecPageDialog(string? path, string data, Callback? func, Callback? funca)
    {
        var copy = CopyAtOrigin(path);
        if (copy == null || funca == null) return copy;
        Action other = () => funca();
        Action? main = func == null ? null : () => func();
        foreach (var rt in copy.GetComponentsInChildren<RectTransform>(true))
        {
            switch (rt.Name)
            {
                case "tip":
                    if (rt.GetComponent<Text>() is { } text) text.Value = data;
                    break;
                case "button":
                    if (main != null) ClickOf(rt.GameObject).AddListener(main);
                    break;
                case "button1" or "close":
                    ClickOf(rt.GameObject).AddListener(other);
                    break;
            }
        }
        return copy;
    }

    public GameObject? popDialogueBox() => popSecPageDialog(DialogueBoxPath);

    /// <summary>The confirm dialog: <paramref name="data"/> as its message, "sure" calls <paramref name="func"/>, "close" calls <paramref name="closeFunc"/>.</summary>
    public void popTipsDialog(string data, Callback? func, Callback? closeFunc)
    {
        var layer = GameObject.Find(PopupLayer);
        if (layer == null) return;
        var copy = InstantiateAtOrigin(TipsDialogPath);
        if (copy == null) return;
        Attach(copy, layer);
        if (copy.GetComponent<TipsDialogView>() is { m_Content: { } content }) content.Value = data;
        if (func == null) return;
        Action sure = () => func();
        Action? close = closeFunc == null ? null : () => closeFunc();
        foreach (var rt in copy.GetComponentsInChildren<RectTransform>(true))
        {
            if (rt.Name == "sure") ClickOf(rt.GameObject).AddListener(sure);
            else if (rt.Name == "close" && close != null) ClickOf(rt.GameObject).AddListener(close);
        }
    }

    /// <summary>A short tip that removes itself; a tip still up is replaced.</summary>
    public void popTipsView(string data)
    {
        var layer = GameObject.Find(PopupLayer);
        if (layer == null) return;
        if (m_Tips != null) EngineObject.Destroy(m_Tips);
        m_Tips = InstantiateAtOrigin(TipsPath);
        if (m_Tips == null) return;
        Attach(m_Tips, layer);
        var content = FindChild(m_Tips.Transform, "content");
        if (content?.GetComponent<Text>() is { } text) text.Value = data;
    }

    public void OpenLoading()
    {
        var layer = GameObject.Find(LoadingLayer);
        if (layer == null) return;
        var copy = InstantiateAtOrigin(LoadingPath);
        if (copy == null) return;
        Attach(copy, layer);
    }

    public void CloseLoading()
    {
        var layer = GameObject.Find(LoadingLayer);
        if (layer == null) return;
        var indicator = FindChild(layer.Transform, "loading(Clone)");
        if (indicator != null) EngineObject.Destroy(indicator.GameObject);
    }

    public void popDialogLogic(GameObject go) => Debug.Log(go.Name);

    /// <summary>Reads the item number (second '-' piece) of a reward text; there are no item icons, so always null.</summary>
    public object? getItemIcon(string data)
    {
        var pieces = data.Split('-');
        if (pieces.Length > 1) _ = int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        return null;
    }

    /// <summary>The count (third '-' piece) of a reward text such as "1-2-3"; null when it has fewer pieces.</summary>
    public string? getNumText(string data)
    {
        var pieces = data.Split('-');
        return pieces.Length > 2 ? pieces[2] : null;
    }

    private static Prefab? LoadTemplate(string path) => (Prefab?)ResourcesLoad.Load(path);

    private static GameObject? CopyAtOrigin(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var layer = GameObject.Find(PopupLayer);
        if (layer == null) return null;
        var copy = InstantiateAtOrigin(path);
        if (copy == null) return null;
        Attach(copy, layer);
        return copy;
    }

    private static GameObject? InstantiateAtOrigin(string path)
    {
        var copy = EngineObject.Instantiate(LoadTemplate(path));
        if (copy == null) return null;
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return copy;
    }

    /// <summary>Activate the layer and the copy and attach the copy keeping its local placement.</summary>
    private static void Attach(GameObject copy, GameObject layer)
    {
        layer.SetActive(true);
        copy.SetActive(true);
        copy.Transform.SetParent(layer.Transform, worldPositionStays: false);
    }

    /// <summary>The click event of an object, making it a button if it is not one yet.</summary>
    private static UiEvent ClickOf(GameObject go) => (go.GetComponent<Button>() ?? go.AddComponent<Button>()).OnClick;

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.Name == name) return child;
        return null;
    }
}
