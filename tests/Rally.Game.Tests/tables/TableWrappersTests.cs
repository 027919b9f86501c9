/*
 * Checks two kinds of wrapper: a dictionary view that reads through to the dictionary it was given
 * but refuses writes, and the serialisable holders that carry a list or a dictionary through JSON.
 * The view tests keep hold of the inner dictionary, so they can change it behind the view or
 * confirm that a refused write left it alone. The holder tests fix the exact JSON text, then read
 * text back and unwrap it with ToList or ToDictionary.
 */
using System.Text.Json;
using Rally.Tables;

namespace Rally.Game.Tests.Tables;

public sealed class TableWrappersTests
{
    /// <summary>
    /// Shared by the holder tests; their data would be left out of the JSON without IncludeFields
    /// if it sits in fields.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Fact]
    public void A_read_only_view_reads_through_to_later_changes_of_its_dictionary()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new Rally.Tables.ReadOnlyDictionary<string, int>(inner);
        inner["b"] = 2;
        Assert.Equal(2, view.Count);
        Assert.Equal(2, view["b"]);
        Assert.True(view.ContainsKey("b"));
        Assert.True(view.TryGetValue("a", out int a) && a == 1);
        Assert.False(view.TryGetValue("z", out _));
        Assert.Contains(new KeyValuePair<string, int>("b", 2), view);
        Assert.Equal(["a", "b"], view.Keys);
        Assert.Equal([1, 2], view.Values);
        // One slot longer than the data, so that copying from index 1 shows the offset is
        // honoured: "a" lands in slot 1 and "b" in slot 2.
        var copy = new KeyValuePair<string, int>[3];
        view.CopyTo(copy, 1);
        Assert.Equal("b", copy[2].Key);
        Assert.True(view.IsReadOnly);
        Assert.Throws<KeyNotFoundException>(() => view["z"]);
    }

    /// <summary>
    /// The label is more than a name for the test run: the test reads its start to decide whether
    /// the message is checked, so a new entry must not begin with "keys" or "values" unless it
    /// writes through those collections.
    /// </summary>
    public static TheoryData<string, Action<IDictionary<string, int>>> Writes() => new()
    {
        { "add", d => d.Add("c", 3) },
        { "add pair", d => d.Add(new KeyValuePair<string, int>("c", 3)) },
        { "indexer", d => d["a"] = 9 },
        { "remove", d => d.Remove("a") },
        { "remove pair", d => d.Remove(new KeyValuePair<string, int>("a", 1)) },
        { "clear", d => d.Clear() },
        { "keys", d => d.Keys.Add("c") },
        { "values", d => d.Values.Clear() },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_through_the_view_fails_and_leaves_the_dictionary_as_it_was(string name, Action<IDictionary<string, int>> write)
    {
        var inner = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var view = new Rally.Tables.ReadOnlyDictionary<string, int>(inner);
        var e = Assert.ThrowsAny<NotSupportedException>(() => write(view));
        // Writes through Keys and Values are held only to the exception type, since the
        // collections may raise it with their own wording.
        if (!name.StartsWith("keys", StringComparison.Ordinal) && !name.StartsWith("values", StringComparison.Ordinal))
            Assert.Equal("This dictionary is read-only", e.Message);
        // Compared with a fresh dictionary, so a write that took effect before throwing would
        // still be caught.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, inner);
    }

    [Fact]
    public void A_list_passes_through_the_serialiser_in_its_wrapper()
    {
        var text = JsonSerializer.Serialize(new Serialization<int>([3, 1, 2]), Json);
        Assert.Equal("{\"target\":[3,1,2]}", text);
        Assert.Equal([3, 1, 2], JsonSerializer.Deserialize<Serialization<int>>(text, Json)!.ToList());
    }

    [Fact]
    public void A_dictionary_is_written_as_its_keys_and_values_in_order_and_rebuilt_from_them()
    {
        var source = new Dictionary<string, int> { ["x"] = 10, ["y"] = 20, ["z"] = 30 };
        var text = JsonSerializer.Serialize(new Serialization<string, int>(source), Json);
        Assert.Equal("{\"keys\":[\"x\",\"y\",\"z\"],\"values\":[10,20,30]}", text);
        Assert.Equal(source, JsonSerializer.Deserialize<Serialization<string, int>>(text, Json)!.ToDictionary());
    }

    [Theory]
    [InlineData("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}", "a=1,b=2")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1,2,3]}", "a=1")]
    [InlineData("{\"keys\":[],\"values\":[1]}", "")]
    [InlineData("{}", "")]
    public void Unequal_lists_pair_up_as_far_as_the_shorter_goes(string text, string expected)
    {
        var d = JsonSerializer.Deserialize<Serialization<string, int>>(text, Json)!.ToDictionary();
        Assert.Equal(expected, string.Join(",", d.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void A_repeated_key_fails_to_read() =>
        Assert.Throws<ArgumentException>(() => JsonSerializer.Deserialize<Serialization<string, int>>("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}", Json));
}
