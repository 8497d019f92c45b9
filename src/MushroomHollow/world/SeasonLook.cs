namespace MushroomHollow.World;

/// <summary>
/// One season of a world, set in the world's template on a child of its seasons object: the
/// props shown in that season are the child's own children, and <see cref="palette"/> gives the
/// colours the world's ground and decor take (a colour of the template, as "#RRGGBB", to the
/// season's colour; colours not listed stay).
/// </summary>
public sealed class SeasonLook : Component
{
    public Season season = Season.Summer;

    public Dictionary<string, Color> palette = new(StringComparer.OrdinalIgnoreCase);
}
