/*
 * Checks popup animation by stepping a headless host in frames of 1/60 s and reading the panel's
 * scale and the mask's alpha. Checks sit a frame or more to either side of a timing, so changing a
 * duration means working out the frame counts again.
 */
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>A popup's timings: in, to 1.1 in 0.17 s and back to 1 in 0.1 s while its mask darkens to 0.7 in 0.23 s; out, to half size in 0.17 s and gone at 0.4 s.</summary>
public sealed class PopupNumbersTests
{
    [Fact]
    public void A_popup_grows_past_its_size_settles_and_dims_the_screen_to_seven_tenths()
    {
        using var s = new ScreenHost();
        var box = PopDialogControl.Instance.popSecPageDialog(PopDialogControl.DialogueBoxPath)!;
        var panel = ScreenHost.Child(box, "panel")!.Transform;
        var mask = box.GetComponent<Image>()!;
        var scale = new List<float>();
        var alpha = new List<float>();
        for (int frame = 1; frame <= 24; frame++)
        {
            // Sampling follows the step, so index i holds the state after i + 1 frames.
            s.Step();
            scale.Add(panel.LocalScale.X);
            alpha.Add(mask.Color.A);
        }
        // Frames of 1/60 s from the popup's first frame: 0.17 s is the tenth, 0.27 s the sixteenth.
        int peak = scale.IndexOf(scale.Max());
        Assert.InRange(peak, 9, 11);
        Assert.InRange(scale.Max(), 1.09f, 1.1001f);
        Assert.Equal(1f, scale[16], 3);
        // Index 11 is 0.2 s in, with the mask still darkening; index 14 is 0.25 s, past the 0.23 s
        // end.
        Assert.InRange(alpha[11], 0.3f, 0.69f);
        Assert.Equal(0.7f, alpha[14], 2);
        Assert.Equal(0.7f, alpha[^1], 3);
    }

    [Fact]
    public void A_closed_popup_shrinks_to_half_size_and_is_gone_four_tenths_of_a_second_after_the_click()
    {
        using var s = new ScreenHost();
        var box = PopDialogControl.Instance.popSecPageDialog(PopDialogControl.DialogueBoxPath)!;
        s.Seconds(0.5f);
        ScreenHost.Child(box, "button1")!.GetComponent<Button>()!.Press();
        var panel = ScreenHost.Child(box, "panel")!.Transform;
        // 11 frames are 0.183 s, just past the shrink; 22 are 0.367 s, with the box still alive;
        // 25 are 0.417 s, past its removal.
        s.Step(11);
        Assert.Equal(0.5f, panel.LocalScale.X, 2);
        Assert.Equal(0f, panel.LocalScale.Z, 3);
        s.Step(11);
        Assert.True(box.IsAlive);
        s.Step(3);
        Assert.False(box.IsAlive);
    }

    [Fact]
    public void A_dimming_mask_darkens_from_clear_to_seven_tenths_in_0_27_s()
    {
        using var s = new ScreenHost();
        var go = new GameObject("mask");
        var image = go.AddComponent<Image>();
        go.AddComponent<SecPageMaskPop>();
        Assert.Equal(0f, image.Color.A);
        // 13 frames are 0.217 s, short of 0.27 s; 17 are 0.283 s, past it.
        s.Step(13);
        Assert.InRange(image.Color.A, 0.3f, 0.69f);
        s.Step(4);
        Assert.Equal(0.7f, image.Color.A, 3);
    }
}
