namespace Rally.Runtime.Physics;

/// <summary>Which categories the volumes of one home hold.</summary>
internal sealed class HomeCensus
{
    private readonly int[] _perBit = new int[32];
    private uint _categories;

    public bool HoldsAnyOf(uint categories) => (_categories & categories) != 0;

    /// <summary>Count the volume in; true when the home now holds a category it did not.</summary>
    public bool Add(in ProxyFilter f) => Count(in f, +1);

    /// <summary>Count the volume out; true when the home no longer holds a category it did.</summary>
    public bool Remove(in ProxyFilter f) => Count(in f, -1);

    private bool Count(in ProxyFilter f, int by)
    {
        uint before = _categories;
        for (uint bits = f.Categories; bits != 0; bits &= bits - 1)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
            _perBit[bit] += by;
            if (_perBit[bit] == 0) _categories &= ~(1u << bit);
            else _categories |= 1u << bit;
        }
        return _categories != before;
    }
}
