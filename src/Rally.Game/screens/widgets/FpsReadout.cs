using System.Globalization;
using System.Numerics;
using Rally.Localization;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// The frame-rate readout a developer toggles with a key: the figures of a <see cref="ShowFPS"/> on
/// the same object, in a small text on a plate in the bottom-right corner over everything. Hidden at start.
/// </summary>
public sealed class FpsReadout : Behaviour
{
    public const string ObjectName = "FPS readout";
    public const int SortingOrder = 1000;

    private ShowFPS _fps = null!;
    private Text _label = null!;
    private GameObject _plate = null!;
    private int _shown = -1;

    public KeyCode ToggleKey { get; set; } = KeyCode.F3;

    /// <summary>Whether the readout is showing (the toggle key flips it).</summary>
    public bool Visible
    {
        get => _plate.ActiveSelf;
        set
        {
            if (value == _plate.ActiveSelf) return;
            _plate.SetActive(value);
            VisibleChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when the readout is shown or hidden (by the key or from code).</summary>
    public event Action<bool>? VisibleChanged;

    /// <summary>A readout on a canvas of its own, kept across scene changes, toggled by <paramref name="toggleKey"/>.</summary>
    public static FpsReadout Install(KeyCode toggleKey)
    {
        var canvas = UiBuilder.Canvas(ObjectName, SortingOrder);
        canvas.Raycasts = false;
        // In the bottom-right corner, on a dark plate: the screens keep their counters at the top and
        // their buttons in the middle, and the plate keeps it readable over the white of the menu.
        var plate = UiBuilder.Image("Plate", canvas.Transform, new Color(0.05f, 0.06f, 0.1f, 0.8f), new Vector2(250, 40));
        var rt = plate.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0f);
        rt.AnchoredPosition = new Vector2(-8f, 8f);
        plate.RaycastTarget = false;
        var label = UiBuilder.Text("Label", plate.Transform, "", 24, new Vector2(244, 38));
        label.Color = Color.FromHex(0xFFF3B0);
        label.RaycastTarget = false;
        plate.GameObject.SetActive(false);
        var go = canvas.GameObject;
        go.AddComponent<ShowFPS>();
        var readout = go.AddComponent<FpsReadout>();
        readout.ToggleKey = toggleKey;
        readout._label = label;
        readout._plate = plate.GameObject;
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
            ? Texts.Format("fps.readout", ("fps", fps), ("ms", (1000f / fps).ToString("F1", CultureInfo.InvariantCulture)))
            : Texts.Get("fps.waiting");
    }
}
