using System.Numerics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// The body models a figure is dressed in, looked up by path: role r (1 to 3) is the template
/// "Role_Model/0r/Role_Mode", and in colour c it wears the texture "Role_Model/0r/Tex_Role/Tex_Role_cc".
/// Leaders and stickmen dress the same way; a path that is not in the resource store leaves the
/// figure as it is.
/// </summary>
public static class RoleModels
{
    /// <summary>The model's root and its child that carries the figure renderer (the vision volume finds the model by it too).</summary>
    public const string PartName = "Role_Mode";

    public static string ModelPath(int role) => $"Role_Model/{role:D2}/Role_Mode";

    /// <summary>The skin texture of a role in colour number <paramref name="color"/> (0: the neutral off-white).</summary>
    public static string TexturePath(int role, int color) => $"Role_Model/{role:D2}/Tex_Role/Tex_Role_{color:D2}";

    /// <summary>An instance of the role's body model under <paramref name="parent"/>, at the parent's own
    /// place and heading; null when the model is not in the resource store.</summary>
    public static GameObject? Create(int role, Transform parent)
    {
        var model = Assets.Load<Prefab>(ModelPath(role))?.Instantiate(parent);
        if (model == null) return null;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        return model;
    }

    /// <summary>Put the skin texture of a role and colour on the figure's own material.</summary>
    public static void ApplyTexture(GameObject? viewObj, int role, int color)
    {
        var renderer = viewObj?.GetComponent<Renderer>();
        var texture = Assets.Load<Texture2D>(TexturePath(role, color));
        if (renderer?.Material is { } material && texture != null) material.MainTexture = texture;
    }
}
