using Rally.Match;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// On the menu's name field: banned words are masked with "*" as the player types and when editing
/// ends, and the masked name becomes the player's name (saved with the next save of the record).
/// The menu shows the name as it is typed, over the leader too.
/// </summary>
public sealed class InputCallBack : Behaviour
{
    public const string Mask = "*";

    protected override void Start()
    {
        var field = GetComponent<InputField>();
        if (field == null) return;
        field.OnValueChanged.AddListener(text =>
        {
            string masked = ShowMasked(field, text);
            MainMenu.m_MainMenu?.ShowName(NameOf(masked));
        });
        field.OnEndEdit.AddListener(text =>
        {
            var user = GameManager.Instance.m_UserInfo;
            string masked = ShowMasked(field, text);
            // A field left blank keeps the name the player had.
            if (IsBlank(masked)) field.SetTextWithoutNotify(user.UserName);
            else user.UserName = masked;
            MainMenu.m_MainMenu?.ShowName(user.UserName);
        });
    }

    /// <summary>The name the field stands for while it is being typed: the player's own while it is blank.</summary>
    private static string NameOf(string masked) => IsBlank(masked) ? GameManager.Instance.m_UserInfo.UserName : masked;

    private static bool IsBlank(string text) => text.Trim().Length == 0;

    /// <summary>The filter hands back a new string (strings do not change in place): show that one.</summary>
    private static string ShowMasked(InputField field, string text)
    {
        string masked = IllegalWordDetection.Filter(text, Mask) ?? "";
        if (!string.Equals(masked, text, StringComparison.Ordinal)) field.SetTextWithoutNotify(masked);
        return masked;
    }
}
