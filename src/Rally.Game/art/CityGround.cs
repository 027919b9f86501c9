using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// The city's ground as meshes with vertex colours: grass, asphalt, pavements with kerbs, plazas and
/// parks, laid side by side without overlapping (every pixel of ground is drawn once, which under
/// software GL is a good part of a frame), cut into square tiles so the camera draws only the tiles it
/// sees; and the road markings over them (dashed centre lines, edge lines, zebra crossings before every
/// junction). Under each building lies a plain floor, seen only while the building is see-through.
/// </summary>
internal static class CityGround
{
    /// <summary>Heights of the layers. Round shadows float 0.02 above the ground: everything here stays under them.</summary>
    public const float SurfaceY = 0f, MarkingY = 0.006f;

    /// <summary>Width of the pavement along each road edge, and of its kerb stone.</summary>
    public const float PavementWidth = 1.6f, KerbWidth = 0.22f;

    /// <summary>Side of a ground tile, in world units.</summary>
    public const float TileSize = 24f;

    /// <summary>Grass beyond the city's edge on every side.</summary>
    public const float Margin = 30f;

    public enum Surface : byte { Grass, Road, Pavement, Kerb, Plaza, Park, Under }

    public static readonly Color GrassColor = Color.FromHex(0x8FD17A);
    public static readonly Color RoadColor = Color.FromHex(0x5E6577);
    public static readonly Color PavementColor = Color.FromHex(0xE3DDD2);
    public static readonly Color KerbColor = Color.FromHex(0xB9B3AA);
    public static readonly Color PlazaColor = Color.FromHex(0xF1E3C6);
    public static readonly Color ParkColor = Color.FromHex(0x7CC569);
    public static readonly Color FloorColor = Color.FromHex(0xCFC8BC);
    public static readonly Color LineColor = Color.FromHex(0xF8F8F2);
    public static readonly Color CentreLineColor = Color.FromHex(0xFFD54A);

    /// <summary>The ground tiles: (name, mesh) with vertices in world units.</summary>
    public static List<(string Name, Mesh Mesh)> Tiles(CityLayout layout)
    {
        var map = SurfaceMap.Of(layout);
        var quads = map.Rectangles();
        var tiles = new Dictionary<(int, int), MeshPieces>();
        foreach (var (rect, surface) in quads)
        {
            // A rectangle is cut at tile borders, so each piece belongs to one tile.
            foreach (var piece in SplitByTiles(rect))
            {
                var key = TileOf(piece);
                if (!tiles.TryGetValue(key, out var mesh)) tiles[key] = mesh = new MeshPieces();
                mesh.Quad(piece, SurfaceY, ColorOf(surface));
            }
        }
        var result = new List<(string, Mesh)>();
        foreach (var ((tx, tz), pieces) in tiles.OrderBy(t => t.Key.Item2).ThenBy(t => t.Key.Item1))
            result.Add(($"Ground_{tx}_{tz}", pieces.Build($"ground {tx},{tz}")));
        return result;
    }

