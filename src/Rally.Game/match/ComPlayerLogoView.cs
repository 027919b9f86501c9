using System.Globalization;
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Match;

/// <summary>An edge marker for one rival: a background and an arrow in its colour, and its crowd size.</summary>
public sealed class ComPlayerLogoView : Behaviour
{
    public Image? m_bg;
    public Image? m_jt;
    public GameObject? m_rota;
    public Text? m_num;
    public string m_name = "";

    protected override void Awake() => setNum(1);

    public void setNum(int num)
    {
        if (m_num != null) m_num.Value = num.ToString(CultureInfo.InvariantCulture);
    }

    public void setColor(int ind)
    {
        var color = AppConst.ColorOf(ind);
        if (m_bg != null) m_bg.Color = color;
        if (m_jt != null) m_jt.Color = color;
    }

    /// <summary>What the marker draws on the screen now: its backdrop, number and arrow, in pixels.</summary>
    public Rect Footprint()
    {
        var box = m_bg != null ? ScreenRects.Of(m_bg.RectTransform) : new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
        if (m_num != null) box = ScreenRects.Union(box, ScreenRects.Of(m_num.RectTransform));
        if (m_jt != null) box = ScreenRects.Union(box, ScreenRects.Of(m_jt.RectTransform));
        return box;
    }

    /// <summary>Turn the arrow (drawn pointing up) toward an offset (dx, dy) from the screen centre.</summary>
    public void setJd(Vector3 jd)
    {
        if (jd.X == 0 && jd.Y == 0) return;
        if (m_rota != null) m_rota.Transform.LocalRotation = MathUtil.Euler(0, 0, -MathF.Atan2(jd.X, jd.Y) * MathUtil.Rad2Deg);
    }
}
