using System.Numerics;
using Rally.Desktop.Platform;
using Rally.Device;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Storage;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Desktop.Tests;

/// <summary>
/// A player at the game with a keyboard or a gamepad and no mouse: a headless game from the start
/// scene, with the desktop's device host. Keys and pad buttons reach the engine as the window
/// reports them; while no screen takes the keys, the steering keys and the stick steer through the
/// window's own virtual finger (<see cref="VirtualDrag"/> behind <see cref="SteeringGate"/>), as
/// <c>RaylibInput</c> does. The pointer is never touched. The game starts as the window starts it
/// (<see cref="BootPlan"/>), recorded if asked, with frames of one length or of uneven ones.
/// </summary>
internal sealed class HandsOnlyPlayer : IDisposable
{
    public const int Width = 540, Height = 960;

    private readonly VirtualDrag _drag = new();
    private readonly HashSet<KeyCode> _held = [];
    private Vector2 _stick;

    public HandsOnlyPlayer(bool gamepad, PreferencesStore? prefs = null, bool record = false, Func<float>? frameSteps = null)
    {
        Gamepad = gamepad;
        Prefs = prefs ?? new PreferencesStore();
        Host = new HeadlessHost(new EngineOptions
        {
            WallClock = new ManualWallClock(new DateTime(2024, 3, 7, 9, 30, 0)),
            Prefs = Prefs,
            ScreenWidth = Width,
            ScreenHeight = Height,
        })
        { FrameSteps = frameSteps };
        _drag.CanDragAt = p => SteeringArea.CanDragAt(Host.Context.Ui, p);
        new BootPlan { StartScene = true, Device = AdMode.None }.Run(Host.Context, record, Platform);
        for (int i = 0; i < 600 && !(MainMenu.m_MainMenu is { } m && m.GameObject.ActiveInHierarchy); i++) Step();
        Assert.True(MainMenu.m_MainMenu != null, "The menu never came up.");
    }

    public bool Gamepad { get; }

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs { get; }

    public RecordingPlatform Platform { get; } = new();

    public UiFocus Focus => Host.Context.Ui.Focus;

    public MainMenu Menu => MainMenu.m_MainMenu!;

    public MainGame Game => Menu.m_gameView!;

    public UserInfo User => GameManager.Instance.m_UserInfo;

    /// <summary>The focused control's name, for messages.</summary>
    public string FocusedName => Focus.Focused?.Name ?? "(nothing)";

    /// <summary>One frame: what the window would report of the held steering keys and the stick, then the engine's frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var ui = Host.Context.Ui;
            var keys = SteeringGate.KeysSteer(ui)
                ? VirtualDrag.KeyDirection(_held.Contains(KeyCode.UpArrow), _held.Contains(KeyCode.DownArrow), _held.Contains(KeyCode.LeftArrow), _held.Contains(KeyCode.RightArrow))
                : Vector2.Zero;
            var stick = SteeringGate.StickSteers(ui) ? _stick : Vector2.Zero;
            VirtualDrag.Report(Host.Input, _drag.Step(keys != Vector2.Zero ? keys : stick, mouseHeld: false, Width, Height));
            Host.Input.SetStick(_stick);
            Host.Step();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Enter, or the pad's A.</summary>
    public void Submit() => Tap(KeyCode.Return, PadButton.A);

    /// <summary>Esc, or the pad's B.</summary>
    public void Back() => Tap(KeyCode.Escape, PadButton.B);

    /// <summary>One step of the focus: an arrow key, or the d-pad.</summary>
    public void Move(NavigationCommand direction)
    {
        var (key, pad) = Keys(direction);
        Tap(key, pad);
    }

    private static (KeyCode Key, PadButton Pad) Keys(NavigationCommand direction) => direction switch
    {
        NavigationCommand.Up => (KeyCode.UpArrow, PadButton.DpadUp),
        NavigationCommand.Down => (KeyCode.DownArrow, PadButton.DpadDown),
        NavigationCommand.Left => (KeyCode.LeftArrow, PadButton.DpadLeft),
        _ => (KeyCode.RightArrow, PadButton.DpadRight),
    };

