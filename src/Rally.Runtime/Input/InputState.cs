using System.Numerics;
using System.Text;
using Rally.Runtime.Replays;

namespace Rally.Runtime.Input;

/// <summary>
/// What the host reports of the player's hands this frame: one pointer (mouse or touch, in pixels
/// from the lower-left corner of the window), keys, typed text and a gamepad stick. Hosts and tests
/// inject events at any time; they take effect at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private readonly HashSet<KeyCode> _up = [];
    private readonly List<(KeyCode Key, bool Down)> _queuedKeys = [];
    private readonly StringBuilder _queuedText = new();
    private Vector2 _queuedPointer;
    private bool _queuedPointerHeld;
    private bool _queuedPointerPressed;
    private bool _queuedPointerReleased;
    private Vector2 _queuedStick;

    /// <summary>Pointer position in pixels, origin at the lower-left corner, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Text typed this frame (any Unicode, composed by the host).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Gamepad left stick, each axis -1..1, y up.</summary>
    public Vector2 Stick { get; private set; }

    public bool GetKey(KeyCode key) => _held.Contains(key);

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    public bool AnyKeyDown => _down.Count > 0 || PointerPressed;

    /// <summary>Take back a key's press of this frame: the interface used it (Esc closed a popup), so game code reading it sees nothing.</summary>
    internal void UseKeyDown(KeyCode key) => _down.Remove(key);

    // ---- injection (host side) ----

    public void MovePointer(Vector2 position)
    {
        lock (_gate) _queuedPointer = position;
    }

    public void PointerDown(Vector2 position)
    {
        lock (_gate)
        {
            _queuedPointer = position;
            if (!_queuedPointerHeld) _queuedPointerPressed = true;
            _queuedPointerHeld = true;
        }
    }

    public void PointerUp(Vector2 position)
    {
        lock (_gate)
        {
            _queuedPointer = position;
            if (_queuedPointerHeld) _queuedPointerReleased = true;
            _queuedPointerHeld = false;
        }
    }

    public void KeyDown(KeyCode key)
    {
        lock (_gate) _queuedKeys.Add((key, true));
    }

    public void KeyUp(KeyCode key)
    {
        lock (_gate) _queuedKeys.Add((key, false));
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void Tap(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void TypeText(string text)
    {
        lock (_gate) _queuedText.Append(text);
    }

    public void SetStick(Vector2 stick)
    {
        lock (_gate) _queuedStick = Vector2.Clamp(stick, new Vector2(-1), new Vector2(1));
    }

    /// <summary>Apply what was injected since the last frame.</summary>
    internal void BeginFrame()
    {
        lock (_gate)
        {
            _down.Clear();
            _up.Clear();
            foreach (var k in _deferredUp)
                if (_held.Remove(k)) _up.Add(k);
            _deferredUp.Clear();
            foreach (var (key, down) in _queuedKeys)
            {
                if (down)
                {
                    if (_held.Add(key)) _down.Add(key);
                }
                else if (_down.Contains(key)) _deferredUp.Add(key); // tapped within one frame: up on the next
                else if (_held.Remove(key)) _up.Add(key);
            }
            _queuedKeys.Clear();
            TypedText = _queuedText.ToString();
            _queuedText.Clear();
            PointerPosition = _queuedPointer;
            PointerHeld = _queuedPointerHeld;
            PointerPressed = _queuedPointerPressed;
            PointerReleased = _queuedPointerReleased;
            _queuedPointerPressed = _queuedPointerReleased = false;
            Stick = _queuedStick;
        }
    }

    private readonly HashSet<KeyCode> _deferredUp = [];

    // ---- replays ----

    /// <summary>This frame's input as the game reads it (a recorder keeps it).</summary>
    internal InputSnapshot Capture() => new()
    {
        PointerPosition = PointerPosition,
        PointerHeld = PointerHeld,
        PointerPressed = PointerPressed,
        PointerReleased = PointerReleased,
        Stick = Stick,
        TypedText = TypedText,
        Held = Sorted(_held),
        Down = Sorted(_down),
        Up = Sorted(_up),
    };

    private static KeyCode[] Sorted(HashSet<KeyCode> keys)
    {
        if (keys.Count == 0) return [];
        var a = keys.ToArray();
        Array.Sort(a);
        return a;
    }

    /// <summary>Make this frame's input what a replay recorded, in place of the host's; what the host
    /// queued meanwhile is dropped.</summary>
    internal void Restore(InputSnapshot s)
    {
        lock (_gate)
        {
            _queuedKeys.Clear();
            _queuedText.Clear();
            _deferredUp.Clear();
            _held.Clear();
            _down.Clear();
            _up.Clear();
            _held.UnionWith(s.Held);
            _down.UnionWith(s.Down);
            _up.UnionWith(s.Up);
            TypedText = s.TypedText;
            PointerPosition = _queuedPointer = s.PointerPosition;
            PointerHeld = _queuedPointerHeld = s.PointerHeld;
            PointerPressed = s.PointerPressed;
            PointerReleased = s.PointerReleased;
            _queuedPointerPressed = _queuedPointerReleased = false;
            Stick = _queuedStick = s.Stick;
        }
    }
}
