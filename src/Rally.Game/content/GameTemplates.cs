/*
 * Registers four templates in the resource store, each as a factory that assembles its object when
 * it runs, not at registration. Markers are a flat unlit box in one colour, while items are a
 * trigger box with a visual model as child and an ItemView that carries the item's id.
 */
using System.Numerics;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Content;

/// <summary>The object templates of the city, registered in the resource store by path.</summary>
public static class GameTemplates
{
    public static void Register(ResourceStore store)
    {
        // Built once here and captured by both marker factories, so a change to this mesh shows on
        // both colours.
        var flagMesh = Primitives.Box("flag", new Vector3(0.4f, 0.05f, 0.4f));
        store.AddPrefab("Prefab/flog0", () => Marker("flog0", flagMesh, Color.FromHex(0x3CCB5A)));
        store.AddPrefab("Prefab/flog1", () => Marker("flog1", flagMesh, Color.FromHex(0xE04848)));
        // The model is created inside the lambda, so each run of the factory parents a model of
        // its own.
        store.AddPrefab("mossgarden/yuzhi/xiaodaoju_001", () => Item("xiaodaoju_001", CharacterContent.CreateDrinkModel(), itemId: 1));
        store.AddPrefab("mossgarden/yuzhi/xiaodaoju_002", () => Item("xiaodaoju_002", CharacterContent.CreateTotemModel(), itemId: 0));
    }

    private static GameObject Marker(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color, Lit = false };
        return go;
    }

    /// <summary>A pick-up item: the speed drink (<paramref name="itemId"/> not 0) or the demon totem (0).</summary>
    private static GameObject Item(string name, GameObject model, int itemId)
    {
        var root = new GameObject(name) { Layer = MatchLayers.Item };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, 0.5f, 0.3f);
        // Half the height of 0.5, so the trigger stands on the root's origin and spans y 0 to 0.5.
        trigger.Center = new Vector3(0, 0.25f, 0);
        trigger.IsTrigger = true;
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent<ItemView>().m_ItemId = itemId;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
