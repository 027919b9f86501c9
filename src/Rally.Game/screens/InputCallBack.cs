using Rally.Match;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// On the menu's name field: banned words are masked with "*" as the player types and when editing
/// ends, and the masked name becomes the player's name (saved with the next save of the record).
/// </summary>
public sealed class InputCallBack : Behaviour
{
    public const string Mask = "*";

    protected override void Start()
    {
        var field = GetComponent<InputField>();
        if (field == null) return;
        field.OnValueChanged.AddListener(text => ShowMasked(field, text));
        field.OnEndEdit.AddListener(text =>
        {
            var user = GameManager.Instance.m_UserInfo;
            string masked = ShowMasked(field, text);
            // A field left blank keeps the name the player had.
            if (masked.Trim().Length == 0)
            {
                field.SetTextWithoutNotify(user.UserName);
                return;
            }
            user.UserName = masked;
            if (MainMenu.m_MainMenu?.m_nameTxt is { } name) name.Value = masked;
        });
    }

    /// <summary>The filter hands back a new string (strings do not change in place): show that one.</summary>
    private static string ShowMasked(InputField field, string text)
    {
        string masked = IllegalWordDetection.Filter(text, Mask) ?? "";
        if (!string.Equals(masked, text, StringComparison.Ordinal)) field.SetTextWithoutNotify(masked);
        return masked;
    }
}
