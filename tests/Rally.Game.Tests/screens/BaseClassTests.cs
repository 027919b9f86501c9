/*
 * Checks the two generic bases behind the game's screens: ControlsBase, which keeps one controller
 * per game, and ViewBase, which opens a view from a prefab and keeps one instance of it. Every
 * test builds its own HeadlessHost, whose context holds the instances, resources and scene
 * objects. A test must therefore have its host current before it touches a static member such as
 * Instance.
 */
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

public sealed class BaseClassTests
{
    private sealed class Counter : ControlsBase<Counter>
    {
        public int Value;
    }

    public sealed class TestView : ViewBase<TestView>
    {
        /// <summary>
        /// Passes on prefGo, so that the tests can see which object the last OpenView made.
        /// </summary>
        public static GameObject? LastOpened => prefGo;
    }

    [Fact]
    public void Controller_is_made_once_per_game_until_deposed()
    {
        using (var host = new HeadlessHost())
        {
            var first = Counter.Instance;
            first.Value = 5;
            Assert.Same(first, Counter.Instance);
            // A second host has a context of its own, so the same static property gives a
            // different controller there.
            using (new HeadlessHost()) Assert.NotSame(first, Counter.Instance);
            using (host.Context.MakeCurrent())
            {
                Counter.Depose();
                Assert.False(Counter.HasInstance);
                // The 5 set earlier is gone, so Instance built a new controller after Depose.
                Assert.Equal(0, Counter.Instance.Value);
            }
        }
    }

    private static HeadlessHost ViewHost()
    {
        var host = new HeadlessHost();
        host.Context.Resources.AddPrefab("Prefab/TestView", () => new GameObject("TestView"));
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpenView_makes_no_second_copy_of_an_existing_view(bool active)
    {
        using var host = ViewHost();
        Assert.False(TestView.Exists);
        TestView.OpenView("Prefab/TestView");
        var view = TestView.Instance!;
        Assert.Equal("TestView(Clone)", view.Name);
        Assert.Same(view.GameObject, TestView.LastOpened);
        Assert.True(TestView.Exists);
        view.GameObject.SetActive(active);

        TestView.OpenView("Prefab/TestView");
        // A frame passes before the count, so a copy that only appears with the next step would be
        // caught too.
        host.Step();
        Assert.Same(view, TestView.Instance);
        Assert.Equal(active, view.GameObject.ActiveSelf);
        // The search has to find the inactive view as well, as one of the two cases switches it
        // off.
        Assert.Single(host.Context.Scenes.AllObjects(), o => o.Name == "TestView(Clone)");
    }

    [Fact]
    public void A_destroyed_view_makes_room_for_a_new_one()
    {
        using var host = ViewHost();
        TestView.OpenView("Prefab/TestView");
        var first = TestView.Instance!;
        EngineObject.Destroy(first.GameObject);
        // Destroy takes effect with the frame, so the view is checked only after a step.
        host.Step();
        Assert.True(TestView.Instance == null);
        // Exists stays true although the instance now compares equal to null, so a caller who
        // needs a living view has to test Instance.
        Assert.True(TestView.Exists);
        TestView.OpenView("Prefab/TestView");
        Assert.NotSame(first, TestView.Instance);
        Assert.True(TestView.Instance != null);
    }

    [Fact]
    public void A_second_view_of_a_kind_is_refused()
    {
        using var host = ViewHost();
        TestView.OpenView("Prefab/TestView");
        var first = TestView.Instance;
        // This bypasses OpenView and adds the component directly, so the refusal has to come from
        // the view itself.
        new GameObject("intruder").AddComponent<TestView>();
        Assert.Same(first, TestView.Instance);
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("Can't have two instances of a view", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenView_of_a_missing_template_opens_nothing()
    {
        using var host = ViewHost();
        TestView.OpenView("Prefab/Missing");
        Assert.True(TestView.Instance == null);
        Assert.Null(TestView.LastOpened);
        // A missing path is quietly ignored, but a path that holds something other than a prefab
        // throws.
        host.Context.Resources.Add("Prefab/Text", new TextAsset("t", "x"));
        Assert.Throws<InvalidCastException>(() => TestView.OpenView("Prefab/Text"));
    }
}
