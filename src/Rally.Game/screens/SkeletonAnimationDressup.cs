using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Screens;

/// <summary>Puts a whole texture onto a 2D skeleton's slot in place of the picture it shows. The shop
/// shows skins on the 3D leader, so nothing in the game calls this; it is kept for skeletal characters.</summary>
public sealed class SkeletonAnimationDressup : Behaviour
{
    public const string SpriteShader = "Sprites/Default";

    /// <summary>A region covering the whole texture, named after it.</summary>
    public static Sprite CreateRegion(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height));
    }

    /// <summary>
    /// Replace the slot's textured-quad attachment by one showing <paramref name="texture"/>, keeping
    /// the old one's name, size and placement; the material that draws it, or null when the slot
    /// holds no textured quad or there is no texture.
    /// </summary>
    public static Material? CreateRegionAttachmentByTexture(Slot? slot, Texture2D? texture)
    {
        if (slot?.Attachment is not RegionAttachment old || texture == null) return null;
        var region = CreateRegion(texture);
        var attachment = new RegionAttachment(old.Name)
        {
            Sprite = region,
            Path = old.Path,
            Width = old.Width,
            Height = old.Height,
            X = old.X,
            Y = old.Y,
            Rotation = old.Rotation,
            ScaleX = old.ScaleX,
            ScaleY = old.ScaleY,
            Color = old.Color,
        };
        slot.Attachment = attachment;
        return new Material(texture.Name, SpriteShader) { MainTexture = texture, Transparent = true, Lit = false };
    }
}
