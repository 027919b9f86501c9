/*
 * Stores a replay frame as its differences from the previous frame and rebuilds it from them.
 * Write first works out the flags, then emits the flag byte, an optional second flag byte and the
 * flagged values in a fixed order; Read consumes them in that same order, so a change to one must
 * be matched in the other. Both sides must be given the same previous frame and last wall reading,
 * since nothing in the bytes identifies them. Values that persist, such as step or pointer, are
 * carried over when their flag is clear, while key changes, text, messages and marks become empty.
 * Read raises the reader's damage exception on values out of range.
 */
using System.Numerics;
using Rally.Runtime.Input;

namespace Rally.Runtime.Replays;

/// <summary>
/// One frame against the one before it: a flag byte says which parts changed and only those follow
/// (step and pointer by their float bits, so they come back exact). Most frames of a match are two
/// to six bytes before packing. The layout is in docs/replay-format.md.
/// </summary>
internal static class FrameCodec
{
    /// <summary>
    /// These bit values are part of the stored bytes, so renumbering them breaks existing replays.
    /// All eight bits are taken, with More announcing a second flag byte.
    /// </summary>
    [Flags]
    private enum Part : byte
    {
        Step = 0x01,
        Screen = 0x02,
        PointerAt = 0x04,
        PointerState = 0x08,
        Stick = 0x10,
        Keys = 0x20,
        Text = 0x40,
        More = 0x80,
    }

    [Flags]
    private enum MorePart : byte
    {
        Wall = 0x01,
        Messages = 0x02,
        Marks = 0x04,
        Held = 0x08,
        /// <summary>
        /// Mask of the bits Read accepts; a new flag must be added here or its frames are refused.
        /// </summary>
        Known = Wall | Messages | Marks | Held,
    }

    /// <summary>The frame before the first one.</summary>
    public static readonly ReplayFrame Start = new();

    /// <summary>
    /// Highest KeyCode value, used as the upper bound for keys read back.
    /// </summary>
    private static readonly int MaxKey = Enum.GetValues<KeyCode>().Max(k => (int)k);

    /// <summary>The previous frame's wall reading is carried so each reading is stored as a difference.</summary>
    public static void Write(ByteWriter w, ReplayFrame previous, long lastWall, ReplayFrame f)
    {
        var a = previous.Input;
        var b = f.Input;
        Part parts = 0;
        MorePart more = 0;
        // Comparing bits rather than floats keeps 0 and -0 distinct and lets an unchanged NaN
        // count as equal.
        if (BitConverter.SingleToUInt32Bits(f.Step) != BitConverter.SingleToUInt32Bits(previous.Step)) parts |= Part.Step;
        if (f.ScreenWidth != previous.ScreenWidth || f.ScreenHeight != previous.ScreenHeight) parts |= Part.Screen;
        if (!SameBits(b.PointerPosition, a.PointerPosition)) parts |= Part.PointerAt;
        if (PointerByte(b) != PointerByte(a)) parts |= Part.PointerState;
        if (!SameBits(b.Stick, a.Stick)) parts |= Part.Stick;
        if (b.Down.Length > 0 || b.Up.Length > 0) parts |= Part.Keys;
        if (b.TypedText.Length > 0) parts |= Part.Text;
        if (f.WallTicks != null) more |= MorePart.Wall;
        if (f.Messages.Count > 0) more |= MorePart.Messages;
        if (f.Marks.Count > 0) more |= MorePart.Marks;
        // Held keys are normally predicted from the previous held set plus this frame's down and
        // up keys; the full list is stored only when that prediction is wrong.
        if (!InputSnapshot.HeldAfter(a.Held, b.Down, b.Up).AsSpan().SequenceEqual(b.Held)) more |= MorePart.Held;
        // Must come after every second-byte flag is decided, because Read refuses a More bit
        // followed by a zero byte.
        if (more != 0) parts |= Part.More;

        w.Byte((byte)parts);
        if (more != 0) w.Byte((byte)more);
        if ((parts & Part.Step) != 0) w.Single(f.Step);
        if ((parts & Part.Screen) != 0)
        {
            // Variable length: a width of 540 takes two bytes, 0x9C then 0x04.
            w.VarUInt((uint)f.ScreenWidth);
            w.VarUInt((uint)f.ScreenHeight);
        }
        if ((parts & Part.PointerAt) != 0)
        {
            w.Single(b.PointerPosition.X);
            w.Single(b.PointerPosition.Y);
        }
        if ((parts & Part.PointerState) != 0) w.Byte(PointerByte(b));
        if ((parts & Part.Stick) != 0)
        {
            w.Single(b.Stick.X);
            w.Single(b.Stick.Y);
        }
        if ((parts & Part.Keys) != 0)
        {
            Keys(w, b.Down);
            Keys(w, b.Up);
        }
        if ((parts & Part.Text) != 0) w.String(b.TypedText);
        if ((more & MorePart.Held) != 0) Keys(w, b.Held);
        // Signed, as the clock may step back: from 1000 to 990 gives -10, which zigzag turns into
        // 19, a single byte.
        if ((more & MorePart.Wall) != 0) w.VarInt(f.WallTicks!.Value - lastWall);
        if ((more & MorePart.Messages) != 0)
        {
            w.VarUInt((uint)f.Messages.Count);
            foreach (var m in f.Messages)
            {
                w.String(m.Name);
                w.Byte(m.Value ? (byte)1 : (byte)0);
            }
        }
        if ((more & MorePart.Marks) != 0)
        {
            w.VarUInt((uint)f.Marks.Count);
            foreach (var m in f.Marks)
            {
                w.String(m.Kind);
                w.String(m.Text);
            }
        }
    }

