using System.Collections;
using System.Globalization;

namespace MushroomHollow.App;

/// <summary>
/// Small shared helpers: amounts with thousand-power suffixes, colour texts, rotating points,
/// random integers with the upper bound included.
/// </summary>
public class GameHelpers : SessionPart
{
    public GameHelpers(GameSession session)
        : base(session)
    {
    }

    /// <summary>
    /// An amount as shown to the player: below 10^unitCount the rounded number, above it divided
    /// by 1000 until it is below again, with up to two decimals and the suffix of that power.
    /// </summary>
    public string FormatAmount(double num, bool getFloat, int unitCount)
    {
        var threshold = Math.Pow(10, unitCount);
        if (!double.IsFinite(num))
        {
            return NonFinite(num);
        }

        if (num < threshold)
        {
            return NumberText.Localize(Format(num, getFloat ? "#0.0" : "#0"), Session.Language.TextLanguage);
        }

        var count = 0;
        do
        {
            num /= 1000d;
            count++;
        }
        while (num >= threshold);

        string format;
        if (num < 100)
        {
            format = "#0.00";
        }
        else if ((int)((num - Math.Floor(num)) * 10) > 0)
        {
            format = "#0.0";
        }
        else
        {
            format = "#0";
        }

        var text = Format(num, format);
        if (format != "#0")
        {
            text = StripZeros(text);
        }

        // The decimal sign of the player's language ("1,85K" in German).
        return NumberText.Localize(text, Session.Language.TextLanguage) + GetUnit(count);
    }

    /// <summary>An amount without decimals, with the suffix of its thousand power (floating earnings).</summary>
    public string FormatAmountRounded(double num, int unitCount)
    {
        var threshold = Math.Pow(10, unitCount);
        if (!double.IsFinite(num))
        {
            return NonFinite(num);
        }

        var count = 0;
        while (num >= threshold)
        {
            num /= 1000d;
            count++;
        }

        return Format(num, "0") + GetUnit(count);
    }

    /// <summary>The suffix of 1000 to the power <paramref name="Units"/>; "" when the units table does not reach it.</summary>
    public string GetUnit(int Units)
    {
        if (Units < 1)
        {
            return string.Empty;
        }

        if (Session.Tables.Units.Count > Units)
        {
            return Session.Tables.Unit(Units - 1)?.Part ?? string.Empty;
        }

        return string.Empty;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name; transparent black (after a message to <paramref name="log"/>) otherwise.</summary>
    public static Color HexToColor(string hex, Log? log = null)
    {
        if (TryParseHtml(hex, out var color))
        {
            return color;
        }

        log?.Error("Hex " + hex + " To Color Failed!");
        return new Color(0, 0, 0, 0);
    }

    /// <summary>
    /// pos1 turned about centerPos by angle degrees: in the ground plane (x-z) when yAxis, else in
    /// the x-y plane. The coordinate on the axis is the centre's.
    /// </summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        var rad = angle * ((float)Math.PI / 180f);
        var cos = MathF.Cos(rad);
        var sin = MathF.Sin(rad);
        var dx = pos1.X - centerPos.X;
        if (yAxis)
        {
            var dz = pos1.Z - centerPos.Z;
            return new Vector3(centerPos.X + (dx * cos) - (dz * sin), centerPos.Y, centerPos.Z + (dz * cos) + (dx * sin));
        }

        var dy = pos1.Y - centerPos.Y;
        return new Vector3(centerPos.X + (dx * cos) - (dy * sin), centerPos.Y + (dy * cos) + (dx * sin), centerPos.Z);
    }

    /// <summary>A random integer from min to max, both included.</summary>
    public int RangeWithMax(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        if (max == int.MaxValue)
        {
            // max + 1 would overflow: draw from one lower and shift up.
            return min == int.MinValue ? GameRandom.Range(min, max) : GameRandom.Range(min - 1, max) + 1;
        }

        return GameRandom.Range(min, max + 1);
    }

