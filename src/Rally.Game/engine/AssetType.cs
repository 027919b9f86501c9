namespace Engine;

/// <summary>Kinds of the typed asset registry; the first five add a folder prefix to an asset's key.</summary>
public enum AssetType
{
    Default = 0,
    Scene = 1,
    Prefab = 2,
    TextData = 3,
    Texture = 4,
    Audio = 5,
    MeshObj = 6,
    Material = 7,
    Shader = 8,
    SceneForUpdate = 9,
    Role = 10,
}