    public static ReplayFrame Read(ByteReader r, ReplayFrame previous, long lastWall)
    {
        var parts = (Part)r.Byte();
        var more = (parts & Part.More) != 0 ? (MorePart)r.Byte() : 0;
        // An unknown bit would mean a value of unknown length follows, so nothing after it could
        // be read reliably.
        if ((more & ~MorePart.Known) != 0 || ((parts & Part.More) != 0 && more == 0)) throw r.Damaged("a frame has parts this version does not know");
        var a = previous.Input;
        float step = (parts & Part.Step) != 0 ? r.Single() : previous.Step;
        if (!float.IsFinite(step) || step < 0f) throw r.Damaged("a frame's time step is not a time");
        int width = previous.ScreenWidth, height = previous.ScreenHeight;
        if ((parts & Part.Screen) != 0)
        {
            width = r.Count(1 << 16, "screen width");
            height = r.Count(1 << 16, "screen height");
        }
        // Arguments are evaluated left to right, so X is read before Y, matching Write.
        var pointer = (parts & Part.PointerAt) != 0 ? new Vector2(r.Single(), r.Single()) : a.PointerPosition;
        byte state = (parts & Part.PointerState) != 0 ? r.Byte() : PointerByte(a);
        // Only the three low bits have a meaning, so 7 is the largest valid state.
        if (state > 7) throw r.Damaged("a frame's pointer state is unknown");
        var stick = (parts & Part.Stick) != 0 ? new Vector2(r.Single(), r.Single()) : a.Stick;
        KeyCode[] down = [], up = [];
        if ((parts & Part.Keys) != 0)
        {
            down = Keys(r);
            up = Keys(r);
        }
        string text = (parts & Part.Text) != 0 ? r.String(ReplayFormat.MaxTextBytes, "typed text") : "";
        // Needs down and up already read, since the prediction is made from them exactly as in
        // Write.
        var held = (more & MorePart.Held) != 0 ? Keys(r) : InputSnapshot.HeldAfter(a.Held, down, up);
        long? wall = null;
        if ((more & MorePart.Wall) != 0)
        {
            long delta = r.VarInt();
            long ticks = lastWall + delta;
            // With the delta and the last reading both within the date range (about 3.16e18
            // ticks), their sum stays below the long limit of about 9.22e18, so an accepted result
            // never comes from a wrapped addition.
            if (delta > DateTime.MaxValue.Ticks || delta < -DateTime.MaxValue.Ticks || ticks < 0 || ticks > DateTime.MaxValue.Ticks)
                throw r.Damaged("a frame's clock reading is not a date");
            wall = ticks;
        }
        IReadOnlyList<AppMessage> messages = [];
        if ((more & MorePart.Messages) != 0)
        {
            // Count checks the limit before the array is allocated.
            var list = new AppMessage[r.Count(ReplayFormat.MaxMessagesPerFrame, "messages in a frame")];
            for (int i = 0; i < list.Length; i++)
            {
                string name = r.String(ReplayFormat.MaxKeyBytes, "message name");
                byte v = r.Byte();
                if (v > 1) throw r.Damaged("a message's value is not true or false");
                list[i] = new AppMessage(name, v == 1);
            }
            messages = list;
        }
        IReadOnlyList<ReplayMark> marks = [];
        if ((more & MorePart.Marks) != 0)
        {
            var list = new ReplayMark[r.Count(ReplayFormat.MaxMarksPerFrame, "marks in a frame")];
            for (int i = 0; i < list.Length; i++)
                list[i] = new ReplayMark(r.String(ReplayFormat.MaxKeyBytes, "mark kind"), r.String(ReplayFormat.MaxMarkBytes, "mark"));
            marks = list;
        }
        return new ReplayFrame
        {
            Step = step,
            ScreenWidth = width,
            ScreenHeight = height,
            Input = new InputSnapshot
            {
                PointerPosition = pointer,
                PointerHeld = (state & 1) != 0,
                PointerPressed = (state & 2) != 0,
                PointerReleased = (state & 4) != 0,
                Stick = stick,
                TypedText = text,
                Held = held,
                Down = down,
                Up = up,
            },
            WallTicks = wall,
            Messages = messages,
            Marks = marks,
        };
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y);

    /// <summary>
    /// Packs the three flags into one byte: held and pressed together give 1 + 2 = 3.
    /// </summary>
    private static byte PointerByte(InputSnapshot s) =>
        (byte)((s.PointerHeld ? 1 : 0) | (s.PointerPressed ? 2 : 0) | (s.PointerReleased ? 4 : 0));

    /// <summary>
    /// Keys must arrive strictly ascending, because the reader refuses any other order.
    /// </summary>
    private static void Keys(ByteWriter w, KeyCode[] keys)
    {
        w.VarUInt((uint)keys.Length);
        foreach (var k in keys) w.VarUInt((uint)k);
    }

    private static KeyCode[] Keys(ByteReader r)
    {
        var keys = new KeyCode[r.Count(ReplayFormat.MaxKeysPerFrame, "keys in a frame")];
        for (int i = 0; i < keys.Length; i++)
        {
            ulong k = r.VarUInt();
            // Checked as a ulong before the cast, so a large number cannot be truncated into a
            // valid key.
            if (k > (ulong)MaxKey) throw r.Damaged("a frame names a key this version does not know");
            keys[i] = (KeyCode)(int)k;
            // Strictly ascending order also rules out duplicates: 5, 5 is refused just like 7, 5.
            if (i > 0 && keys[i] <= keys[i - 1]) throw r.Damaged("a frame's keys are out of order");
        }
        return keys;
    }
}
