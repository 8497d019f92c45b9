using System.Text.Json.Serialization;

namespace MushroomHollow.Data;

/// <summary>Wraps a list for JSON: an object with one member "target" holding the elements in order.</summary>
public class Serialization<T>
{
    public Serialization()
    {
    }

    public Serialization(List<T> target) => this.target = target;

    [JsonInclude]
    [JsonPropertyName("target")]
    public List<T> target = new();

    public List<T> ToList() => target ?? new List<T>();
}
