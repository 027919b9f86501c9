using System.Numerics;
using Rally.Runtime.Physics;

namespace Rally.Match;

/// <summary>
/// Keeps recruits shoulder to shoulder instead of in one knot on their leader: every physics step any
/// two recruits (of the same crowd or not) standing closer than two <see cref="Radius"/> are pushed
/// apart along the line between them, as a solver's position correction would, so a crowd of 100 is a
/// round blob some 6 units across and crowds shoulder each other. The push goes through the body
/// (<see cref="Rigidbody.MoveBy"/>), so the city still stops it and no body is teleported. Done over a
/// hash grid here rather than with colliding bodies, which made the crowded physics step twice as slow.
/// </summary>
public sealed class CrowdSpacing
{
    /// <summary>Half the distance two recruits keep.</summary>
    public const float Radius = 0.26f;

    /// <summary>Share of an overlap mended per step; below 1 so a packed blob settles instead of shaking.</summary>
    public const float Stiffness = 0.5f;

    /// <summary>Furthest a recruit is moved in one step: a knot of many on one spot unpacks over a few
    /// steps instead of flinging its members across the street.</summary>
    public const float MaxPush = Radius / 2;

    private const float Reach = 2 * Radius;
    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;

    private readonly List<Rigidbody> _members = [];
    private readonly int[] _head = new int[1 << BucketBits];
    private int[] _next = [];
    private int[] _cellX = [], _cellZ = [];
    private Vector2[] _at = [], _push = [];

    /// <summary>Recruits kept apart.</summary>
    public int Count => _members.Count;

    /// <summary>Keep <paramref name="recruit"/> apart from the others from now on (a recruit that changes
    /// crowd is added once).</summary>
    public void Add(Rigidbody recruit)
    {
        if (!_members.Contains(recruit)) _members.Add(recruit);
    }

    public void Clear() => _members.Clear();

    /// <summary>One step: forget destroyed or hidden recruits, then push every close pair apart.</summary>
    public void Step()
    {
        _members.RemoveAll(static b => !b || !b.GameObject.ActiveInHierarchy);
        int n = _members.Count;
        if (n < 2) return;
        Grow(n);
        Array.Fill(_head, -1);
        for (int i = 0; i < n; i++)
        {
            var p = _members[i].Position;
            _at[i] = new Vector2(p.X, p.Z);
            _push[i] = Vector2.Zero;
            _cellX[i] = (int)MathF.Floor(p.X / Reach);
            _cellZ[i] = (int)MathF.Floor(p.Z / Reach);
            int b = Bucket(_cellX[i], _cellZ[i]);
            _next[i] = _head[b];
            _head[b] = i;
        }
        for (int i = 0; i < n; i++) PushNeighbours(i);
        for (int i = 0; i < n; i++)
        {
            var d = _push[i];
            if (d == Vector2.Zero) continue;
            float length = d.Length();
            if (length > MaxPush) d *= MaxPush / length;
            _members[i].MoveBy(new Vector3(d.X, 0, d.Y));
        }
    }

    private void PushNeighbours(int i)
    {
        int cx = _cellX[i], cz = _cellZ[i];
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                int x = cx + dx, z = cz + dz;
                for (int j = _head[Bucket(x, z)]; j >= 0; j = _next[j])
                {
                    // Each pair once, and only members of this very cell (buckets are shared).
                    if (j <= i || _cellX[j] != x || _cellZ[j] != z) continue;
                    var d = _at[j] - _at[i];
                    float dist2 = d.LengthSquared();
                    if (dist2 >= Reach * Reach) continue;
                    float dist = MathF.Sqrt(dist2);
                    // Two on one spot part along a direction fixed by their places in the list.
                    var dir = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.4f + j), MathF.Sin(i * 2.4f + j));
                    var push = dir * ((Reach - dist) * Stiffness / 2);
                    _push[i] -= push;
                    _push[j] += push;
                }
            }
    }

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & BucketMask);

    private void Grow(int n)
    {
        if (_next.Length >= n) return;
        int size = Math.Max(n, _next.Length * 2);
        _next = new int[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        _at = new Vector2[size];
        _push = new Vector2[size];
    }
}
