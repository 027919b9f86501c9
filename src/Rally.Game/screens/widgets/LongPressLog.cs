using Rally.Runtime.Diagnostics;
using Rally.Runtime.Timing;

namespace Rally.Screens.Widgets;

/// <summary>The note of a held press shared by the press behaviours: once per press, past the delay.</summary>
internal static class LongPressLog
{
    public const string Text = "长按";

    public static void Check(ref bool isDown, ref float lastIsDownTime, float delay)
    {
        if (!isDown) return;
        float now = Time.GameTime;
        if (now - lastIsDownTime <= delay) return;
        Debug.Log(Text);
        lastIsDownTime = now;
        isDown = false;
    }
}
