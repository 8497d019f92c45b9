using System.Globalization;

namespace MushroomHollow.Data;

/// <summary>A cosmetic the daily calendar gives on its seventh day: a hat colour for the dwarves or a cloth for the counter.</summary>
public class RefCosmetic : RefBase
{
    public int Id;
    public CosmeticKind Kind;

    /// <summary>The name shown (a language key).</summary>
    public string Name = string.Empty;

    /// <summary>The main colour; a cell that is no colour gives white (reported).</summary>
    public Color Color = Color.White;

    /// <summary>The second colour: a hat's brim band, a cloth's hem.</summary>
    public Color Trim = Color.White;

    public override string GetFirstKeyName() => "Id";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Id = GetInt("Id");
        Kind = GetEnum<CosmeticKind>("Kind");
        Name = GetString("Name");
        Color = ReadColor("Color");
        Trim = ReadColor("Trim");
    }

    private Color ReadColor(string key)
    {
        var cell = GetString(key);
        if (Color.TryParseHex(cell, out var c))
        {
            return c;
        }

        Log?.Error("Table cosmetic, row " + line.ToString(CultureInfo.InvariantCulture) + ": " + key + " '" + cell + "' is not a colour; white instead");
        return Color.White;
    }
}
