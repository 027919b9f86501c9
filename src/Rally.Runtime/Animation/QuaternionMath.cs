using System.Numerics;

namespace Rally.Runtime.Animation;

internal static class QuaternionMath
{
    /// <summary>
    /// Slerp to within about 0.01° at a fraction of its cost: a normalised lerp whose fraction is
    /// first bent by a polynomial fitted to the angle between the two (Arseny Kapoulkine, "Approximating
    /// slerp", 2015). Posing thousands of figures a frame is where the difference shows.
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float d = MathF.Abs(Quaternion.Dot(a, b));
        float k1 = 1.0904f + d * (-3.2452f + d * (3.55645f - d * 1.43519f));
        float k2 = 0.848013f + d * (-1.06021f + d * 0.215638f);
        float h = t - 0.5f;
        float k = k1 * h * h + k2;
        float bent = t + t * h * (t - 1f) * k;
        return Quaternion.Lerp(a, b, bent); // takes the short way round and normalises
    }
}
