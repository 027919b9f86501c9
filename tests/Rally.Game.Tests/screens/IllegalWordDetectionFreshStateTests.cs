/*
 * Checks the banned-word filter before anything is loaded and with small lists made for a single
 * case. Each test opens its own game, loads words through Init, then compares Filter or
 * DetectIllegalWords with an exact result.
 */
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>
/// Each game has its own filter tables, so these cases, which need an unloaded filter or words of
/// their own, each run in a game of their own.
/// </summary>
public sealed class IllegalWordDetectionFreshStateTests
{
    [Fact]
    public void Before_any_word_list_is_loaded_every_text_passes_unchanged()
    {
        using var game = new FilterGame();
        IllegalWordDetection.Init(null);
        IllegalWordDetection.Init([]);
        Assert.Equal("傻逼", IllegalWordDetection.Filter("傻逼", "*"));
        Assert.Empty(IllegalWordDetection.DetectIllegalWords("傻逼"));
    }

    [Fact]
    public void A_list_of_only_empty_words_loads_nothing_and_filtering_still_returns()
    {
        using var game = new FilterGame();
        // Once fillers are dropped none of these entries has a character left, so no word may be
        // stored, and text scanned afterwards must come back whole.
        IllegalWordDetection.Init(["", null, " ", "!!"]);
        Assert.Equal("傻逼 abc", IllegalWordDetection.Filter("傻逼 abc", "*"));
    }

    [Fact]
    public void A_longer_word_at_the_same_start_replaces_a_one_character_match()
    {
        using var game = new FilterGame();
        IllegalWordDetection.Init(["坏", "坏蛋头"]);
        Assert.Equal(new Dictionary<int, int> { [0] = 3 }, IllegalWordDetection.DetectIllegalWords("坏蛋头"));
        // At 0 the longer word fails on its third character, so the one-character match stands
        // with length 1. The scan then goes on and finds the same word at 3.
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [3] = 1 }, IllegalWordDetection.DetectIllegalWords("坏蛋好坏"));
        Assert.Equal("*蛋好*", IllegalWordDetection.Filter("坏蛋好坏", "*"));
    }

    [Fact]
    public void Words_of_any_length_and_any_16_bit_code_are_found()
    {
        using var game = new FilterGame();
        IllegalWordDetection.Init(["一二三四五六七八九十", "二三", "\uFFFF\uFFFF", "😀😀"]);
        Assert.Equal("**********", IllegalWordDetection.Filter("一二三四五六七八九十", "*"));
        // The text ends before the ten-character word is complete, so the scan must step back to
        // index 1 to find the shorter word there.
        Assert.Equal("一**四", IllegalWordDetection.Filter("一二三四", "*"));
        // Each emoji is two UTF-16 units, so the pair of them takes four mask characters.
        Assert.Equal("a**b****c", IllegalWordDetection.Filter("a\uFFFF\uFFFFb😀😀c", "*"));
    }

    [Fact]
    public void Later_lists_add_to_the_loaded_one_and_the_callers_array_is_left_as_it_was()
    {
        using var game = new FilterGame();
        string[] first = ["ABC", "d e"];
        IllegalWordDetection.Init(first);
        IllegalWordDetection.Init(["xyz"]);
        Assert.Equal(["ABC", "d e"], first);
        Assert.Equal("*** *** ***", IllegalWordDetection.Filter("abc d.e XyZ", "*"));
    }
}