    /// <summary>Calls back after that many seconds of game time, on the game's routine host; cannot be cancelled.</summary>
    public void DelayCallBack(Action? callBack, float delayTime) => Session.RoutineHost.StartRoutine(CoDelayCallBack(callBack, delayTime));

    /// <summary>The routine behind <see cref="DelayCallBack"/>, for a caller that starts (and may stop) it itself.</summary>
    public IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return WaitForSeconds.For(delayTime);
        callBack?.Invoke();
    }

    /// <summary>The store-rating prompt. The desktop has no store: it only leaves a line in the log.</summary>
    public void ShowRate() => Log.Info("Show Rate");

    /// <summary>Whether a screen position (pixels, origin top-left) lies over a UI element.</summary>
    public bool IsOverUI(Vector2 ScenePos) => UIRaycaster.IsPointerOverUI(ScenePos);

    /// <summary>Formats with a custom format in the invariant culture; halves round away from zero.</summary>
    private static string Format(double value, string format)
    {
        var text = value.ToString(format, CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    /// <summary>Drops trailing zeros after the decimal point, and the point when no decimals remain.</summary>
    private static string StripZeros(string text)
    {
        if (!text.Contains('.', StringComparison.Ordinal))
        {
            return text;
        }

        var end = text.Length;
        while (end > 1 && text[end - 1] == '0')
        {
            end--;
        }

        if (end > 1 && text[end - 1] == '.')
        {
            end--;
        }

        return text[..end];
    }

    private static string NonFinite(double num) =>
        double.IsNaN(num) ? "NaN" : num > 0 ? "∞" : "-∞";

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0),
        ["cyan"] = new Color(0, 1, 1),
        ["blue"] = new Color(0, 0, 1),
        ["darkblue"] = new Color(0, 0, 160 / 255f),
        ["lightblue"] = new Color(173 / 255f, 216 / 255f, 230 / 255f),
        ["purple"] = new Color(128 / 255f, 0, 128 / 255f),
        ["yellow"] = new Color(1, 1, 0),
        ["lime"] = new Color(0, 1, 0),
        ["fuchsia"] = new Color(1, 0, 1),
        ["white"] = new Color(1, 1, 1),
        ["silver"] = new Color(192 / 255f, 192 / 255f, 192 / 255f),
        ["grey"] = new Color(128 / 255f, 128 / 255f, 128 / 255f),
        ["gray"] = new Color(128 / 255f, 128 / 255f, 128 / 255f),
        ["black"] = new Color(0, 0, 0),
        ["orange"] = new Color(1, 165 / 255f, 0),
        ["brown"] = new Color(165 / 255f, 42 / 255f, 42 / 255f),
        ["maroon"] = new Color(128 / 255f, 0, 0),
        ["green"] = new Color(0, 128 / 255f, 0),
        ["olive"] = new Color(128 / 255f, 128 / 255f, 0),
        ["navy"] = new Color(0, 0, 128 / 255f),
        ["teal"] = new Color(0, 128 / 255f, 128 / 255f),
        ["aqua"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
    };

    private static bool TryParseHtml(string? text, out Color color)
    {
        color = new Color(0, 0, 0, 0);
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] != '#')
        {
            return Named.TryGetValue(text, out color);
        }

        var digits = text.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        foreach (var ch in digits)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        Span<float> bytes = [1, 1, 1, 1];
        var wide = digits.Length >= 6;
        var channels = wide ? digits.Length / 2 : digits.Length;
        for (var i = 0; i < channels; i++)
        {
            // a short form doubles each digit: "#F80" is "#FF8800"
            var value = wide ? (HexValue(digits[i * 2]) * 16) + HexValue(digits[(i * 2) + 1]) : HexValue(digits[i]) * 17;
            bytes[i] = value / 255f;
        }

        color = new Color(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    private static int HexValue(char ch) => ch <= '9' ? ch - '0' : (ch | 0x20) - 'a' + 10;
}
