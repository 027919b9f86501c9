using System.Runtime.InteropServices;

namespace Rally.Desktop.Platform;

/// <summary>
/// The parts of Linux's input device interface (linux/input.h, 64-bit layout) the rumble uses:
/// event and force-feedback codes, the ioctl numbers, struct ff_effect and struct input_event,
/// and the libc calls on a device file.
/// </summary>
internal static unsafe partial class Evdev
{
    public const ushort EvKey = 0x01, EvAbs = 0x03, EvFf = 0x15;
    public const ushort FfRumble = 0x50;

    /// <summary>Force-feedback capability bits: FF_MAX is 0x7f.</summary>
    public const int FfBitsBytes = 16;

    public const int ORdWr = 2, ONonBlock = 0x800, OCloExec = 0x80000;

    private const uint IocNone = 0, IocWrite = 1, IocRead = 2;

    /// <summary>_IOC(dir, type, nr, size) as linux/ioctl.h builds it.</summary>
    public static uint Ioc(uint dir, char type, uint nr, int size) => (dir << 30) | ((uint)size << 16) | ((uint)type << 8) | nr;

    public static uint Io(char type, uint nr) => Ioc(IocNone, type, nr, 0);

    public static uint Iow(char type, uint nr, int size) => Ioc(IocWrite, type, nr, size);

    public static uint Ior(char type, uint nr, int size) => Ioc(IocRead, type, nr, size);

    public static uint Iowr(char type, uint nr, int size) => Ioc(IocRead | IocWrite, type, nr, size);

    /// <summary>Upload (or update) a force-feedback effect; the kernel fills in its id.</summary>
    public static readonly uint EVIOCSFF = Iow('E', 0x80, sizeof(FfEffect));

    /// <summary>The device's name, into a buffer of <paramref name="length"/> bytes.</summary>
    public static uint EVIOCGNAME(int length) => Ior('E', 0x06, length);

    /// <summary>The device's capability bits for event type <paramref name="type"/> (0: the event types themselves).</summary>
    public static uint EVIOCGBIT(int type, int length) => Ior('E', 0x20 + (uint)type, length);

    /// <summary>struct ff_effect with its union as a rumble (struct ff_rumble_effect). The union is
    /// 8-aligned (a periodic effect holds a pointer), so it starts at 16 and the struct is 48 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    public struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(6)] public ushort TriggerButton;
        [FieldOffset(8)] public ushort TriggerInterval;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    /// <summary>struct input_event: a struct timeval (two longs), type, code, value: 24 bytes.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    public static partial int Ioctl(int fd, nuint request, void* argument);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static partial nint Write(int fd, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    public static partial nint Read(int fd, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    /// <summary>Whether bit <paramref name="bit"/> is set in a capability bit array.</summary>
    public static bool HasBit(ReadOnlySpan<byte> bits, int bit) => bit / 8 < bits.Length && (bits[bit / 8] & (1 << (bit % 8))) != 0;
}
