using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A slot's colour over time, or only its alpha.</summary>
public sealed class SlotColorTimeline : SkeletonTimeline
{
    private readonly Color[] _colors;

    internal SlotColorTimeline(SlotData slot, bool alphaOnly, float[] times, Color[] colors, KeyCurve[] curves) : base(times, curves)
    {
        Slot = slot;
        AlphaOnly = alphaOnly;
        _colors = colors;
    }

    public SlotData Slot { get; }

    /// <summary>Keys only the alpha; red, green and blue stay as they are.</summary>
    public bool AlphaOnly { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.SlotAt(Slot.Index);
        int k = Find(time, out int next, out float f);
        var c = k < 0 ? Slot.Color : Color.Lerp(_colors[k], _colors[next], f);
        slot.Color = AlphaOnly ? slot.Color.WithAlpha(c.A) : c;
    }

    public override void Reset(Skeleton skeleton)
    {
        var slot = skeleton.SlotAt(Slot.Index);
        slot.Color = AlphaOnly ? slot.Color.WithAlpha(Slot.Color.A) : Slot.Color;
    }
}
