using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A list of four pages that snaps: a swipe of more than <see cref="DragMinValue"/> pixels to the
/// left moves <see cref="content"/> to the next page (0.3 s), to the right to the previous one; a
/// shorter one slides back to the current page (0.2 s). Page positions are local x positions of
/// the content (890, 290, −310, −910 unless the template gives others). A move in progress blocks
/// the next swipe (<see cref="canMove"/>); when it completes the page dots are coloured and
/// <see cref="OnPageChange"/> hears the new page. Put it next to a horizontal scroll view that moves
/// the content with the finger, or on its own.
/// </summary>
public sealed class ScrollViewListener : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const int LastPage = 3;
    public static readonly float[] DefaultPages = [890f, 290f, -310f, -910f];
    public static readonly Color DotOn = Color.Green;
    public static readonly Color DotOff = Color.White;

    public float SingleItemWidth;
    public RectTransform? content;
    public float DragMinValue = 5f;
    /// <summary>1: the drag began leftwards (next page), 2: rightwards (previous page), 0: straight up or down.</summary>
    public int direction;
    public int CurIndex;
    public int MaxIndex = 3;
    public bool canMove;
    public Vector3 originalPos;
    public float maxDeltaX;
    public readonly List<int> m_PageVector = [];
    public readonly List<GameObject> m_diandain = [];
    public float m_Beginx;
    public float m_endx;

    private bool _haveOriginal;

    private sealed class PageListeners
    {
        public Action<int>? Callback;
    }

    /// <summary>Hears the page index after every page change (one per game).</summary>
    public static Action<int>? OnPageChange
    {
        get => Listeners.Callback;
        set => Listeners.Callback = value;
    }

    private static PageListeners Listeners => PerGame.Get(static () => new PageListeners());

    protected override void Awake()
    {
        CurIndex = 0;
        RememberOriginal();
    }

    private void RememberOriginal()
    {
        if (_haveOriginal || content == null) return;
        originalPos = content.LocalPosition;
        _haveOriginal = true;
    }

    protected override void Start()
    {
        RememberOriginal();
        if (m_PageVector.Count == 0)
            foreach (var x in DefaultPages) m_PageVector.Add((int)x);
        if (content != null) content.LocalPosition = content.LocalPosition with { X = PageX(0) };
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Debug.Log(eventData.Position);
        m_Beginx = eventData.Position.X;
        direction = eventData.Delta.X > 0f ? 2 : eventData.Delta.X < 0f ? 1 : 0;
    }

    public void OnDrag(PointerEventData eventData) => maxDeltaX = MathF.Max(maxDeltaX, MathF.Abs(eventData.Delta.X));

    public void OnEndDrag(PointerEventData eventData)
    {
        Debug.Log(eventData.Position);
        m_endx = eventData.Position.X;
        if (MathF.Abs(m_Beginx - m_endx) <= DragMinValue)
        {
            content?.DoLocalMoveX(PageX(CurIndex), 0.2f);
        }
        else if (canMove)
        {
            MoveToNext();
        }
        maxDeltaX = 0f;
    }

    /// <summary>Step one page in the drag's direction, if there is a page that way.</summary>
    public void MoveToNext()
    {
        bool forward = direction == 1 && CurIndex < MaxIndex;
        bool back = direction == 2 && CurIndex >= 1;
        if (!forward && !back) return;
        CurIndex = Math.Clamp(CurIndex + (forward ? 1 : -1), 0, LastPage);
        canMove = false;
        if (content == null)
        {
            Arrived();
            return;
        }
        content.DoLocalMoveX(PageX(CurIndex), 0.3f).OnComplete(Arrived);
    }

    private void Arrived()
    {
        OnPageChange?.Invoke(CurIndex);
        Toggle(CurIndex);
        canMove = true;
    }

    /// <summary>Go to a page (clamped to 0..3) in 0.5 s.</summary>
    public void SetCurIndex(int index)
    {
        CurIndex = Math.Clamp(index, 0, LastPage);
        content?.DoLocalMoveX(PageX(CurIndex), 0.5f);
        Toggle(index);
        OnPageChange?.Invoke(CurIndex);
    }

    /// <summary>The list holds <paramref name="max"/> pages.</summary>
    public void SetMaxIndex(int max) => MaxIndex = max - 1;

    public void CheckCurIndex() => CurIndex = Math.Clamp(CurIndex, 0, LastPage);

    public void ResetPosition()
    {
        if (content != null) content.LocalPosition = originalPos;
    }

    /// <summary>Colour the four page dots: green for <paramref name="type"/>, white for the others.</summary>
    public void Toggle(int type)
    {
        for (int i = 0; i <= LastPage && i < m_diandain.Count; i++)
        {
            if (m_diandain[i]?.GetComponent<Image>() is { } dot) dot.Color = i == type ? DotOn : DotOff;
        }
    }

    private float PageX(int index) => index >= 0 && index < m_PageVector.Count ? m_PageVector[index] : content?.LocalPosition.X ?? 0f;
}
