using System.Text.Json.Serialization;

namespace Rally.Tables;

/// <summary>
/// Carries a dictionary through the serialiser as two parallel lists, keys and values; the
/// dictionary itself is not written and is rebuilt from the lists after reading.
/// </summary>
[Serializable]
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    public List<TKey> keys = [];

    public List<TValue> values = [];

    [JsonIgnore, NonSerialized]
    public Dictionary<TKey, TValue> target = [];

    [JsonConstructor]
    public Serialization() { }

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    public Dictionary<TKey, TValue> ToDictionary() => target;

    /// <summary>Before writing: the lists take the dictionary's keys and values in its order.</summary>
    public void OnBeforeSerialize()
    {
        keys = [.. target.Keys];
        values = [.. target.Values];
    }

    /// <summary>After reading: pairs up the lists as far as the shorter one goes; a repeated key fails.</summary>
    public void OnAfterDeserialize()
    {
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        var rebuilt = new Dictionary<TKey, TValue>(n);
        for (int i = 0; i < n; i++) rebuilt.Add(keys![i], values![i]);
        target = rebuilt;
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
