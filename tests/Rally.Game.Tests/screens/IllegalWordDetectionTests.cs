using Rally.Match;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The filter as the game runs it: loaded from the shipped banned-word list.</summary>
public sealed class IllegalWordDetectionTests
{
    [Fact]
    public void Every_banned_word_is_masked_alone_in_any_case_and_inside_other_text()
    {
        using var game = FilterGame.Shipped();
        string filler = SafeFiller.Value;
        var missed = new List<string>();
        foreach (string word in WordLists.BannedWords)
        {
            string stars = new('*', word.Length);
            if (IllegalWordDetection.Filter(word, "*") != stars
                || IllegalWordDetection.Filter(AlternateCase(word), "*") != stars
                || IllegalWordDetection.Filter(filler + word + filler, "*") != filler + stars + filler
                || IllegalWordDetection.Filter(filler + "-" + word + "-" + filler, "*") != filler + "-" + stars + "-" + filler)
                missed.Add(word);
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void No_two_banned_words_read_the_same_to_the_filter()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string word in WordLists.BannedWords)
        {
            string read = string.Concat(word.Where(c => !IllegalWordDetection.SkipList.Contains(c)))
                .ToLowerInvariant();
            Assert.True(seen.TryAdd(read, word), $"'{word}' reads as '{seen.GetValueOrDefault(read)}'");
        }
    }

    [Theory]
    // Case: words are stored lower-cased, the text is read lower-cased, the player's casing is kept.
    [InlineData("FuCk", "****")]
    [InlineData("我的QQ群在这", "我的***在这")]
    [InlineData("加wX", "***")]
    [InlineData("MotherFucker", "************")]
    // Filler characters between letters are masked with the word, not before or after it.
    [InlineData("f.u.c.k", "*******")]
    [InlineData("加 V 信", "*****")]
    [InlineData("傻★逼", "***")]
    [InlineData("Σ傻Σ逼Σ", "Σ***Σ")]
    [InlineData("!!傻逼!!", "!!**!!")]
    [InlineData("傻　逼。", "***。")]
    // An entry written with fillers matches every spacing of it, none included.
    [InlineData("免费领皮肤", "***皮肤")]
    [InlineData("免 费 领", "*****")]
    [InlineData("son of a bitch", "**************")]
    [InlineData("sonofabitch", "***********")]
    // Consecutive and repeated words; the shortest word at a position wins and the scan goes on after it.
    [InlineData("傻逼傻逼", "****")]
    [InlineData("官方客服小美", "****小美")]
    [InlineData("系 统 通 知：领奖", "*******：领奖")]
    // A character that is not a filler breaks a word.
    [InlineData("傻1逼", "傻1逼")]
    [InlineData("傻😀逼", "傻😀逼")]
    // Every 16-bit code is a valid index, U+FFFF and surrogates included.
    [InlineData("\uFFFF傻逼\uFFFF", "\uFFFF**\uFFFF")]
    [InlineData("\uFFFF", "\uFFFF")]
    [InlineData("😀傻逼😀", "😀**😀")]
    [InlineData("\uD83D傻逼\uDE00", "\uD83D**\uDE00")]
    [InlineData("跑酷小王😀", "跑酷小王😀")]
    public void Masks_banned_words_and_leaves_the_rest_as_typed(string text, string expected)
    {
        using var game = FilterGame.Shipped();
        Assert.Equal(expected, IllegalWordDetection.Filter(text, "*"));
    }

    [Fact]
    public void Random_nicknames_and_the_default_name_pass_as_the_same_object()
    {
        using var game = FilterGame.Shipped();
        foreach (string name in WordLists.Nicknames.Append("火柴人").Append(""))
            Assert.Same(name, IllegalWordDetection.Filter(name, "*"));
        Assert.Null(IllegalWordDetection.Filter(null, "*"));
    }

    [Fact]
    public void Detection_reports_each_span_by_its_start_and_length()
    {
        using var game = FilterGame.Shipped();
        Assert.Equal(new Dictionary<int, int> { [0] = 2, [4] = 5, [10] = 4 },
            IllegalWordDetection.DetectIllegalWords("傻逼，快加 V 信。FUCK"));
        Assert.Empty(IllegalWordDetection.DetectIllegalWords("你好呀"));
        Assert.Empty(IllegalWordDetection.DetectIllegalWords(null));
    }

    [Fact]
    public void The_mask_is_the_first_character_of_the_mask_text()
    {
        using var game = FilterGame.Shipped();
        Assert.Equal("我##", IllegalWordDetection.Filter("我傻逼", "#?"));
        Assert.Throws<ArgumentException>(() => IllegalWordDetection.Filter("傻逼", ""));
    }

    [Theory]
    [InlineData("QQ群Abc", "qq群abc", true)]
    [InlineData("qq群abc", "qq群abc", false)]
    [InlineData("ÀΣＱ", "ÀΣＱ", false)]
    public void Lowering_touches_only_A_to_Z(string text, string lowered, bool hasUpper)
    {
        Assert.Equal(hasUpper, IllegalWordDetection.EnsuranceLower(text));
        string result = IllegalWordDetection.OriginalToLower(text);
        Assert.Equal(lowered, result);
        if (!hasUpper) Assert.Same(text, result);
    }

    // Chinese characters that occur in no banned word, so they cannot join one at either end.
    private static readonly Lazy<string> SafeFiller = new(() =>
    {
        string safe = string.Concat("呀呢哦啦喔嗯哇咦噢嘛的了".Where(c => !WordLists.BannedWords.Any(w => w.Contains(c))));
        Assert.True(safe.Length >= 2, "no filler characters left");
        return safe[..2];
    });

    private static string AlternateCase(string word) =>
        string.Create(word.Length, word, static (span, w) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = char.IsAsciiLetter(w[i]) ? (i % 2 == 0 ? char.ToUpperInvariant(w[i]) : char.ToLowerInvariant(w[i])) : w[i];
        });
}
