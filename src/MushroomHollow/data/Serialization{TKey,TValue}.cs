using System.Text.Json.Serialization;

namespace MushroomHollow.Data;

/// <summary>
/// Wraps a map for JSON as two parallel lists "keys" and "values" (in the map's iteration
/// order); reading pairs keys[i] with values[i] up to the shorter list.
/// </summary>
public class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    public Serialization()
    {
    }

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    [JsonInclude]
    [JsonPropertyName("keys")]
    public List<TKey> keys = new();

    [JsonInclude]
    [JsonPropertyName("values")]
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target = new();

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        target = new Dictionary<TKey, TValue>();
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        var n = Math.Min(keys.Count, values.Count);
        for (var i = 0; i < n; i++)
        {
            if (keys[i] is { } k)
            {
                target[k] = values[i];
            }
        }
    }
}