    /// <summary>Road markings of the whole city, in tiles as the ground is.</summary>
    public static List<(string Name, Mesh Mesh)> Markings(CityLayout layout)
    {
        var tiles = new Dictionary<(int, int), MeshPieces>();
        void Add(Rect r, Color c)
        {
            var key = TileOf(r);
            if (!tiles.TryGetValue(key, out var m)) tiles[key] = m = new MeshPieces();
            m.Quad(r, MarkingY, c);
        }
        var roads = layout.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            bool alongX = road.Axis == "x";
            var box = Rect.Centred(road.X, road.Z, road.W, road.D);
            // Stretches of this road between the roads crossing it.
            var cuts = new List<(float From, float To)>();
            foreach (var other in roads)
            {
                if (ReferenceEquals(other, road) || other.Axis == road.Axis) continue;
                var o = Rect.Centred(other.X, other.Z, other.W, other.D);
                if (!o.Overlaps(box)) continue;
                cuts.Add(alongX ? (o.X0, o.X1) : (o.Z0, o.Z1));
            }
            cuts.Sort();
            float start = alongX ? box.X0 : box.Z0, end = alongX ? box.X1 : box.Z1;
            float across0 = alongX ? box.Z0 : box.X0, across1 = alongX ? box.Z1 : box.X1;
            float centre = (across0 + across1) / 2;
            var stretches = new List<(float, float, bool, bool)>();
            float at = start;
            bool junctionBefore = false;
            foreach (var (c0, c1) in cuts)
            {
                if (c0 > at) stretches.Add((at, c0, junctionBefore, true));
                at = Math.Max(at, c1);
                junctionBefore = true;
            }
            if (end > at) stretches.Add((at, end, junctionBefore, false));

            foreach (var (s0, s1, crossingAtStart, crossingAtEnd) in stretches)
            {
                const float zebraDepth = 2.2f, gap = 0.5f;
                float lineFrom = s0 + (crossingAtStart ? zebraDepth + gap * 2 : 0.5f);
                float lineTo = s1 - (crossingAtEnd ? zebraDepth + gap * 2 : 0.5f);
                // Edge lines a little inside the kerbs, a dashed centre line.
                foreach (float edge in new[] { across0 + 0.35f, across1 - 0.35f })
                    if (lineTo > lineFrom) Add(Along(alongX, lineFrom, lineTo, edge, 0.12f), LineColor);
                for (float d = lineFrom + 0.4f; d + 1.6f <= lineTo; d += 3.2f)
                    Add(Along(alongX, d, d + 1.6f, centre, 0.16f), CentreLineColor);
                // Zebra crossings where the stretch meets a junction, with a stop line before them.
                if (crossingAtStart) Zebra(Add, alongX, s0 + gap, s0 + gap + zebraDepth, across0, across1, s0 + gap * 2 + zebraDepth + 0.2f);
                if (crossingAtEnd) Zebra(Add, alongX, s1 - gap - zebraDepth, s1 - gap, across0, across1, s1 - gap * 2 - zebraDepth - 0.2f);
            }
        }
        var result = new List<(string, Mesh)>();
        foreach (var ((tx, tz), pieces) in tiles.OrderBy(t => t.Key.Item2).ThenBy(t => t.Key.Item1))
            result.Add(($"Markings_{tx}_{tz}", pieces.Build($"markings {tx},{tz}")));
        return result;
    }

    private static void Zebra(Action<Rect, Color> add, bool alongX, float from, float to, float across0, float across1, float stopLine)
    {
        // Stripes run along the road, side by side across it.
        const float stripe = 0.45f, space = 0.4f;
        float width = across1 - across0 - 0.8f;
        int count = (int)((width + space) / (stripe + space));
        float used = count * stripe + (count - 1) * space;
        float a = across0 + (across1 - across0 - used) / 2;
        for (int k = 0; k < count; k++, a += stripe + space)
            add(alongX ? new Rect(from, a, to, a + stripe) : new Rect(a, from, a + stripe, to), LineColor);
        add(Along(alongX, stopLine - 0.12f, stopLine + 0.12f, (across0 + across1) / 2, across1 - across0 - 0.7f), LineColor);
    }

    /// <summary>A strip from <paramref name="from"/> to <paramref name="to"/> along the road, <paramref name="width"/> across, centred at <paramref name="across"/>.</summary>
    private static Rect Along(bool alongX, float from, float to, float across, float width) =>
        alongX ? new Rect(from, across - width / 2, to, across + width / 2) : new Rect(across - width / 2, from, across + width / 2, to);

    private static Color ColorOf(Surface s) => s switch
    {
        Surface.Road => RoadColor,
        Surface.Pavement => PavementColor,
        Surface.Kerb => KerbColor,
        Surface.Plaza => PlazaColor,
        Surface.Park => ParkColor,
        Surface.Under => FloorColor,
        _ => GrassColor,
    };

    private static (int, int) TileOf(Rect r) => ((int)MathF.Floor((r.X0 + r.X1) / 2 / TileSize), (int)MathF.Floor((r.Z0 + r.Z1) / 2 / TileSize));

    private static IEnumerable<Rect> SplitByTiles(Rect r)
    {
        for (float x = r.X0; x < r.X1 - 1e-4f;)
        {
            float xn = MathF.Min(r.X1, (MathF.Floor(x / TileSize + 1e-4f) + 1) * TileSize);
            for (float z = r.Z0; z < r.Z1 - 1e-4f;)
            {
                float zn = MathF.Min(r.Z1, (MathF.Floor(z / TileSize + 1e-4f) + 1) * TileSize);
                yield return new Rect(x, z, xn, zn);
                z = zn;
            }
            x = xn;
        }
    }

    /// <summary>An axis-aligned rectangle on the ground plane.</summary>
    internal readonly record struct Rect(float X0, float Z0, float X1, float Z1)
    {
        public static Rect Centred(float x, float z, float w, float d) => new(x - w / 2, z - d / 2, x + w / 2, z + d / 2);

        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

        public bool Contains(float x, float z) => x > X0 && x < X1 && z > Z0 && z < Z1;

        public Rect Grow(float by) => new(X0 - by, Z0 - by, X1 + by, Z1 + by);
    }

    /// <summary>
    /// What covers each part of the ground. Every edge of every road, pavement, square and building
    /// cuts the plane into a grid of cells of uneven sizes; each cell takes the surface at its centre,
    /// and cells of one surface are merged into rectangles.
    /// </summary>
    internal sealed class SurfaceMap
    {
        private readonly float[] _xs, _zs;
        private readonly Surface[,] _cells;

        private SurfaceMap(float[] xs, float[] zs, Surface[,] cells)
        {
            _xs = xs;
            _zs = zs;
            _cells = cells;
        }

        public static SurfaceMap Of(CityLayout layout)
        {
            var area = layout.Area;
            var outer = new Rect(area.X0 - Margin, area.Z0 - Margin, area.X1 + Margin, area.Z1 + Margin);
            var roads = layout.Roads.Select(r => Rect.Centred(r.X, r.Z, r.W, r.D)).ToList();
            var squares = layout.Squares.Select(s => (Rect: Rect.Centred(s.X, s.Z, s.W, s.D), Park: s.Kind == "park")).ToList();
            var buildings = layout.Buildings.Select(b => Rect.Centred(b.X, b.Z, b.W, b.D)).ToList();
            var inside = new Rect(area.X0, area.Z0, area.X1, area.Z1);

            var xs = new SortedSet<float> { outer.X0, outer.X1 };
            var zs = new SortedSet<float> { outer.Z0, outer.Z1 };
            void Edges(Rect r)
            {
                xs.Add(Math.Clamp(r.X0, outer.X0, outer.X1));
                xs.Add(Math.Clamp(r.X1, outer.X0, outer.X1));
                zs.Add(Math.Clamp(r.Z0, outer.Z0, outer.Z1));
                zs.Add(Math.Clamp(r.Z1, outer.Z0, outer.Z1));
            }
            foreach (var r in roads)
            {
                Edges(r);
                Edges(r.Grow(KerbWidth));
                Edges(r.Grow(PavementWidth));
            }
            foreach (var s in squares) Edges(s.Rect);
            foreach (var b in buildings) Edges(b);
            Edges(inside);

            float[] xa = [.. xs], za = [.. zs];
            var cells = new Surface[xa.Length - 1, za.Length - 1];
            for (int i = 0; i < xa.Length - 1; i++)
            {
                float cx = (xa[i] + xa[i + 1]) / 2;
                for (int j = 0; j < za.Length - 1; j++)
                {
                    float cz = (za[j] + za[j + 1]) / 2;
                    cells[i, j] = Classify(cx, cz);
                }
            }
            return new SurfaceMap(xa, za, cells);

            Surface Classify(float x, float z)
            {
                foreach (var b in buildings)
                    if (b.Contains(x, z)) return Surface.Under;
                foreach (var r in roads)
                    if (r.Contains(x, z)) return Surface.Road;
                foreach (var s in squares)
                    if (s.Rect.Contains(x, z)) return s.Park ? Surface.Park : Surface.Plaza;
                foreach (var r in roads)
                    if (r.Grow(KerbWidth).Contains(x, z)) return Surface.Kerb;
                foreach (var r in roads)
                    if (r.Grow(PavementWidth).Contains(x, z) && inside.Contains(x, z)) return Surface.Pavement;
                return Surface.Grass;
            }
        }

        public Surface At(float x, float z)
        {
            int i = Array.BinarySearch(_xs, x), j = Array.BinarySearch(_zs, z);
            if (i < 0) i = ~i;
            if (j < 0) j = ~j;
            return _cells[Math.Clamp(i - 1, 0, _cells.GetLength(0) - 1), Math.Clamp(j - 1, 0, _cells.GetLength(1) - 1)];
        }

        /// <summary>The cells merged greedily into rectangles of one surface each (covering the plane once).</summary>
        public List<(Rect Rect, Surface Surface)> Rectangles()
        {
            int w = _cells.GetLength(0), h = _cells.GetLength(1);
            var done = new bool[w, h];
            var result = new List<(Rect, Surface)>();
            for (int j = 0; j < h; j++)
            {
                for (int i = 0; i < w; i++)
                {
                    if (done[i, j]) continue;
                    var s = _cells[i, j];
                    int i1 = i;
                    while (i1 + 1 < w && !done[i1 + 1, j] && _cells[i1 + 1, j] == s) i1++;
                    int j1 = j;
                    while (j1 + 1 < h && RowMatches(j1 + 1, i, i1, s, done)) j1++;
                    for (int a = i; a <= i1; a++)
                        for (int b = j; b <= j1; b++) done[a, b] = true;
                    result.Add((new Rect(_xs[i], _zs[j], _xs[i1 + 1], _zs[j1 + 1]), s));
                }
            }
            return result;
        }

        private bool RowMatches(int j, int i0, int i1, Surface s, bool[,] done)
        {
            for (int i = i0; i <= i1; i++)
                if (done[i, j] || _cells[i, j] != s) return false;
            return true;
        }
    }

    /// <summary>Flat quads facing up, with a colour each.</summary>
    private sealed class MeshPieces
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Color> _c = [];
        private readonly List<int> _t = [];

        public void Quad(Rect r, float y, Color color)
        {
            int b = _v.Count;
            _v.AddRange([new(r.X0, y, r.Z0), new(r.X1, y, r.Z0), new(r.X1, y, r.Z1), new(r.X0, y, r.Z1)]);
            _c.AddRange([color, color, color, color]);
            // Counter-clockwise seen from above (+y), as the engine's primitives wind.
            _t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        public Mesh Build(string name)
        {
            var normals = new Vector3[_v.Count];
            Array.Fill(normals, Vector3.UnitY);
            var mesh = new Mesh(name);
            mesh.Set([.. _v], [.. _t], normals, null, [.. _c]);
            return mesh;
        }
    }
}
