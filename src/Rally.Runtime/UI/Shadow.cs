using System.Numerics;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>Draws the text of its object once more under it, offset by <see cref="EffectDistance"/> canvas units.</summary>
public class Shadow : UIBehaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the effect's alpha by the text's drawn alpha, so it fades with it.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
