using Rally.Runtime.Mathematics;

namespace Rally.Runtime.Animation;

/// <summary>A bone's rotation in degrees (counter-clockwise) added to its setup rotation, at a time.</summary>
public readonly record struct RotateKey(float Time, float Degrees, KeyCurve Curve = KeyCurve.Linear)
{
    public static implicit operator RotateKey((float Time, float Degrees) k) => new(k.Time, k.Degrees);

    public static implicit operator RotateKey((float Time, float Degrees, KeyCurve Curve) k) => new(k.Time, k.Degrees, k.Curve);
}

/// <summary>Two values at a time: a bone's offset from its setup position, or factors on its setup scale.</summary>
public readonly record struct Vector2Key(float Time, float X, float Y, KeyCurve Curve = KeyCurve.Linear)
{
    public static implicit operator Vector2Key((float Time, float X, float Y) k) => new(k.Time, k.X, k.Y);

    public static implicit operator Vector2Key((float Time, float X, float Y, KeyCurve Curve) k) => new(k.Time, k.X, k.Y, k.Curve);
}

/// <summary>A slot's colour at a time (replacing its setup colour).</summary>
public readonly record struct ColorKey(float Time, Color Color, KeyCurve Curve = KeyCurve.Linear)
{
    public static implicit operator ColorKey((float Time, Color Color) k) => new(k.Time, k.Color);

    public static implicit operator ColorKey((float Time, Color Color, KeyCurve Curve) k) => new(k.Time, k.Color, k.Curve);
}

/// <summary>A slot's alpha at a time (its colour otherwise as it is).</summary>
public readonly record struct AlphaKey(float Time, float Alpha, KeyCurve Curve = KeyCurve.Linear)
{
    public static implicit operator AlphaKey((float Time, float Alpha) k) => new(k.Time, k.Alpha);

    public static implicit operator AlphaKey((float Time, float Alpha, KeyCurve Curve) k) => new(k.Time, k.Alpha, k.Curve);
}

/// <summary>The attachment a slot shows from a time on (null: nothing).</summary>
public readonly record struct AttachmentKey(float Time, string? Name)
{
    public static implicit operator AttachmentKey((float Time, string? Name) k) => new(k.Time, k.Name);
}

/// <summary>A named event a skeleton animation fires when its time passes <see cref="Time"/>.</summary>
public readonly record struct SkeletonEvent(float Time, string Name, int Int = 0, float Float = 0f, string? String = null);
