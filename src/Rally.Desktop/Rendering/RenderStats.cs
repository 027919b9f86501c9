namespace Rally.Desktop.Rendering;

/// <summary>What one frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public long Triangles;
    public int Culled;
    /// <summary>Immediate quads: sprites and glyphs, world and UI.</summary>
    public int Quads;

    public override readonly string ToString() =>
        $"{DrawCalls} draws, {Instances} instances, {Triangles} triangles, {Quads} quads, {Culled} culled";
}
