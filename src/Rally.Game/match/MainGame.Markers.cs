using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.UI;

namespace Rally.Match;

// Recruits kept apart every physics step; edge markers pointing at rivals off screen every frame.
public sealed partial class MainGame
{
    /// <summary>How far inside the screen border a marker sits, in pixels.</summary>
    public const float MarkerInset = 100f;

    /// <summary>HUD pieces the edge markers keep clear of (the scene's HUD lists them; inactive ones are skipped).</summary>
    public readonly List<RectTransform> m_markerKeepClear = [];

    private readonly MarkerLayout _markerLayout = new();
    private Vector3 _areaCorner;

    protected override void FixedUpdate()
    {
        if (!m_isRun) return;
        Spacing.Step();
    }

    // Placed once a frame, after the camera has moved and the HUD has changed (a kill tip appears in a
    // physics step, the banner on the clock's tick), so no drawn frame has a marker over either.
    protected override void LateUpdate()
    {
        if (!m_isRun) return;
        // The interface area follows the window; read it again when its corner moved.
        if (m_sizeEPos != null && m_sizeEPos.Transform.LocalPosition != _areaCorner)
        {
            _areaCorner = m_sizeEPos.Transform.LocalPosition;
            ReadInterfaceArea();
        }
        _markerLayout.Begin(m_width, m_height);
        foreach (var piece in m_markerKeepClear)
            if (piece && piece.GameObject.ActiveInHierarchy) _markerLayout.KeepClear(ScreenRects.Of(piece));
        var camera = Camera.Main;
        for (int k = 0; k < m_computerplayer.Count && k < m_comPlayerLogoView.Count; k++)
        {
            var marker = m_comPlayerLogoView[k];
            var leader = m_computerplayer[k] ? m_computerplayer[k].GetComponent<PlayerView>() : null;
            if (leader == null || !leader.m_isStartRun || camera == null)
            {
                marker.GameObject.SetActive(false);
                continue;
            }
            var s = camera.WorldToScreenPoint(leader.Transform.Position);
            if (!PlaceMarker(marker, s.X, s.Y, m_width, m_height)) continue;
            var wanted = new Vector2(marker.Transform.LocalPosition.X + m_width / 2, marker.Transform.LocalPosition.Y + m_height / 2);
            var footprint = marker.Footprint();
            var at = _markerLayout.Place(wanted, s.X, s.Y, new Rect(footprint.X - wanted.X, footprint.Y - wanted.Y, footprint.Width, footprint.Height));
            marker.Transform.LocalPosition = new Vector3(at.X - m_width / 2, at.Y - m_height / 2, 0);
        }
    }

    /// <summary>Hide the marker of a rival on screen (edges included) and return false; otherwise put it
    /// 100 units inside the border on the rival's side, its arrow toward the rival.</summary>
    public static bool PlaceMarker(ComPlayerLogoView marker, float sx, float sy, float w, float h)
    {
        if (sx >= 0 && sx <= w && sy >= 0 && sy <= h)
        {
            marker.GameObject.SetActive(false);
            return false;
        }
        marker.GameObject.SetActive(true);
        float px = sx < 0 ? MarkerInset : sx > w ? w - MarkerInset : sx;
        float py = sy < 0 ? MarkerInset : sy > h ? h - MarkerInset : sy;
        marker.Transform.LocalPosition = new Vector3(px - w / 2, py - h / 2, 0);
        marker.setJd(new Vector3(sx - w / 2, sy - h / 2, 0));
        return true;
    }
}
