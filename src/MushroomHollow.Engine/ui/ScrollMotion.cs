namespace MushroomHollow.Engine;

/// <summary>
/// The scroll offset of a scroll view or list and how the pointer moves it: drags (screen pixels,
/// y down, so dragging up scrolls down), a glide after a flick that slows down, and wheel steps.
/// The owner clamps <see cref="Offset"/> to its content.
/// </summary>
internal sealed class ScrollMotion
{
    /// <summary>Below this speed (canvas units per second) a glide stops.</summary>
    private const float StopSpeed = 5f;

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Offset;

    public float Glide;

    public bool Dragging;

    public void BeginDrag()
    {
        Dragging = true;
        Glide = 0;
    }

    /// <summary>Follows a drag of <paramref name="delta"/> pixels (<paramref name="scaleFactor"/> pixels a canvas unit).</summary>
    public void Drag(Vector2 delta, float scaleFactor) => Offset -= delta.Y / scaleFactor;

    public void EndDrag(Vector2 velocity, bool inertia, float scaleFactor)
    {
        Dragging = false;
        Glide = inertia ? -velocity.Y / scaleFactor : 0f;
    }

    public void Wheel(float amount, float step)
    {
        Glide = 0;
        Offset -= amount * step;
    }

    /// <summary>Advances a glide by a frame; true when the offset moved.</summary>
    public bool Step(float dt, float decelerationRate)
    {
        if (Dragging || Glide == 0)
        {
            return false;
        }

        Offset += Glide * dt;
        Glide *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(Glide) < StopSpeed)
        {
            Glide = 0;
        }

        return true;
    }
}
