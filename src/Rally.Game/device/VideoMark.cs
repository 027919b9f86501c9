using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Device;

/// <summary>
/// The video badge before the label of a button that asks for a rewarded advertisement. It shows
/// only while the device host puts advertisements in front of the player; without them the badge
/// hides and the label takes the whole button.
/// </summary>
public sealed class VideoMark : Behaviour
{
    /// <summary>The button's label, moved right by <see cref="LabelInset"/> while the badge shows.</summary>
    public Text? Label;

    public float LabelInset;

    public bool Shown { get; private set; }

    protected override void OnEnable() => Refresh();

    /// <summary>Follow the host installed now.</summary>
    public void Refresh()
    {
        Shown = DeviceHost.Current.ShowsAdvertisements;
        if (GetComponent<Image>() is { } badge) badge.Enabled = Shown;
        if (Label != null) Label.RectTransform.OffsetMin = new Vector2(Shown ? LabelInset : 0f, Label.RectTransform.OffsetMin.Y);
    }
}
