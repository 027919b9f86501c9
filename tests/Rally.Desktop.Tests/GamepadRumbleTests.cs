/*
 * Checks the Linux rumble code from the bottom up: first structure layouts and ioctl numbers, then
 * the choice of a device from a fixed list, then the behaviour with an empty device folder. The
 * last test runs the whole path: VirtualPad registers a gamepad with the kernel,
 * GamepadRumbleEvdev finds it by name and sends an effect, and the pad's thread collects what
 * arrives in two lists under one lock. The test thread polls those lists with a time limit.
 * UinputFactAttribute skips that test where the pad cannot be made.
 */
using System.Runtime.InteropServices;
using System.Text;
using Rally.Desktop.Platform;

namespace Rally.Desktop.Tests;

/// <summary>The gamepad's rumble on Linux: the kernel's structures and numbers, which device is the pad, and a virtual pad that rumbles.</summary>
public sealed unsafe class GamepadRumbleTests
{
    [Fact]
    public void The_force_feedback_structures_and_ioctl_numbers_are_the_kernels_64_bit_ones()
    {
        // The kernel reads these structures by byte offset, and an ioctl number carries the size
        // of its argument, so a field that moves or grows breaks the calls. The 48 bytes here are
        // the 0x30 in EVIOCSFF's 0x40304580.
        Assert.Equal(48, sizeof(Evdev.FfEffect));
        Assert.Equal(10, (int)Marshal.OffsetOf<Evdev.FfEffect>(nameof(Evdev.FfEffect.ReplayLength)));
        Assert.Equal(16, (int)Marshal.OffsetOf<Evdev.FfEffect>(nameof(Evdev.FfEffect.StrongMagnitude)));
        Assert.Equal(18, (int)Marshal.OffsetOf<Evdev.FfEffect>(nameof(Evdev.FfEffect.WeakMagnitude)));
        Assert.Equal(24, sizeof(Evdev.InputEvent));
        Assert.Equal(16, (int)Marshal.OffsetOf<Evdev.InputEvent>(nameof(Evdev.InputEvent.Type)));
        Assert.Equal(20, (int)Marshal.OffsetOf<Evdev.InputEvent>(nameof(Evdev.InputEvent.Value)));
        // As <linux/input.h> defines them on 64-bit systems.
        Assert.Equal(0x40304580u, Evdev.EVIOCSFF);
        Assert.Equal(0x81004506u, Evdev.EVIOCGNAME(256));
        // The low byte is 0x20 plus the event type, here 0x20 + 0x15 = 0x35, and the buffer size
        // of 16 appears as 0x10 in the upper half.
        Assert.Equal(0x80104535u, Evdev.EVIOCGBIT(Evdev.EvFf, 16));
        Assert.Equal(0x80044520u, Evdev.EVIOCGBIT(0, 4));
        // EvFf is bit 21, which is bit 5 (0x20) of byte 2. The second array has all bits set
        // except that one, so a wrong byte or bit index fails one of the two checks.
        Assert.True(Evdev.HasBit([0x00, 0x00, 0x20, 0x00], Evdev.EvFf));
        Assert.False(Evdev.HasBit([0xFF, 0xFF, 0xDF, 0xFF], Evdev.EvFf));
        // A strength from 0 to 1 is scaled to 16 bits: 0.6 × 65535 = 39321. One above 1 is held at
        // 65535 instead of wrapping round.
        Assert.Equal((ushort)39321, GamepadRumble.Speed(0.6f));
        Assert.Equal((ushort)65535, GamepadRumble.Speed(3f));
    }

