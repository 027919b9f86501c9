/*
 * Compares two message records by reflection and names the first place where they differ. Equal
 * turns the result of Same into a test failure. Same calls itself for each array element and each
 * public instance field, and on the way back every level puts its own step in front of the inner
 * text. A mismatch in the second point of an array thus reads "Pts.[1] X.3 vs 4".
 */
using System.Collections;
using System.Reflection;

namespace Rally.Game.Tests.Net;

/// <summary>Field-by-field equality of message records (arrays element by element, floats by their bits).</summary>
internal static class RecordAssert
{
    public static void Equal(object expected, object? actual) => Assert.True(Same(expected, actual, out var where), "records differ at " + where);

    public static bool Same(object? a, object? b, out string where)
    {
        where = "";
        if (a == null || b == null)
        {
            where = "null";
            return a == null && b == null;
        }
        // The exact types must match, which is what makes the casts of b further down succeed.
        if (a.GetType() != b.GetType())
        {
            where = $"type {a.GetType().Name} vs {b.GetType().Name}";
            return false;
        }
        switch (a)
        {
            case float f:
                where = $"{f} vs {b}";
                // Comparing bits makes a NaN equal to the same NaN and keeps 0.0 apart from -0.0,
                // the reverse of what == gives.
                return BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)b);
            case double d:
                where = $"{d} vs {b}";
                return BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)b);
            case Array xa:
                {
                    var xb = (Array)b;
                    if (xa.Length != xb.Length)
                    {
                        where = $"length {xa.Length} vs {xb.Length}";
                        return false;
                    }
                    for (int i = 0; i < xa.Length; i++)
                        if (!Same(xa.GetValue(i), xb.GetValue(i), out var w))
                        {
                            where = $"[{i}] {w}";
                            return false;
                        }
                    return true;
                }
        }
        var t = a.GetType();
        // A collection that is not an array falls back on its own Equals, so two List objects with
        // the same items count as different.
        if (t.IsPrimitive || t.IsEnum || a is string || a is IEnumerable)
        {
            where = $"{a} vs {b}";
            return a.Equals(b);
        }
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!Same(f.GetValue(a), f.GetValue(b), out var w))
            {
                where = f.Name + "." + w;
                return false;
            }
        return true;
    }
}
