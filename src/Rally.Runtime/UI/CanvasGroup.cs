using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.UI;

/// <summary>
/// Fades, disables or lets touches through a whole subtree: the alphas of nested groups multiply,
/// and interactable and raycast blocking hold only when every group up to the first that ignores
/// its parents allows them.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Selectables under the group react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics under the group can be hit; off, touches go to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect on its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state of the groups over an object (itself included).</summary>
    public static GroupState Evaluate(GameObject go)
    {
        var s = GroupState.Default;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                s = s.Apply(g);
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return s;
    }

    /// <summary>Alpha, interactable and raycast blocking accumulated from the groups over an element.</summary>
    public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static GroupState Default => new(1f, true, true);

        internal GroupState Apply(CanvasGroup g) =>
            new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
    }
}
