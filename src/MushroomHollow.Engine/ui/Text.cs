namespace MushroomHollow.Engine;

/// <summary>
/// A UI text: a string drawn in its rect at <see cref="fontSize"/> canvas units, aligned by
/// <see cref="alignment"/>. With <see cref="richText"/> the size and colour tags split it into runs.
/// </summary>
public sealed class Text : Graphic
{
    public int fontSize = 40;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public bool richText = true;

    /// <summary>Shrink the font until the text fits the rect (off by default).</summary>
    public bool resizeTextForBestFit;

    public bool bold;

    /// <summary>Outline colour drawn round the glyphs; transparent for none.</summary>
    public Color outline = Color.Clear;

    /// <summary>Wrap long lines at the rect's width (otherwise they run over).</summary>
    public bool wrap = true;

    private string value = string.Empty;
    private List<TextRun>? runs;
    private string? runsFor;
    private int runsSize;
    private Color runsColor;

    /// <summary>The string shown (tags included).</summary>
    public string text
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>The runs to draw: one run for a plain text; colours before the group alpha and tint.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs == null || !ReferenceEquals(runsFor, value) || runsSize != fontSize || runsColor != color)
            {
                runsFor = value;
                runsSize = fontSize;
                runsColor = color;
                // one list, refilled when the text changes: a label that changes often makes no new lists
                runs ??= new List<TextRun>();
                if (richText)
                {
                    RichText.Parse(value, fontSize, color, runs);
                }
                else
                {
                    runs.Clear();
                    runs.Add(new TextRun(value, fontSize, color));
                }
            }

            return runs;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText => richText ? RichText.Strip(value, fontSize) : value;
}
