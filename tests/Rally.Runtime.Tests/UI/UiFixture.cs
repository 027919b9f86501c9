using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

/// <summary>A headless host with a 720 × 1280 screen (one canvas unit per pixel) and a root canvas; pointer steps as a player's hand.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = UiBuilder.Canvas();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Context.Ui;

    /// <summary>Screen point of a canvas point measured from the screen centre (at scale 1).</summary>
    public static Vector2 Centre(float x = 0, float y = 0) => new(360 + x, 640 + y);

    public void Down(Vector2 p)
    {
        Host.Input.PointerDown(p);
        Host.Step();
    }

    public void Move(Vector2 p)
    {
        Host.Input.PointerDown(p);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.Input.PointerUp(p);
        Host.Step();
    }

    /// <summary>Press and release at one point, over two frames.</summary>
    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> equal frames to <paramref name="to"/>, release there.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    public void Dispose() => Host.Dispose();
}
