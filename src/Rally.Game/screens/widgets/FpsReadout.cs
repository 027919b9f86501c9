using System.Globalization;
using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// The frame-rate readout a developer toggles with a key: the figures of a <see cref="ShowFPS"/> on
/// the same object, in a small text in the top-left corner over everything. Hidden at start.
/// </summary>
public sealed class FpsReadout : Behaviour
{
    public const string ObjectName = "FPS readout";
    public const int SortingOrder = 1000;

    private ShowFPS _fps = null!;
    private Text _label = null!;
    private int _shown = -1;

    public KeyCode ToggleKey { get; set; } = KeyCode.F3;

    /// <summary>Whether the readout is showing (the toggle key flips it).</summary>
    public bool Visible
    {
        get => _label.GameObject.ActiveSelf;
        set => _label.GameObject.SetActive(value);
    }

    /// <summary>A readout on a canvas of its own, kept across scene changes, toggled by <paramref name="toggleKey"/>.</summary>
    public static FpsReadout Install(KeyCode toggleKey)
    {
        var canvas = UiBuilder.Canvas(ObjectName, SortingOrder);
        canvas.Raycasts = false;
        var label = UiBuilder.Text("Label", canvas.Transform, "", 26, new Vector2(320, 44), alignment: TextAnchor.UpperLeft);
        var rt = label.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(12f, -10f);
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.GameObject.AddComponent<Shadow>();
        label.GameObject.SetActive(false);
        var go = canvas.GameObject;
        go.AddComponent<ShowFPS>();
        var readout = go.AddComponent<FpsReadout>();
        readout.ToggleKey = toggleKey;
        readout._label = label;
        EngineObject.DontDestroyOnLoad(go);
        return readout;
    }

    protected override void Awake() => _fps = GetComponent<ShowFPS>() ?? GameObject.AddComponent<ShowFPS>();

    protected override void Update()
    {
        if (_label == null) return;
        if (GameInput.GetKeyDown(ToggleKey)) Visible = !Visible;
        if (!Visible) return;
        int fps = _fps.m_CurrentFps;
        if (fps == _shown) return;
        _shown = fps;
        _label.Value = fps > 0
            ? string.Create(CultureInfo.InvariantCulture, $"FPS {fps}  {1000f / fps:F1} ms")
            : "FPS …";
    }
}
