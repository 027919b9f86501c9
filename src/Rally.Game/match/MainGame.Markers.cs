using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Match;

// Every physics step while the match runs: recruits kept apart, and edge markers pointing at rivals off screen.
public sealed partial class MainGame
{
    /// <summary>How far inside the screen border a marker sits, in pixels.</summary>
    public const float MarkerInset = 100f;

    private Vector3 _areaCorner;

    protected override void FixedUpdate()
    {
        if (!m_isRun) return;
        Spacing.Step();
        // The interface area follows the window; read it again when its corner moved.
        if (m_sizeEPos != null && m_sizeEPos.Transform.LocalPosition != _areaCorner)
        {
            _areaCorner = m_sizeEPos.Transform.LocalPosition;
            ReadInterfaceArea();
        }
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
            PlaceMarker(marker, s.X, s.Y, m_width, m_height);
        }
    }

    /// <summary>Hide the marker of a rival on screen (edges included); otherwise put it 100 units inside
    /// the border on the rival's side, its arrow toward the rival.</summary>
    public static void PlaceMarker(ComPlayerLogoView marker, float sx, float sy, float w, float h)
    {
        if (sx >= 0 && sx <= w && sy >= 0 && sy <= h)
        {
            marker.GameObject.SetActive(false);
            return;
        }
        marker.GameObject.SetActive(true);
        float px = sx < 0 ? MarkerInset : sx > w ? w - MarkerInset : sx;
        float py = sy < 0 ? MarkerInset : sy > h ? h - MarkerInset : sy;
        marker.Transform.LocalPosition = new Vector3(px - w / 2, py - h / 2, 0);
        marker.setJd(new Vector3(sx - w / 2, sy - h / 2, 0));
    }
}
