using System.Numerics;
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
        var flagMesh = Primitives.Box("flag", new Vector3(0.4f, 0.05f, 0.4f));
        store.AddPrefab("Prefab/flog0", () => Marker("flog0", flagMesh, Color.FromHex(0x3CCB5A)));
        store.AddPrefab("Prefab/flog1", () => Marker("flog1", flagMesh, Color.FromHex(0xE04848)));
        store.AddPrefab("Prefab/computerobj", Stickman);
        store.AddPrefab("mossgarden/yuzhi/xiaodaoju_001", () => Item("xiaodaoju_001", CharacterContent.CreateDrinkModel()));
        store.AddPrefab("mossgarden/yuzhi/xiaodaoju_002", () => Item("xiaodaoju_002", CharacterContent.CreateTotemModel()));
    }

    private static GameObject Marker(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color, Lit = false };
        return go;
    }

    /// <summary>A neutral stickman: a body, a detector child and the model children the rules switch.</summary>
    private static GameObject Stickman()
    {
        var root = new GameObject("computerobj") { Tag = "Computer" };
        root.AddComponent<CapsuleCollider>().Radius = 0.3f;
        root.AddComponent<Rigidbody>();
        var detector = Child(root, "jiance");
        detector.Tag = "leida0";
        detector.Layer = 14;
        var sensor = detector.AddComponent<SphereCollider>();
        sensor.Radius = 0.5f;
        sensor.IsTrigger = true;
        CharacterContent.CreateNeutralModel().Transform.SetParent(root.Transform, false);
        CharacterContent.CreateShadow().Transform.SetParent(root.Transform, false);
        Child(root, "effect").SetActive(false);
        return root;
    }

    private static GameObject Item(string name, GameObject model)
    {
        var root = new GameObject(name);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, 0.5f, 0.3f);
        trigger.Center = new Vector3(0, 0.25f, 0);
        trigger.IsTrigger = true;
        model.Transform.SetParent(root.Transform, false);
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
