/*
 * Tests the illegal word filter from a known empty state. Each test creates a FreshFilter, which
 * loads the game assembly a second time into its own load context and so gets its own static
 * tables. The filter's public static methods are then called by reflection, because the copied
 * type is not the one this project was compiled against. Disposing the FreshFilter asks for the
 * copy to be unloaded.
 */
using System.Reflection;
using System.Runtime.Loader;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>
/// The filter keeps its tables in static state for the whole process, so these cases, which need an
/// unloaded filter or words of their own, each run on a separate copy of the game assembly.
/// </summary>
public sealed class IllegalWordDetectionFreshStateTests
{
    [Fact]
    public void Before_any_word_list_is_loaded_every_text_passes_unchanged()
    {
        using var filter = new FreshFilter();
        // Null and an empty array are both accepted and leave the filter unloaded.
        filter.Init(null);
        filter.Init([]);
        Assert.Equal("傻逼", filter.Filter("傻逼"));
        Assert.Empty(filter.Detect("傻逼"));
    }

    [Fact]
    public void A_list_of_only_empty_words_loads_nothing_and_filtering_still_returns()
    {
        using var filter = new FreshFilter();
        filter.Init(["", null, " ", "!!"]);
        Assert.Equal("傻逼 abc", filter.Filter("傻逼 abc"));
    }

    [Fact]
    public void A_longer_word_at_the_same_start_replaces_a_one_character_match()
    {
        using var filter = new FreshFilter();
        filter.Init(["坏", "坏蛋头"]);
        // The result maps the start of a match to its length, so the longer word gives 0 to 3 and
        // hides the match of length 1.
        Assert.Equal(new Dictionary<int, int> { [0] = 3 }, filter.Detect("坏蛋头"));
        // The longer word breaks off at the third character, so the match at 0 falls back to
        // length 1; the search then goes on and finds the same word at 3.
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [3] = 1 }, filter.Detect("坏蛋好坏"));
        Assert.Equal("*蛋好*", filter.Filter("坏蛋好坏"));
    }

    [Fact]
    public void Words_of_any_length_and_any_16_bit_code_are_found()
    {
        using var filter = new FreshFilter();
        filter.Init(["一二三四五六七八九十", "二三", "\uFFFF\uFFFF", "😀😀"]);
        Assert.Equal("**********", filter.Filter("一二三四五六七八九十"));
        // The ten-character word starts here but is not completed, and the short word inside it
        // must still be found.
        Assert.Equal("一**四", filter.Filter("一二三四"));
        // Each emoji is two 16-bit codes, so the pair is covered by four stars.
        Assert.Equal("a**b****c", filter.Filter("a\uFFFF\uFFFFb😀😀c"));
    }

    [Fact]
    public void Later_lists_add_to_the_loaded_one_and_the_callers_array_is_left_as_it_was()
    {
        using var filter = new FreshFilter();
        string[] first = ["ABC", "d e"];
        filter.Init(first);
        filter.Init(["xyz"]);
        Assert.Equal(["ABC", "d e"], first);
        // Matching ignores case and the separator between letters: "d.e" is caught by "d e", and
        // its dot is starred as well.
        Assert.Equal("*** *** ***", filter.Filter("abc d.e XyZ"));
    }

    /// <summary>A private copy of <see cref="IllegalWordDetection"/> with its own, empty tables.</summary>
    private sealed class FreshFilter : IDisposable
    {
        private readonly AssemblyLoadContext context = new(nameof(FreshFilter), isCollectible: true);
        private readonly Type type;

        public FreshFilter()
        {
            // Loading the same file into another context yields separate types, and static fields
            // belong to the type.
            Assembly copy = context.LoadFromAssemblyPath(typeof(IllegalWordDetection).Assembly.Location);
            type = copy.GetType(typeof(IllegalWordDetection).FullName!, throwOnError: true)!;
        }

        /// <summary>
        /// The brackets make the word array one single argument; passed bare, it would be taken as
        /// the argument list itself.
        /// </summary>
        public void Init(string?[]? words) => Call(nameof(IllegalWordDetection.Init), [words]);

        public string Filter(string text) => (string)Call(nameof(IllegalWordDetection.Filter), [text, "*"])!;

        /// <summary>
        /// The cast works because the dictionary type comes from the shared runtime library and is
        /// not part of the copy.
        /// </summary>
        public Dictionary<int, int> Detect(string text) =>
            (Dictionary<int, int>)Call(nameof(IllegalWordDetection.DetectIllegalWords), [text])!;

        public void Dispose() => context.Unload();

        private object? Call(string name, object?[] args)
        {
            try
            {
                return type.GetMethod(name, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps whatever the filter throws; unwrapping it lets a test see the
                // real exception.
                throw e.InnerException;
            }
        }
    }
}
