using System.Numerics;
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;

namespace Rally.Game.Tests.Screens.Widgets;

/// <summary>A headless game on a 720 × 1280 screen (one canvas unit per pixel) with a root canvas
/// "Canvas", the interface and widget templates, and short clips for the button sounds.</summary>
internal sealed class WidgetHost : IDisposable
{
    public WidgetHost(EngineOptions? options = null)
    {
        Host = new HeadlessHost((options ?? new EngineOptions()) with { ScreenWidth = 720, ScreenHeight = 1280 });
        UiTemplates.Register(Host.Context.Resources);
        foreach (var name in new[] { "B01", "B02", "button" })
            Host.Context.Resources.Add("Audio/" + name, AudioClip.Create(name, new float[800], 1, 8000));
        Canvas = UiBuilder.Canvas();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EngineContext Context => Host.Context;

    public SilentAudioBackend Audio => (SilentAudioBackend)Context.Audio.Backend;

    /// <summary>Sounds started so far, by clip name, in order.</summary>
    public IEnumerable<string> Played => Audio.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).Select(c => c[(c.LastIndexOf(' ') + 1)..]);

    public bool Logged(string fragment) => Context.Log.Recent().Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int LogCount(string fragment) => Context.Log.Recent().Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Screen point of a canvas point measured from the screen centre.</summary>
    public static Vector2 At(float x = 0, float y = 0) => new(360 + x, 640 + y);

    public static Vector2 CentreOf(Component element)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public Button Button(string name, Vector2 position, Vector2? size = null) =>
        UiBuilder.Button(name, Canvas.Transform, size ?? new Vector2(200, 100), position, name, Color.White);

    public void Down(Vector2 p)
    {
        Host.Input.PointerDown(p);
        Host.Step();
    }

    public void Move(Vector2 p) => Down(p);

    public void Up(Vector2 p)
    {
        Host.Input.PointerUp(p);
        Host.Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in equal frames to <paramref name="to"/>; the finger stays down.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 6)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
    }

    /// <summary>Hold the pointer where it is for <paramref name="seconds"/>.</summary>
    public void Hold(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
