using System.Globalization;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>A clock: the local time in the short time format of the player's culture, in a text (its own object's when none is set).</summary>
public sealed class ShowTime : Behaviour
{
    public Text? m_UILabel;

    private long _shownMinute = long.MinValue;

    protected override void Start() => m_UILabel ??= GetComponent<Text>();

    protected override void Update()
    {
        if (m_UILabel == null) return;
        var now = Time.Now;
        long minute = now.Ticks / TimeSpan.TicksPerMinute;
        // The short format shows minutes at most: a new text once a minute.
        if (minute == _shownMinute && m_UILabel.Value.Length > 0) return;
        _shownMinute = minute;
        m_UILabel.Value = now.ToString("t", CultureInfo.CurrentCulture);
    }
}
