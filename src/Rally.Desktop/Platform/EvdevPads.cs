namespace Rally.Desktop.Platform;

/// <summary>An input device as the rumble sees it: its file, its name, and what it can do.</summary>
internal readonly record struct EvdevPad(string Path, string Name, bool CanRumble, bool IsPad);

/// <summary>Which /dev/input/event* device is the gamepad raylib reports.</summary>
internal static class EvdevPads
{
    /// <summary>
    /// Of the devices that rumble: the one named as raylib names the pad (GLFW gives the device's
    /// own name, which raylib may cut short: a device whose name starts with it counts too); with
    /// no such name, the only gamepad that rumbles, if there is just one. Null when none fits.
    /// </summary>
    public static EvdevPad? Pick(IReadOnlyList<EvdevPad> devices, string? padName)
    {
        var rumbling = devices.Where(d => d.CanRumble).ToList();
        if (!string.IsNullOrEmpty(padName))
        {
            foreach (var d in rumbling)
                if (d.Name == padName) return d;
            foreach (var d in rumbling)
                if (d.Name.StartsWith(padName, StringComparison.Ordinal)) return d;
        }
        var pads = rumbling.Where(d => d.IsPad).ToList();
        return pads.Count == 1 ? pads[0] : null;
    }
}
