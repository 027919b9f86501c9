using Rally.Loading;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Screens;

/// <summary>
/// A screen of which at most one may exist: the first view of the kind to wake registers itself as
/// <see cref="Instance"/>; a second one is refused with "Can't have two instances of a view". A
/// destroyed view compares equal to null, which is all it takes to make room for the next one.
/// The registration is one per game (<see cref="PerGame"/>), not a static field.
/// </summary>
public abstract class ViewBase<T> : Behaviour where T : ViewBase<T>, new()
{
    private sealed class Registration
    {
        public T? View;
        public bool Exists;
        public GameObject? LastOpened;
    }

    private static Registration State => PerGame.Get(static () => new Registration());

    /// <summary>The registered view; compare with null, as a destroyed one equals null.</summary>
    public static T? Instance => State.View;

    /// <summary>A view of this kind has registered at some point (nothing resets it).</summary>
    public static bool Exists => State.Exists;

    /// <summary>The object <see cref="OpenView"/> created last.</summary>
    protected static GameObject? prefGo
    {
        get => State.LastOpened;
        set => State.LastOpened = value;
    }

    /// <summary>
    /// Open the screen from the template at <paramref name="path"/> unless a view of this kind
    /// exists (active or not, it is then left as it is). The copy gets a <typeparamref name="T"/>,
    /// which registers as it wakes. A template of another type than an object template is a type
    /// failure raised to the caller.
    /// </summary>
    public static void OpenView(string path)
    {
        var state = State;
        if (state.View != null) return;
        var template = (Prefab?)ResourcesLoad.Load(path);
        var copy = Instantiate(template);
        state.LastOpened = copy;
        if (copy == null)
        {
            Debug.LogWarning($"OpenView: no template at '{path}'");
            return;
        }
        copy.AddComponent<T>();
    }

    /// <summary>The registration; a screen that extends it calls this first.</summary>
    protected override void Awake()
    {
        var state = State;
        if (state.View == null)
        {
            state.View = (T)this;
            state.Exists = true;
        }
        else if (!ReferenceEquals(state.View, this))
        {
            Debug.Log(state.View);
            throw new InvalidOperationException("Can't have two instances of a view");
        }
    }
}
