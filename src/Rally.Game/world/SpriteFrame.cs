using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>A table of sprites looked up by number (frames of a picture set in a template).</summary>
public sealed class SpriteFrame : Behaviour
{
    public List<Sprite?>? m_SpriteFrame;

    /// <summary>Entry <paramref name="num"/>, or null when there is no list or no such entry.</summary>
    public Sprite? SearchSprite(int num)
    {
        var list = m_SpriteFrame;
        if (list == null || num < 0 || num >= list.Count) return null;
        return list[num];
    }
}
