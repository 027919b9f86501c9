using System.Numerics;
using Rally.Runtime.Hosting;

namespace Rally.Runtime.Input;

/// <summary>The current context's input, as game code reads it.</summary>
public static class GameInput
{
    private static InputState S => EngineContext.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Pointer position in pixels from the lower-left corner (z is 0).</summary>
    public static Vector3 MousePosition => new(S.PointerPosition, 0f);

    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;

    public static string InputString => S.TypedText;

    public static Vector2 Stick => S.Stick;
}
