using System.Text;
using System.Text.Json;

namespace Rally.Localization;

/// <summary>
/// The texts of one language: one key per text, read from a JSON object of strings (assets/text).
/// A file that is not such an object, or that names a key twice, is refused with the file and the
/// key, so a broken table fails at start-up instead of showing holes.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }

    public IReadOnlyCollection<string> Keys => _texts.Keys;

    public int Count => _texts.Count;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Read a table; keys starting with "//" are notes for translators and are dropped.</summary>
    public static TextTable Parse(string language, ReadOnlySpan<byte> json, string name)
    {
        // A byte-order mark (EF BB BF) some editors write is not part of the text.
        if (json is [0xEF, 0xBB, 0xBF, ..]) json = json[3..];
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new InvalidDataException($"Text table '{name}' is not a JSON object.");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                    throw new InvalidDataException($"Text table '{name}': the value of '{key}' is not a string.");
                if (key.StartsWith("//", StringComparison.Ordinal)) continue;
                if (!texts.TryAdd(key, reader.GetString()!))
                    throw new InvalidDataException($"Text table '{name}' names '{key}' twice.");
            }
            if (reader.Read()) throw new InvalidDataException($"Text table '{name}' goes on after its object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Text table '{name}' is not valid JSON: {e.Message}", e);
        }
        return new TextTable(language, texts);
    }

    public static TextTable Parse(string language, string json, string name) => Parse(language, Encoding.UTF8.GetBytes(json), name);
}
