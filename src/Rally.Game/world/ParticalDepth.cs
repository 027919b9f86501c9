using Rally.Runtime.Animation;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// Keeps particle effects and 2D skeletons at or under its object drawn at a sorting order: every
/// frame, for each such effect, a negative <see cref="order"/> is set on every renderer at or under
/// it, while a non-negative one is added to each renderer still below it. So orders climb by
/// <see cref="order"/> a frame until they reach it; 0 changes nothing.
/// </summary>
public sealed class ParticalDepth : Behaviour
{
    public int order;

    private readonly List<Transform> _tree = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<SkeletonAnimation> _skeletons = [];

    protected override void Update()
    {
        GameObject.GetComponentsInChildren(_tree);
        foreach (var t in _tree)
        {
            var go = t.GameObject;
            if (go.GetComponent<ParticleSystem>() == null && go.GetComponent<SkeletonAnimation>() == null) continue;
            go.GetComponentsInChildren(_renderers);
            foreach (var r in _renderers) r.SortingOrder = Adjust(r.SortingOrder);
            // A skeleton is drawn by its own renderer here: it carries its sorting order itself.
            go.GetComponentsInChildren(_skeletons);
            foreach (var s in _skeletons) s.SortingOrder = Adjust(s.SortingOrder);
        }
        _tree.Clear();
        _renderers.Clear();
        _skeletons.Clear();
    }

    private int Adjust(int current)
    {
        if (order < 0) return order;
        return current < order ? current + order : current;
    }
}
