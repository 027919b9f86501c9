namespace Rally.Runtime.UI;

/// <summary>
/// Something that sizes or places rect transforms (layout groups, size fitters). The event system
/// runs them before input and before drawing: parents first, the horizontal pass then the vertical.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
