using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>On the confirm dialog's root: the text that receives the message and the confirm button's image.</summary>
public sealed class TipsDialogView : Behaviour
{
    public Text? m_Content;
    public Image? m_SureImg;
}
