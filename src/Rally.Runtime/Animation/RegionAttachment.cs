using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Runtime.Animation;

/// <summary>A textured quad: the <see cref="Sprite"/>'s region stretched over <see cref="Width"/> ×
/// <see cref="Height"/> units, centred on the attachment's origin. Without a sprite it draws as a
/// plain quad in its colour.</summary>
public sealed class RegionAttachment(string name) : Attachment(name)
{
    public Sprite? Sprite { get; set; }

    /// <summary>Where the image came from (an asset path), for tools and logs.</summary>
    public string? Path { get; set; }

    public float Width { get; set; } = 1f;

    public float Height { get; set; } = 1f;

    /// <summary>A region attachment showing a whole sprite at its pixel size.</summary>
    public static RegionAttachment FromSprite(string name, Sprite sprite) => new(name)
    {
        Sprite = sprite,
        Path = sprite.Name,
        Width = sprite.Region.Width,
        Height = sprite.Region.Height,
    };

    /// <summary>Corners through <paramref name="transform"/> (attachment space to the target space):
    /// bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(in Matrix3x2 transform, Span<Vector2> corners)
    {
        float hw = Width * 0.5f, hh = Height * 0.5f;
        corners[0] = Vector2.Transform(new Vector2(-hw, -hh), transform);
        corners[1] = Vector2.Transform(new Vector2(hw, -hh), transform);
        corners[2] = Vector2.Transform(new Vector2(hw, hh), transform);
        corners[3] = Vector2.Transform(new Vector2(-hw, hh), transform);
    }

    /// <summary>Texture coordinates of the top-left and bottom-right corners (0..1, v down from the top
    /// row, as the sprite's region is given); the whole texture without a sprite.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) GetUvs()
    {
        if (Sprite is not { } s) return (Vector2.Zero, Vector2.One);
        float w = s.Texture.Width, h = s.Texture.Height;
        var r = s.Region;
        return (new Vector2(r.X / w, r.Y / h), new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h));
    }

    public override RegionAttachment Copy()
    {
        var c = new RegionAttachment(Name) { Sprite = Sprite, Path = Path, Width = Width, Height = Height };
        CopyPlacementTo(c);
        return c;
    }
}
