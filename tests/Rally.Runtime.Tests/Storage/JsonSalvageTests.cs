/*
 * Checks that JsonSalvage.Members gives up on hopelessly nested text before it has gone through
 * every name, yet salvages the readable members of lightly damaged text.
 */
using System.Text;
using Rally.Runtime.Storage;

namespace Rally.Runtime.Tests.Storage;

public sealed class JsonSalvageTests
{
    [Fact]
    public void Work_is_bounded_by_the_length_of_the_text_however_it_is_damaged()
    {
        // Objects opened and never closed: every name starts a read that runs 64 levels deep.
        byte[] chain = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 200_000)));
        var found = JsonSalvage.Members(chain, _ => false, lenientStrings: false, out bool stopped);
        Assert.True(stopped);
        Assert.InRange(found.Count, 1, 200_000 - 1);

        byte[] ordinary = Encoding.UTF8.GetBytes("{\"a\":1,\"b\":[1,2,\"c\":3,\"d\":\"x\"}");
        found = JsonSalvage.Members(ordinary, _ => false, lenientStrings: false, out stopped);
        Assert.False(stopped);
        // The unclosed array "b" must not hide what follows it; members reported with a null value
        // are dropped before comparing.
        Assert.Equal(["a=1", "c=3", "d=\"x\""], found.Where(m => m.Value != null).Select(m => $"{m.Name}={m.Value!.Value.GetRawText()}"));
    }
}
