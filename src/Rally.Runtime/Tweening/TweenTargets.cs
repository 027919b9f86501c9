using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Tweening;

/// <summary>Something with an alpha that fades (UI graphics, canvas groups, skeletons).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something with a colour that can be tweened (UI graphics, sprites, materials).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount 0..1 (filled UI images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