    [Fact]
    public void Libc_is_reached_and_a_file_that_is_no_input_device_has_no_rumble()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/null opens for writing but answers no input ioctl: no name, no force feedback.
        var described = GamepadRumbleEvdev.Describe("/dev/null");
        Assert.Equal(new EvdevPad("/dev/null", "", CanRumble: false, IsPad: false), described);
        // A path that cannot be opened gives null, unlike /dev/null above, which opens and gives a
        // record with an empty name.
        Assert.Null(GamepadRumbleEvdev.Describe("/nonexistent/event0"));
    }

    [Theory]
    [InlineData("Xbox Wireless Controller", "/dev/input/event5")]
    // raylib keeps names to 63 characters: a device whose name starts with it is the pad.
    [InlineData("Sony Interactive Entertainment DualSense Wireless Controller Mo", "/dev/input/event7")]
    // No name, or one no device has: the only gamepad that rumbles.
    [InlineData(null, "/dev/input/event5")]
    [InlineData("8BitDo Pro 2", "/dev/input/event5")]
    public void The_pad_is_the_device_of_raylibs_name_or_the_only_one_that_rumbles(string? padName, string expected)
    {
        // The entries rule out simpler choices: event4 has the Xbox name but cannot rumble, so the
        // name alone is not enough. Event7 can rumble but is not marked as a pad, so it is chosen
        // only by its name and does not count in the fallback, which leaves event5 as the only
        // candidate.
        EvdevPad[] devices =
        [
            new("/dev/input/event2", "AT Translated Set 2 keyboard", CanRumble: false, IsPad: false),
            new("/dev/input/event4", "Xbox Wireless Controller", CanRumble: false, IsPad: true),
            new("/dev/input/event5", "Xbox Wireless Controller", CanRumble: true, IsPad: true),
            new("/dev/input/event7", "Sony Interactive Entertainment DualSense Wireless Controller Motion Sensors", CanRumble: true, IsPad: false),
        ];
        Assert.Equal(expected, EvdevPads.Pick(devices, padName)?.Path);
    }

    [Fact]
    public void Two_rumbling_pads_and_no_name_that_fits_give_none()
    {
        EvdevPad[] devices = [new("/dev/input/event3", "Pad A", true, true), new("/dev/input/event6", "Pad B", true, true), new("/dev/input/event8", "Wheel", false, true)];
        // With two rumbling pads the fallback has no single answer, so an unknown name gives null
        // rather than a guess. A name that fits still decides between them.
        Assert.Null(EvdevPads.Pick(devices, "Pad C"));
        Assert.Equal("/dev/input/event6", EvdevPads.Pick(devices, "Pad B")?.Path);
    }

    [Fact]
    public void Without_a_device_to_open_nothing_happens_and_the_log_says_so_once()
    {
        // An empty folder stands in for the input devices, so the search finds nothing whatever is
        // plugged into the machine.
        string dir = WindowRun.TempDirectory("noinput");
        try
        {
            var lines = new List<string>();
            using var rumble = new GamepadRumbleEvdev(lines.Add, dir);
            rumble.Rumble("Xbox Wireless Controller", 0.6f, 50);
            rumble.Rumble("Xbox Wireless Controller", 0.6f, 50);
            Assert.Single(lines);
            Assert.Contains("Xbox Wireless Controller", lines[0]);
            Assert.Null(rumble.DevicePath);
            // Another pad is looked for afresh.
            rumble.Rumble("Another Pad", 0.6f, 50);
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [UinputFact]
    public void A_virtual_gamepad_made_through_uinput_receives_the_rumble_and_its_play()
    {
        // Declared before the rumble, the pad is disposed after it, so its thread can still answer
        // what the kernel asks while the rumble closes its device.
        using var pad = VirtualPad.Create("Rally Test Pad " + Environment.ProcessId);
        var lines = new List<string>();
        using var rumble = new GamepadRumbleEvdev(lines.Add);
        rumble.Rumble(pad.Name, 0.6f, 120);
        Assert.True(rumble.DevicePath != null, string.Join(" | ", lines));
        var upload = pad.WaitForUpload();
        Assert.Equal(Evdev.FfRumble, upload.Type);
        Assert.Equal((ushort)120, upload.ReplayLength);
        Assert.Equal((ushort)39321, upload.StrongMagnitude);
        Assert.Equal((ushort)39321, upload.WeakMagnitude);
        // The play event carries the id the effect was uploaded under as its code, and 1 as its
        // value to start it.
        Assert.Equal(((ushort)upload.Id, 1), pad.WaitForPlay());
    }

    /// <summary>A gamepad of our own through /dev/uinput: buttons and FF_RUMBLE; it answers the kernel's upload requests on a thread of its own.</summary>
    private sealed class VirtualPad : IDisposable
    {
        private const ushort EvUinput = 0x0101, UiFfUpload = 1, UiFfErase = 2, BtnSouth = 0x130, BusUsb = 0x03;

        private static readonly uint UiSetEvBit = Evdev.Iow('U', 100, 4);
        private static readonly uint UiSetKeyBit = Evdev.Iow('U', 101, 4);
        private static readonly uint UiSetFfBit = Evdev.Iow('U', 107, 4);
        /// <summary>
        /// The structure's size is part of this number, as in the upload and erase numbers below,
        /// so UinputSetup must keep the kernel's layout for the call to be recognised.
        /// </summary>
        private static readonly uint UiDevSetup = Evdev.Iow('U', 3, sizeof(UinputSetup));
        private static readonly uint UiDevCreate = Evdev.Io('U', 1);
        private static readonly uint UiDevDestroy = Evdev.Io('U', 2);
        private static readonly uint UiBeginFfUpload = Evdev.Iowr('U', 200, sizeof(UinputFfUpload));
        private static readonly uint UiEndFfUpload = Evdev.Iow('U', 201, sizeof(UinputFfUpload));
        private static readonly uint UiBeginFfErase = Evdev.Iowr('U', 202, sizeof(UinputFfErase));
        private static readonly uint UiEndFfErase = Evdev.Iow('U', 203, sizeof(UinputFfErase));

        private readonly int _fd;
        private readonly Thread _thread;
        /// <summary>
        /// Guards the two lists below, which the pad's thread fills and the test thread reads.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<Evdev.FfEffect> _uploads = [];
        private readonly List<(ushort Code, int Value)> _plays = [];
        private volatile bool _stop;

        [StructLayout(LayoutKind.Sequential)]
        private struct UinputSetup
        {
            public ushort Bustype, Vendor, Product, Version;
            public fixed byte Name[80];
            public uint FfEffectsMax;
        }

        /// <summary>
        /// Two 4-byte fields and two 48-byte effects make 8 + 48 + 48 = 104 bytes, so the second
        /// effect starts at 56.
        /// </summary>
        [StructLayout(LayoutKind.Explicit, Size = 104)]
        private struct UinputFfUpload
        {
            [FieldOffset(0)] public uint RequestId;
            [FieldOffset(4)] public int Retval;
            [FieldOffset(8)] public Evdev.FfEffect Effect;
            [FieldOffset(56)] public Evdev.FfEffect Old;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct UinputFfErase
        {
            public uint RequestId;
            public int Retval;
            public uint EffectId;
        }

        private VirtualPad(int fd, string name)
        {
            _fd = fd;
            Name = name;
            // The kernel holds the uploading ioctl until the pad's side has answered it. With the
            // test thread inside that call, the answer has to come from another thread.
            _thread = new Thread(Serve) { IsBackground = true, Name = "uinput pad" };
            _thread.Start();
        }

        public string Name { get; }

        public static VirtualPad Create(string name)
        {
            int fd = Evdev.Open("/dev/uinput", Evdev.ORdWr | Evdev.ONonBlock);
            Assert.True(fd >= 0, "/dev/uinput cannot be opened");
            // These requests take the number itself as their argument, not an address of it, hence
            // the casts to a pointer. The event types, button and effect have to be declared
            // before the device is created.
            Check(Evdev.Ioctl(fd, UiSetEvBit, (void*)Evdev.EvKey), "UI_SET_EVBIT EV_KEY");
            Check(Evdev.Ioctl(fd, UiSetKeyBit, (void*)BtnSouth), "UI_SET_KEYBIT BTN_SOUTH");
            Check(Evdev.Ioctl(fd, UiSetEvBit, (void*)Evdev.EvFf), "UI_SET_EVBIT EV_FF");
            Check(Evdev.Ioctl(fd, UiSetFfBit, (void*)Evdev.FfRumble), "UI_SET_FFBIT FF_RUMBLE");
            var setup = new UinputSetup { Bustype = BusUsb, Vendor = 0x1234, Product = 0x5678, Version = 1, FfEffectsMax = 4 };
            var bytes = Encoding.UTF8.GetBytes(name);
            // At most 79 of the 80 bytes are filled, so the zero that ends the name stays in
            // place.
            for (int i = 0; i < Math.Min(bytes.Length, 79); i++) setup.Name[i] = bytes[i];
            Check(Evdev.Ioctl(fd, UiDevSetup, &setup), "UI_DEV_SETUP");
            Check(Evdev.Ioctl(fd, UiDevCreate, null), "UI_DEV_CREATE");
            var pad = new VirtualPad(fd, name);
            // The event device appears a moment later.
            var until = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < until && !(Directory.Exists("/dev/input") && Directory.GetFiles("/dev/input", "event*").Any(p => GamepadRumbleEvdev.Describe(p)?.Name == name))) Thread.Sleep(20);
            // A device that has not appeared within three seconds does not fail here; the test's
            // own check of DevicePath then reports it.
            return pad;
        }

        /// <summary>
        /// Gives the newest effect. The cast makes an empty list a null, which Wait takes as "not
        /// yet", instead of a zeroed effect.
        /// </summary>
        public Evdev.FfEffect WaitForUpload() => Wait(() => _uploads.Count > 0 ? _uploads[^1] : (Evdev.FfEffect?)null, "no effect was uploaded");

        public (ushort Code, int Value) WaitForPlay() => Wait(() => _plays.Count > 0 ? _plays[^1] : ((ushort, int)?)null, "no play event came");

        /// <summary>
        /// Calls the reader under the lock every 10 ms until it gives a value, and fails the test
        /// with the given message after three seconds. The lock is let go during the sleep so that
        /// the pad's thread can add to the lists.
        /// </summary>
        private T Wait<T>(Func<T?> read, string failure) where T : struct
        {
            var until = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < until)
            {
                lock (_gate)
                    if (read() is { } value) return value;
                Thread.Sleep(10);
            }
            throw new Xunit.Sdk.XunitException(failure);
        }

        private void Serve()
        {
            var ev = default(Evdev.InputEvent);
            while (!_stop)
            {
                // The descriptor is non-blocking, so a read with nothing waiting returns at once
                // with an error. The short sleep keeps the loop from spinning, and it sees _stop
                // soon after it is set.
                if (Evdev.Read(_fd, &ev, (nuint)sizeof(Evdev.InputEvent)) != sizeof(Evdev.InputEvent))
                {
                    Thread.Sleep(5);
                    continue;
                }
                if (ev.Type == EvUinput && ev.Code == UiFfUpload)
                {
                    // The event's value is the request id; the begin call uses it to fill in the
                    // effect, and the end call closes the same request.
                    var upload = new UinputFfUpload { RequestId = (uint)ev.Value };
                    if (Evdev.Ioctl(_fd, UiBeginFfUpload, &upload) < 0) continue;
                    // Stored before the request is ended, so the effect is already in the list
                    // when the uploader's ioctl returns.
                    lock (_gate) _uploads.Add(upload.Effect);
                    // Zero tells the kernel that the pad accepted the effect, and this becomes the
                    // result of the waiting upload.
                    upload.Retval = 0;
                    Evdev.Ioctl(_fd, UiEndFfUpload, &upload);
                }
                else if (ev.Type == EvUinput && ev.Code == UiFfErase)
                {
                    // Erasing follows the same begin and end steps; nothing is recorded because no
                    // test looks at it.
                    var erase = new UinputFfErase { RequestId = (uint)ev.Value };
                    if (Evdev.Ioctl(_fd, UiBeginFfErase, &erase) < 0) continue;
                    erase.Retval = 0;
                    Evdev.Ioctl(_fd, UiEndFfErase, &erase);
                }
                else if (ev.Type == Evdev.EvFf)
                {
                    lock (_gate) _plays.Add((ev.Code, ev.Value));
                }
            }
        }

        private static void Check(int result, string what) => Assert.True(result >= 0, $"{what} failed (errno {Marshal.GetLastPInvokeError()})");

        public void Dispose()
        {
            // The thread is stopped and joined before the device is destroyed and the descriptor
            // closed, since it reads from that descriptor.
            _stop = true;
            _thread.Join(TimeSpan.FromSeconds(2));
            Evdev.Ioctl(_fd, UiDevDestroy, null);
            Evdev.Close(_fd);
        }
    }
}

/// <summary>A test that makes a virtual gamepad: skipped where this process cannot open /dev/uinput.</summary>
public sealed class UinputFactAttribute : FactAttribute
{
    /// <summary>
    /// xunit runs the test when Skip stays null and otherwise reports the text as the reason. The
    /// system is checked first, so the native open is tried on Linux only.
    /// </summary>
    public UinputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "uinput is Linux's.";
        else if (!CanOpen()) Skip = "/dev/uinput cannot be opened by this process (no uinput in the kernel, no device node, or no rights): the virtual gamepad cannot be made.";
    }

    private static bool CanOpen()
    {
        // Uses the same path and flags as VirtualPad.Create, so success here means that its open
        // should work too. Opening alone registers no device.
        int fd = Evdev.Open("/dev/uinput", Evdev.ORdWr | Evdev.ONonBlock);
        if (fd < 0) return false;
        Evdev.Close(fd);
        return true;
    }
}
