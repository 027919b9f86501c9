namespace Rally.Runtime.Physics;

/// <summary>
/// Hands out the node ids the engine's own tree would give its leaves, without the tree. The engine
/// creates its contacts in the order of the pair ids, so the ids decide the order of trigger events
/// and of contacts in the solver: keeping them lets the broad phase store its volumes as it likes and
/// still play a match exactly as one tree per kind (static, moving) would.
/// <para>The tree takes nodes from a free list (most recently freed first, then never used ones in
/// order). Adding a leaf takes one node for the leaf and, unless the tree was empty, one for a new
/// parent; removing one frees its parent (unless it was the last leaf), then the leaf. Moving a leaf
/// frees its parent and takes the same node back at once. So a freed parent sits under the leaf freed
/// with it and is always taken again as a parent: its number never becomes a leaf id and need not be
/// known.</para>
/// </summary>
internal sealed class NodeIdMirror
{
    private const int Parent = -1;

    private readonly Stack<int> _freed = new();
    private int _neverUsed;
    private int _leaves;

    public int AddLeaf()
    {
        int leaf = Take();
        if (leaf == Parent) throw new InvalidOperationException("The broad phase lost track of the engine tree's node ids.");
        if (_leaves > 0) Take(); // the new parent
        _leaves++;
        return leaf;
    }

    public void RemoveLeaf(int leaf)
    {
        if (_leaves > 1) _freed.Push(Parent);
        _freed.Push(leaf);
        _leaves--;
    }

    private int Take() => _freed.Count > 0 ? _freed.Pop() : _neverUsed++;
}
