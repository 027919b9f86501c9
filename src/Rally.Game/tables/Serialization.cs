using System.Text.Json.Serialization;

namespace Rally.Tables;

/// <summary>Carries a list through the serialiser, which cannot take a bare list as its root.</summary>
[Serializable]
public sealed class Serialization<T>
{
    public List<T> target = [];

    [JsonConstructor]
    public Serialization() { }

    public Serialization(List<T> target) => this.target = target;

    public List<T> ToList() => target;
}
