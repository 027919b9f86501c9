/*
 * Uploads an engine texture's pixels on construction and keeps one GL texture until Dispose, which
 * the owner must call. Refresh compares versions and overwrites the pixels under the same Id. Both
 * paths end in SetFilter, which picks the sampling and rebuilds the mipmaps of a smooth texture.
 */
using Raylib_cs;
using EngineTexture = Rally.Runtime.Rendering.Texture2D;

namespace Rally.Desktop.Rendering;

/// <summary>An engine texture on the GPU (RGBA8, first row at the top, so t = 0 is the top row),
/// mipmapped when it is drawn smoothly.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(EngineTexture source)
    {
        Source = source;
        Upload();
    }

    public EngineTexture Source { get; }

    public uint Id { get; private set; }

    public int Version { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>As a raylib texture, for raylib's 2D drawing calls.</summary>
    public Texture2D Texture => new() { Id = Id, Width = Source.Width, Height = Source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Refresh()
    {
        if (Source.Version == Version) return;
        Version = Source.Version;
        // This writes into the storage Upload allocated, so the source must keep the width and
        // height it had then.
        fixed (byte* pixels = Source.Pixels)
            Rlgl.UpdateTexture(Id, 0, 0, Source.Width, Source.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        SetFilter();
    }

    private void Upload()
    {
        Version = Source.Version;
        fixed (byte* pixels = Source.Pixels)
            Id = Rlgl.LoadTexture(pixels, Source.Width, Source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        SetFilter();
    }

    private void SetFilter()
    {
        if (Source.Smooth)
        {
            int mipmaps = 1;
            // Writing pixels changes the base level alone, so the smaller levels are rebuilt after
            // each write; the call stores the resulting level count in mipmaps.
            Rlgl.GenTextureMipmaps(Id, Source.Width, Source.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            // Mipmap filtering needs a complete chain, so a count still at 1 falls back to plain
            // linear.
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, mipmaps > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        }
        else
        {
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
