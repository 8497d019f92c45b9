namespace MushroomHollow.Desktop.Render;

/// <summary>
/// What a camera sees, as six planes in the game's space (each facing inwards), to leave out
/// shapes whose bounding ball lies wholly outside: their triangles would be transformed, lit,
/// sent and then clipped away by the GPU, which in software costs as much as drawing them.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    private ViewVolume(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The volume of a camera for a screen of this width over height.</summary>
    public static ViewVolume Of(in DrawCamera cam, float aspect)
    {
        var f = Vector3.Normalize(cam.Forward);
        var r = Vector3.Normalize(Vector3.Cross(cam.Up, f)); // game space: up × forward points right
        var u = Vector3.Cross(f, r);
        var eye = cam.Position;
        var near = Through(f, eye + (f * cam.Near));
        var far = Through(-f, eye + (f * cam.Far));
        if (cam.Orthographic)
        {
            var h = cam.OrthographicSize;
            var w = h * aspect;
            return new ViewVolume(Through(r, eye - (r * w)), Through(-r, eye + (r * w)), Through(u, eye - (u * h)), Through(-u, eye + (u * h)), near, far);
        }

        var tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;

        // each side plane holds the eye; its inward normal leans from the side towards the axis
        return new ViewVolume(
            Through(Vector3.Normalize(r + (f * tanH)), eye),
            Through(Vector3.Normalize(-r + (f * tanH)), eye),
            Through(Vector3.Normalize(u + (f * tanV)), eye),
            Through(Vector3.Normalize(-u + (f * tanV)), eye),
            near,
            far);
    }

    /// <summary>False only when the ball lies wholly outside one of the planes.</summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Side(left, centre) >= -radius && Side(right, centre) >= -radius && Side(bottom, centre) >= -radius
        && Side(top, centre) >= -radius && Side(near, centre) >= -radius && Side(far, centre) >= -radius;

    private static Plane Through(Vector3 inward, Vector3 point) => new(inward, -Vector3.Dot(inward, point));

    private static float Side(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;
}
