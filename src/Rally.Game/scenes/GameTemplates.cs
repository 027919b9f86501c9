/*
 * Registers factories for two thin, flat boxes, one green and one red, under "Prefab/" paths, then
 * passes the same store on to PowerUpTemplates.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>The object templates of the city, registered in the resource store by path.</summary>
public static class GameTemplates
{
    public static void Register(ResourceStore store)
    {
        // Built once and captured by both factories, so the two markers share this mesh and a
        // change to it shows in both.
        var flagMesh = Primitives.Box("flag", new Vector3(0.4f, 0.05f, 0.4f));
        store.AddPrefab("Prefab/flog0", () => Marker("flog0", flagMesh, Color.FromHex(0x3CCB5A)));
        store.AddPrefab("Prefab/flog1", () => Marker("flog1", flagMesh, Color.FromHex(0xE04848)));
        PowerUpTemplates.Register(store);
    }

    /// <summary>
    /// Makes a new material per call but keeps the caller's mesh; unlit, so scene light does not
    /// shade the colour.
    /// </summary>
    private static GameObject Marker(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color, Lit = false };
        return go;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
