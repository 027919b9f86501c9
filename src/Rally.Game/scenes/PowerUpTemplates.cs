using System.Numerics;
using Rally.Art;
using Rally.Match;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>
/// The power-ups' art put together under the paths their rows of <see cref="PowerUpTable"/> name: the
/// pick-up item of each kind (its model in a still trigger) and the marks over leaders. The pictures
/// themselves are drawn by <see cref="IconArt"/> (icons, marks, offer pictures), <see cref="EffectSkeletons"/>
/// (HUD effects) and <see cref="PropMeshes"/> (item models) and served by path like the rest.
/// </summary>
public static class PowerUpTemplates
{
    /// <summary>The visible part of each standard kind's pick-up item.</summary>
    private static readonly (PowerUpKind Kind, Func<GameObject> Model)[] Items =
    [
        (PowerUpTable.SpeedUp, CharacterContent.CreateDrinkModel),
        (PowerUpTable.Chaotic, CharacterContent.CreateTotemModel),
    ];

    /// <summary>Register the pick-up item templates of the standard kinds.</summary>
    public static void Register(ResourceStore store)
    {
        foreach (var (kind, model) in Items) store.AddPrefab(kind.ItemTemplate, () => Item(kind, model()));
    }

    /// <summary>A pick-up item of <paramref name="kind"/> around <paramref name="model"/> (named "model": it spins, the trigger stays).</summary>
    public static GameObject Item(PowerUpKind kind, GameObject model)
    {
        var root = new GameObject(Path.GetFileName(kind.ItemTemplate)) { Layer = MatchLayers.Item };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, 0.5f, 0.3f);
        trigger.Center = new Vector3(0, 0.25f, 0);
        trigger.IsTrigger = true;
        model.Name = CharacterContent.ItemModelName;
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent<ItemView>().m_ItemId = kind.Id;
        return root;
    }

    /// <summary>The mark over a leader that <paramref name="kind"/> moves (inactive until shown), with its sprite from the store.</summary>
    public static GameObject Mark(PowerUpKind kind) => CharacterContent.CreateMark(kind.Name, Assets.Load<Sprite>(kind.LeaderMark));
}
