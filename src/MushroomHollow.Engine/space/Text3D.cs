namespace MushroomHollow.Engine;

/// <summary>
/// Text drawn in the world (counters over buildings and the like). It lies in its object's
/// x-y plane, reading along +x with +y up, and is seen from the side its forward (+z) points
/// away from, so an object whose forward equals the camera's forward faces the viewer; with
/// <see cref="faceCamera"/> it always turns that way. The line is centred vertically on the
/// object's position. Template fields: <c>text</c>, <c>color</c>, <c>fontSize</c> (line height in
/// world units, before the object's scale), <c>alignment</c> (Left, Center, Right),
/// <c>faceCamera</c>, <c>outlineColor</c> (transparent for none).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "text is the field the templates set (a stored name); Text is the property that notes a change")]
public sealed class Text3D : Component
{
    public string text = string.Empty;
    public Color color = Color.White;
    public float fontSize = 0.5f;
    public Text3DAlign alignment = Text3DAlign.Center;
    public bool faceCamera;
    public Color outlineColor = Color.Clear;

    /// <summary>The text; setting it bumps <see cref="Revision"/> only when it changes.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (value != text)
            {
                text = value;
                Revision++;
            }
        }
    }

    /// <summary>Bumped when code changes the text or colour (renderers cache laid-out text on it).</summary>
    public int Revision { get; private set; }

    public void SetColor(Color c)
    {
        if (c != color)
        {
            color = c;
            Revision++;
        }
    }

    /// <summary>The world rotation to draw with: the object's, or the camera's when facing the camera.</summary>
    public Quaternion GetDrawRotation(Camera? camera) => faceCamera && camera != null ? camera.Rotation : Transform.Rotation;
}
