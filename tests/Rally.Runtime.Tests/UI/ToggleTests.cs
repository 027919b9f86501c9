/*
 * Checks that taps flip a toggle, its checkmark and its change event, and that a group holds its
 * members to one choice. MakeToggle builds a background with a checkmark on top, and the tests tap
 * it by its offset from the centre. A new toggle starts switched on, so the first tap on a lone
 * one turns it off.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class ToggleTests
{
    private static Toggle MakeToggle(UiFixture f, string name, Vector2 position, ToggleGroup? group = null)
    {
        var bg = UiBuilder.Image(name, f.Canvas.Transform, Color.White, new Vector2(100, 100), position);
        var check = UiBuilder.Image("check", bg.Transform, Color.Green, new Vector2(60, 60));
        check.RaycastTarget = false;
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // Without a transition the checkmark's alpha is 0 or 1 right after the tap, not partway
        // through a fade.
        toggle.ToggleTransition = Toggle.ToggleTransitionKind.None;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_and_its_checkmark()
    {
        using var f = new UiFixture();
        var sound = MakeToggle(f, "sound", Vector2.Zero);
        var changes = new List<bool>();
        sound.OnValueChanged.AddListener(changes.Add);

        f.Tap(UiFixture.Centre());
        Assert.False(sound.IsOn);
        Assert.Equal(0f, sound.Graphic!.EffectiveColor.A);
        f.Tap(UiFixture.Centre());
        Assert.True(sound.IsOn);
        Assert.Equal(1f, sound.Graphic.EffectiveColor.A);

        // Must leave no third entry in the list of changes.
        sound.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on()
    {
        using var f = new UiFixture();
        var group = UiBuilder.Element("group", f.Canvas.Transform).GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(f, "a", new Vector2(-150, 0), group);
        var b = MakeToggle(f, "b", new Vector2(0, 0), group);
        var c = MakeToggle(f, "c", new Vector2(150, 0), group);
        // All three start on, so joining the group has to switch the surplus ones off.
        Assert.Equal(1, new[] { a, b, c }.Count(t => t.IsOn));

        f.Tap(UiFixture.Centre(150, 0));
        Assert.Equal([false, false, true], new[] { a.IsOn, b.IsOn, c.IsOn });
        f.Tap(UiFixture.Centre(150, 0));             // the last one on cannot be switched off
        Assert.True(c.IsOn);

        group.AllowSwitchOff = true;
        f.Tap(UiFixture.Centre(150, 0));
        Assert.False(group.AnyTogglesOn());
    }
}
