namespace MushroomHollow.Desktop.Render;

/// <summary>The --msaa option: multisampling by the renderer (on with hardware, off with software), always, or never.</summary>
public enum MultisampleMode
{
    Auto,
    On,
    Off,
}
