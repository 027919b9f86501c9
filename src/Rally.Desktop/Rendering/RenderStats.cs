namespace Rally.Desktop.Rendering;

/// <summary>What one frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public long Triangles;
    public int Culled;
    /// <summary>Figures drawn, and how many of them at the far level of detail.</summary>
    public int Figures;
    public int FiguresFar;
    /// <summary>Immediate quads: sprites and glyphs, world and UI.</summary>
    public int Quads;
    /// <summary>Bytes the scene renderer allocated while gathering and drawing the frame.</summary>
    public long AllocatedBytes;

    public override readonly string ToString() =>
        $"{DrawCalls} draws, {Instances} instances, {Triangles} triangles, {Quads} quads, {Figures} figures ({FiguresFar} far), {Culled} culled, {AllocatedBytes} bytes allocated";
}