    /// <summary>Hold a direction (an arrow key, or the d-pad) for <paramref name="seconds"/>: on a
    /// screen the focus moves once, then again as the key repeats.</summary>
    public void Hold(NavigationCommand direction, float seconds)
    {
        var (key, pad) = Keys(direction);
        if (Gamepad) Host.Input.PadDown(pad);
        else Host.Input.KeyDown(key);
        Seconds(seconds);
        if (Gamepad) Host.Input.PadUp(pad);
        else Host.Input.KeyUp(key);
        Step();
    }

    /// <summary>Steer toward <paramref name="direction"/> (y up) for <paramref name="seconds"/>: arrow keys held, or the stick leant.</summary>
    public void Steer(Vector2 direction, float seconds)
    {
        var keys = new List<KeyCode>();
        if (Gamepad) _stick = direction;
        else
        {
            if (direction.X > 0.3f) keys.Add(KeyCode.RightArrow);
            if (direction.X < -0.3f) keys.Add(KeyCode.LeftArrow);
            if (direction.Y > 0.3f) keys.Add(KeyCode.UpArrow);
            if (direction.Y < -0.3f) keys.Add(KeyCode.DownArrow);
            foreach (var k in keys)
            {
                _held.Add(k);
                Host.Input.KeyDown(k);
            }
        }
        Seconds(seconds);
        _stick = Vector2.Zero;
        foreach (var k in keys)
        {
            _held.Remove(k);
            Host.Input.KeyUp(k);
        }
        Step();
    }

    /// <summary>Type <paramref name="text"/> (letters) as a keyboard does: each letter's key and its character.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            Host.Input.Tap(KeyCode.A + (char.ToUpperInvariant(c) - 'A'));
            Host.Input.TypeText(c.ToString());
            Step();
        }
    }

    /// <summary>Walk the focus to <paramref name="target"/> with single steps toward it, as a player who
    /// sees both would; every step must move the focus.</summary>
    public void WalkTo(Selectable target)
    {
        for (int i = 0; i < 20 && Focus.Focused != target; i++)
        {
            var from = Focus.Focused ?? throw new InvalidOperationException("Nothing has the focus.");
            var d = Centre(target) - Centre(from);
            var ways = MathF.Abs(d.Y) >= MathF.Abs(d.X)
                ? new[] { d.Y > 0 ? NavigationCommand.Up : NavigationCommand.Down, d.X > 0 ? NavigationCommand.Right : NavigationCommand.Left }
                : [d.X > 0 ? NavigationCommand.Right : NavigationCommand.Left, d.Y > 0 ? NavigationCommand.Up : NavigationCommand.Down];
            bool moved = false;
            foreach (var way in ways)
            {
                Move(way);
                if (Focus.Focused != from)
                {
                    moved = true;
                    break;
                }
            }
            Assert.True(moved, $"From {from.Name} no step goes toward {target.Name}.");
        }
        Assert.Equal(target, Focus.Focused);
    }

    /// <summary>The active control named <paramref name="name"/>.</summary>
    public Selectable Control(string name) =>
        Host.Context.Scenes.AllObjects(includeInactive: false).Where(g => g.Name == name).Select(g => g.GetComponent<Selectable>()).LastOrDefault(s => s != null)
        ?? throw new InvalidOperationException($"No control named '{name}' is on screen.");

    public bool Shows(string name) => Host.Context.Scenes.AllObjects(includeInactive: false).Any(g => g.Name == name);

    /// <summary>The text of the tip on screen, or null.</summary>
    public string? Tip => Host.Context.Scenes.AllObjects(includeInactive: false).LastOrDefault(g => g.Name == "Tips(Clone)")
        ?.GetComponentsInChildren<Text>(true).FirstOrDefault()?.Value;

    private void Tap(KeyCode key, PadButton pad)
    {
        if (Gamepad) Host.Input.TapPad(pad);
        else Host.Input.Tap(key);
        Step(2);
    }

    private static Vector2 Centre(Selectable s)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        s.RectTransform.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The window's part of the device host, recorded.</summary>
    internal sealed class RecordingPlatform : IDevicePlatform
    {
        public List<int> Rumbles { get; } = [];

        public bool CloseRequested { get; private set; }

        public void Rumble(int milliseconds) => Rumbles.Add(milliseconds);

        public void RequestClose() => CloseRequested = true;
    }
}
