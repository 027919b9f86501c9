namespace Rally.Runtime.Animation;

/// <summary>How a skeleton timeline moves from a key to the next one.</summary>
public enum KeyCurve
{
    Linear,

    /// <summary>Hold the key's value until the next key.</summary>
    Stepped,

    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoot a little and settle (a pop).</summary>
    BackOut,
}

internal static class KeyCurveMath
{
    public static float Apply(KeyCurve curve, float f)
    {
        switch (curve)
        {
            case KeyCurve.Stepped: return 0f;
            case KeyCurve.EaseIn: return f * f;
            case KeyCurve.EaseOut: return 1f - (1f - f) * (1f - f);
            case KeyCurve.EaseInOut: return f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f);
            case KeyCurve.BackOut:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float g = f - 1f;
                return 1f + c3 * g * g * g + c1 * g * g;
            default: return f;
        }
    }
}
