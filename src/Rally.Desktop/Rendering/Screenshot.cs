using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Rendering;

/// <summary>The picture of the frame being drawn, as a PNG: read back before the frame is presented,
/// into a folder made where it is missing. A failure is logged as an error.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Write what is drawn so far (<paramref name="width"/> x <paramref name="height"/>
    /// framebuffer pixels) to <paramref name="path"/>; false when it could not be done.</summary>
    public static bool Take(string path, int width, int height, EngineLog log)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            log.Write(LogLevel.Error, "The screen could not be read back for the screenshot.");
            return false;
        }
        try
        {
            return Save(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, path, log);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>Write <paramref name="image"/> to <paramref name="path"/> as a PNG, making its folder if needed.</summary>
    internal static bool Save(Image image, string path, EngineLog log)
    {
        path = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path))
            {
                log.Write(LogLevel.Info, $"Screenshot {path} ({image.Width}x{image.Height})");
                return true;
            }
            log.Write(LogLevel.Error, $"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"The screenshot could not be written to {path}: {e.Message}");
        }
        return false;
    }
}
