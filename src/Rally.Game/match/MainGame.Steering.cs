using Rally.Runtime.Input;

namespace Rally.Match;

// The player's drag steering and the two predicates the contact rules decide contests with.
public sealed partial class MainGame
{
    /// <summary>Leader speed along an axis, world units per second.</summary>
    public const float LeaderSpeed = 6f;

    /// <summary>Drags within this many pixels of where the touch began (squared: 100) do not steer.</summary>
    public const float DeadZonePixels = 10f;

    /// <summary>Press on the steering area: remember where the touch began.</summary>
    public void onTouchEnter() => m_touchSPos = GameInput.MousePosition;

    /// <summary>Drag on the steering area: steer the player's leader from where the touch began.</summary>
    public void onTouchMove()
    {
        var d = GameInput.MousePosition - m_touchSPos;
        float g = d.X * d.X + d.Y * d.Y;
        if (g <= DeadZonePixels * DeadZonePixels) return;
        var v = SteerMath.Velocity(d.X, d.Y, g, LeaderSpeed);
        if (m_player) m_player!.GetComponent<PlayerView>()?.setVelocity(v);
    }

    /// <summary>Release: the leader keeps its last velocity.</summary>
    public void onTouchExit() { }

    /// <summary>Crowd <paramref name="st"/> is strictly larger than crowd <paramref name="endInd"/>.</summary>
    public bool canCatch(int st, int endInd) => m_catchNum[st] > m_catchNum[endInd];

    /// <summary>Crowd <paramref name="ind"/> is down to its leader.</summary>
    public bool canKill(int ind) => m_catchNum[ind] < 2;

    /// <summary>Contacts count: the match runs and has not ended.</summary>
    public bool ContactsCount => m_isRun && !m_isEnd;

    /// <summary>−1 for a negative value, +1 otherwise (0 included).</summary>
    public static float Sign(float a) => a < 0 ? -1f : 1f;
}
