namespace MushroomHollow.Engine;

/// <summary>
/// A pressable UI element: a press that is released over the same button is a click, which calls
/// the <see cref="onClick"/> listeners. While held it darkens its target graphic and shrinks a
/// little; a button that is not interactable (itself or through a group) is drawn greyed and ignores clicks.
/// The button needs a raycast-target graphic on its object or below it to be hit.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    private static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f);
    private static readonly Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.6f);
    private const float PressedScale = 0.95f;

    public readonly UIEvent onClick = new();

    /// <summary>The graphic tinted on press (the image on the button's object when not set).</summary>
    public Graphic? targetGraphic;

    private bool interactableValue = true;
    private Graphic? tinted;
    private Vector3 scaleBeforePress;
    private Vector3 pressedScale;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            UpdateTint();
        }
    }

    /// <summary>Held down right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and in every group above it.</summary>
    public bool IsInteractable => interactableValue && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Runs the click as if the player had clicked it (only when interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            onClick.Invoke(Log);
        }
    }

    void IPointerHandler.OnPointerDown(Vector2 screen)
    {
        if (!IsInteractable)
        {
            return;
        }

        IsPressed = true;
        scaleBeforePress = Transform.LocalScale;
        pressedScale = scaleBeforePress * PressedScale;
        Transform.LocalScale = pressedScale;
        UpdateTint();
    }

    void IPointerHandler.OnPointerUp(Vector2 screen) => Release();

    void IPointerHandler.OnPointerClick(Vector2 screen) => Click();

    protected override void Awake() => UpdateTint();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        if (Transform.LocalScale == pressedScale)
        {
            // Only undo our own squeeze; a tween that took over the scale keeps it.
            Transform.LocalScale = scaleBeforePress;
        }

        UpdateTint();
    }

    private void UpdateTint()
    {
        if (!IsAwake || IsDestroyed)
        {
            return;
        }

        var g = targetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (tinted != null && tinted != g)
        {
            tinted.Tint = Color.White;
        }

        tinted = g;
        if (g != null)
        {
            g.Tint = !interactableValue ? DisabledTint : IsPressed ? PressedTint : Color.White;
        }
    }
}
