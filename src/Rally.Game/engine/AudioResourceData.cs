using System.Globalization;

namespace Engine;

/// <summary>One row of an audio table (columns "UniqueID", "ResourcePath", "AudioType", "DelayPlay"); the game loads no such table.</summary>
public sealed class AudioResourceData
{
    public string m_strID = "";
    public string m_strResourcePath = "";
    public int m_iType;
    public float m_fDelay;
    public float m_fVolume = 1f;

    public AudioResourceData() { }

    /// <summary>Read a row by column name; a missing or unreadable number reads as 0.</summary>
    public AudioResourceData(IReadOnlyDictionary<string, string> row)
    {
        m_strID = row.GetValueOrDefault("UniqueID") ?? "";
        m_strResourcePath = row.GetValueOrDefault("ResourcePath") ?? "";
        _ = int.TryParse(row.GetValueOrDefault("AudioType"), NumberStyles.Integer, CultureInfo.InvariantCulture, out m_iType);
        _ = float.TryParse(row.GetValueOrDefault("DelayPlay"), NumberStyles.Float, CultureInfo.InvariantCulture, out m_fDelay);
    }
}
