using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>JSON settings of the registries and the cache record: public fields by their own
/// names, text kept as UTF-8 (no \u escapes), numbers for enums.</summary>
internal static class RegistryJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = true,
    };
}
