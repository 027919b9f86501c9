using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rally.World;

/// <summary>
/// The open cells of one path search, taken out in the order the search must expand them: lowest F,
/// then lowest H, then the one opened first.
/// <para>
/// It relies on two facts of the grid's costs. F and H are always even (steps of 10 and 14, the same
/// estimate), and F never drops below the F of the cell last taken out: the estimate is the exact cost
/// on an empty grid, so from a cell to its neighbour F grows by 0 to 28. The open cells therefore span
/// at most 15 F values, kept in a ring of 16 F buckets. Each bucket has one list per H, in the order the
/// cells were opened, and a bit per H telling which lists are not empty; taking the next cell is a scan
/// for the lowest set bit. A cell whose G drops moves to its new list at the place its order gives it.
/// </para>
/// </summary>
internal sealed class AStarOpenSet
{
    private const int Rings = 16;
    private const int None = -1;

    private int _hSlots, _hWords;
    private ulong[] _bits = [];    // [ring * _hWords + slot / 64]: lists (ring, slot) that hold cells
    private int[] _ringCount = new int[Rings];
    private Ends[] _lists = [];    // [ring * _hSlots + slot]
    private Link[] _links = [];    // per cell, while it is open
    private int _ring;

    public int Count { get; private set; }

    /// <summary>Sizes the set for <paramref name="cells"/> cell indices and estimates up to <paramref name="maxH"/>; empties it.</summary>
    public void Resize(int cells, int maxH)
    {
        _hSlots = maxH / 2 + 1;
        _hWords = (_hSlots + 63) / 64;
        _bits = new ulong[Rings * _hWords];
        _lists = new Ends[Rings * _hSlots];
        _links = new Link[cells];
        Clear(0);
    }

    /// <summary>Empties the set for a search whose F values start at <paramref name="leastF"/>.</summary>
    public void Clear(int leastF)
    {
        Array.Clear(_bits);
        Array.Clear(_ringCount);
        Count = 0;
        _ring = (leastF >> 1) & (Rings - 1);
    }

    /// <summary>Adds an open cell; <paramref name="order"/> is when it was first opened in this search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int cell, int f, int h, int order)
    {
        int ring = (f >> 1) & (Rings - 1), slot = h >> 1;
        Count++;
        _ringCount[ring]++;
        ref Ends list = ref _lists[ring * _hSlots + slot];
        ref ulong word = ref _bits[ring * _hWords + (slot >> 6)];
        ulong bit = 1UL << slot;
        ref Link link = ref _links[cell];
        link.Order = order;
        if ((word & bit) == 0)
        {
            word |= bit;
            list.Head = list.Tail = cell;
            link.Prev = link.Next = None;
            return;
        }

        // Newly opened cells go last; a cell moved by a lower G goes after those opened before it.
        int after = list.Tail;
        while (after != None && _links[after].Order > order) after = _links[after].Prev;
        link.Prev = after;
        if (after == None)
        {
            link.Next = list.Head;
            list.Head = cell;
        }
        else
        {
            link.Next = _links[after].Next;
            _links[after].Next = cell;
        }
        if (link.Next == None) list.Tail = cell;
        else _links[link.Next].Prev = cell;
    }

    /// <summary>Moves an open cell from F <paramref name="oldF"/> to the lower <paramref name="newF"/>; it keeps its
    /// place among the cells opened before and after it.</summary>
    public void Move(int cell, int oldF, int newF, int h)
    {
        Remove(cell, oldF, h);
        Add(cell, newF, h, _links[cell].Order);
    }

    private void Remove(int cell, int f, int h)
    {
        int ring = (f >> 1) & (Rings - 1), slot = h >> 1;
        Count--;
        _ringCount[ring]--;
        ref Ends list = ref _lists[ring * _hSlots + slot];
        Link link = _links[cell];
        if (link.Prev == None) list.Head = link.Next;
        else _links[link.Prev].Next = link.Next;
        if (link.Next == None) list.Tail = link.Prev;
        else _links[link.Next].Prev = link.Prev;
        if (link.Prev == None && link.Next == None)
            _bits[ring * _hWords + (slot >> 6)] &= ~(1UL << slot);
    }

    /// <summary>Takes out and returns the cell to expand next. The set must not be empty. Buckets are searched
    /// upward from the F last taken out, which no open cell's F falls below.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        int ring = _ring;
        while (_ringCount[ring] == 0) ring = (ring + 1) & (Rings - 1);
        _ring = ring;

        int w = ring * _hWords;
        while (_bits[w] == 0) w++;
        int slot = (w - ring * _hWords) * 64 + BitOperations.TrailingZeroCount(_bits[w]);
        ref Ends list = ref _lists[ring * _hSlots + slot];

        int cell = list.Head;
        int next = _links[cell].Next;
        if (next == None) _bits[w] &= ~(1UL << slot);
        else
        {
            list.Head = next;
            _links[next].Prev = None;
        }
        _ringCount[ring]--;
        Count--;
        return cell;
    }

    private struct Link
    {
        public int Prev, Next, Order;
    }

    private struct Ends
    {
        public int Head, Tail;
    }
}
