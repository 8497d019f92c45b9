using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;
using MushroomHollow.UI.Windows;
using MushroomHollow.UI;

namespace MushroomHollow.World;

/// <summary>
/// The mouse wheel's zoom of the world camera: the field of view between
/// <see cref="Closest"/> and <see cref="Widest"/> times the world's own, eased towards where the
/// wheel sent it. A new world starts at its own field of view.
/// </summary>
public sealed class CameraZoom
{
    /// <summary>The nearest the wheel brings the world: this share of the world's field of view.</summary>
    public const float Closest = 0.55f;

    /// <summary>The farthest: a little more than the world's own view, never past the edges of its ground.</summary>
    public const float Widest = 1.15f;

    /// <summary>How much one wheel notch zooms.</summary>
    public const float NotchFactor = 0.9f;

    /// <summary>Seconds the view takes to settle (about two thirds of the way in this time).</summary>
    public const float EaseSeconds = 0.12f;

    /// <summary>The world's own field of view, degrees.</summary>
    public float BaseFieldOfView { get; private set; } = 30f;

    /// <summary>The zoom the wheel asked for, and the zoom shown now (1 = the world's own view).</summary>
    public float Target { get; private set; } = 1f;

    public float Current { get; private set; } = 1f;

    /// <summary>The field of view to show now.</summary>
    public float FieldOfView => BaseFieldOfView * Current;

    /// <summary>A world's own field of view; the zoom starts over.</summary>
    public void SetBase(float fieldOfView)
    {
        BaseFieldOfView = fieldOfView;
        Target = Current = 1f;
    }

    /// <summary>Wheel notches: away from the player (positive) comes closer.</summary>
    public void Wheel(float notches)
    {
        if (!float.IsFinite(notches) || notches == 0)
        {
            return;
        }

        Target = Math.Clamp(Target * MathF.Pow(NotchFactor, notches), Closest, Widest);
    }

    /// <summary>Eases the shown zoom towards the target; true while it moves.</summary>
    public bool Step(float seconds)
    {
        if (Current == Target)
        {
            return false;
        }

        var k = seconds > 0 ? 1f - MathF.Exp(-seconds / EaseSeconds) : 0f;
        Current += (Target - Current) * k;
        if (MathF.Abs(Current - Target) < 1e-4f)
        {
            Current = Target;
        }

        return true;
    }
}
