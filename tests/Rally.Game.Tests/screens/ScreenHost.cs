using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;

namespace Rally.Game.Tests.Screens;

/// <summary>A headless host with a 720 × 1280 screen, the UI templates registered and the popup layers in the scene.</summary>
internal sealed class ScreenHost : IDisposable
{
    public ScreenHost(EngineOptions? options = null)
    {
        Host = new HeadlessHost((options ?? new EngineOptions()) with { ScreenWidth = 720, ScreenHeight = 1280 });
        UiTemplates.Register(Host.Context.Resources);
        (Popups, Loading) = UiTemplates.CreatePopupLayers();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Popups { get; }

    public Canvas Loading { get; }

    public EngineContext Context => Host.Context;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool Logged(string fragment) => Context.Log.Recent().Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int LogCount(string fragment) => Context.Log.Recent().Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Press and release the pointer over the middle of an element, as a player would.</summary>
    public void Tap(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Input.PointerDown(centre);
        Host.Step();
        Host.Input.PointerUp(centre);
        Host.Step();
    }

    /// <summary>The first descendant of <paramref name="root"/> (itself included) with this name, active or not.</summary>
    public static GameObject? Child(GameObject root, string name) =>
        root.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.Name == name)?.GameObject;

    public IReadOnlyList<GameObject> PopupsShown => [.. Popups.Transform.Children.Select(c => c.GameObject).Where(g => g.IsAlive)];

    public void Dispose() => Host.Dispose();
}
