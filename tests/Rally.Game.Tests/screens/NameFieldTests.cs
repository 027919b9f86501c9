/*
 * Drives the menu's name field as a player would and checks both the text it shows and the user
 * name it stores. Field loads the banned words, adds InputCallBack to a new input field and steps
 * once before a test touches it; the tests then end the edit and read the name back from
 * GameManager.
 */
using Rally.Match;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The menu's name field masks banned words as the player types and keeps the masked name.</summary>
public sealed class NameFieldTests
{
    private static InputField Field(ScreenHost s)
    {
        IllegalWordDetection.Init(WordLists.BannedWords);
        var field = UiBuilder.InputField("InputField", s.Popups.Transform, new System.Numerics.Vector2(400, 80));
        field.GameObject.AddComponent<InputCallBack>();
        s.Step();
        return field;
    }

    [Fact]
    public void A_banned_word_is_masked_in_the_field_and_in_the_stored_name()
    {
        using var s = new ScreenHost();
        var field = Field(s);
        // One-character words are passed over; a word of three characters must come back as 我***,
        // one asterisk per character.
        string word = WordLists.BannedWords.First(w => w.Length >= 2);
        s.Tap(field);
        s.Host.Input.TypeText("我" + word);
        s.Step();
        string masked = "我" + new string('*', word.Length);
        Assert.Equal(masked, field.Text);
        field.DeactivateInputField();
        s.Step();
        Assert.Equal(masked, GameManager.Instance.m_UserInfo.UserName);
    }

    [Fact]
    public void A_clean_name_is_kept_as_typed_and_a_blank_one_keeps_the_old_name()
    {
        using var s = new ScreenHost();
        var field = Field(s);
        GameManager.Instance.m_UserInfo.UserName = "老名字";
        field.OnEndEdit.Invoke("小明同学");
        Assert.Equal("小明同学", GameManager.Instance.m_UserInfo.UserName);
        // Invoke hands over text without typing it, so the field can show the old name afterwards
        // only if the callback writes it there.
        field.OnEndEdit.Invoke("   ");
        Assert.Equal("小明同学", GameManager.Instance.m_UserInfo.UserName);
        Assert.Equal("小明同学", field.Text);
    }
}
