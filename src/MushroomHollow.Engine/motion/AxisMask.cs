namespace MushroomHollow.Engine;

/// <summary>Which axes a move or scale tween drives (the others keep their value).</summary>
internal readonly record struct AxisMask(bool X, bool Y, bool Z)
{
    public static readonly AxisMask Xyz = new(true, true, true);
    public static readonly AxisMask OnlyX = new(true, false, false);
    public static readonly AxisMask OnlyY = new(false, true, false);
    public static readonly AxisMask OnlyZ = new(false, false, true);

    public bool All => X && Y && Z;
}
