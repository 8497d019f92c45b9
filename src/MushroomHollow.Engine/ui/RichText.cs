using System.Globalization;
using System.Text;

namespace MushroomHollow.Engine;

/// <summary>
/// Splits a text with the tags &lt;size=N&gt;…&lt;/size&gt; and &lt;color=#RRGGBB&gt;…&lt;/color&gt;
/// (nestable) into runs. Anything that is not a well-formed known tag stays as text.
/// </summary>
public static class RichText
{
    // Scratch of the parser, reused by every call (texts are parsed on the game's one thread).
    // Scratch of the parser, one set per thread (several games may lay out text at once).
    [ThreadStatic]
    private static Stack<int>? sizesOfThread;
    [ThreadStatic]
    private static Stack<Color>? colorsOfThread;
    [ThreadStatic]
    private static StringBuilder? sbOfThread;

    private static Stack<int> sizes => sizesOfThread ??= new();

    private static Stack<Color> colors => colorsOfThread ??= new();

    private static StringBuilder sb => sbOfThread ??= new();

    public static List<TextRun> Parse(string? text, int fontSize, Color color)
    {
        var runs = new List<TextRun>();
        Parse(text, fontSize, color, runs);
        return runs;
    }

    /// <summary>The runs of <paramref name="text"/> into <paramref name="runs"/> (cleared first); a text without tags is one run of the string itself.</summary>
    public static void Parse(string? text, int fontSize, Color color, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (!text.Contains('<', StringComparison.Ordinal))
        {
            runs.Add(new TextRun(text, fontSize, color));
            return;
        }

        sizes.Clear();
        colors.Clear();
        sb.Clear();
        var size = fontSize;
        var col = color;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryOpen(tag, "size=", out var value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        Flush(runs, sb, size, col);
                        sizes.Push(size);
                        size = n;
                        i = close + 1;
                        continue;
                    }

                    if (TryOpen(tag, "color=", out value) && Color.TryParseHex(value.Trim('"').ToString(), out var c))
                    {
                        Flush(runs, sb, size, col);
                        colors.Push(col);
                        col = c;
                        i = close + 1;
                        continue;
                    }

                    if (tag.SequenceEqual("/size") && sizes.Count > 0)
                    {
                        Flush(runs, sb, size, col);
                        size = sizes.Pop();
                        i = close + 1;
                        continue;
                    }

                    if (tag.SequenceEqual("/color") && colors.Count > 0)
                    {
                        Flush(runs, sb, size, col);
                        col = colors.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }

            sb.Append(text[i]);
            i++;
        }

        Flush(runs, sb, size, col);
    }

    /// <summary>The text with the known tags removed.</summary>
    public static string Strip(string? text, int fontSize = 40)
    {
        var runs = Parse(text, fontSize, Color.White);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryOpen(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        if (tag.StartsWith(name, StringComparison.Ordinal))
        {
            value = tag[name.Length..];
            return true;
        }

        value = default;
        return false;
    }

    private static void Flush(List<TextRun> runs, StringBuilder sb, int size, Color color)
    {
        if (sb.Length == 0)
        {
            return;
        }

        runs.Add(new TextRun(sb.ToString(), size, color));
        sb.Clear();
    }
}
