using System.Runtime.InteropServices;
using Rally.Art;
using Raylib_cs;
using Texture2D = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Platform;

/// <summary>The game's icon on its window (title bar, task bar, task switcher), drawn at start-up by
/// <see cref="AppIconArt"/>. macOS shows the application's icon instead and has no window icons.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sizes handed to the window system, which picks the nearest for each place.</summary>
    internal static readonly int[] Sizes = [16, 32, 64];

    /// <summary>Start drawing the pictures on a worker thread (a few tens of milliseconds), so they are
    /// ready when the window is.</summary>
    public static Task<Texture2D[]> Draw() => Task.Run(() => Sizes.Select(AppIconArt.Draw).ToArray());

    /// <summary>Hand the pictures to the window (on the window's thread, once it is open).</summary>
    public static void Set(Task<Texture2D[]> drawing)
    {
        if (OperatingSystem.IsMacOS()) return;
        var pictures = drawing.GetAwaiter().GetResult();
        var pins = pictures.Select(p => GCHandle.Alloc(p.Pixels, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels.
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}
