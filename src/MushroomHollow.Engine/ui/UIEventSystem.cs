namespace MushroomHollow.Engine;

/// <summary>
/// Turns the pointer into UI events once per frame: a press goes to the nearest pointer handler
/// (a button) at or above the topmost hit graphic, and releasing over the same handler clicks it;
/// moving a press further than <see cref="DragThreshold"/> pixels hands it to the nearest drag
/// handler (a scroll list) instead, which cancels the click; the mouse wheel scrolls the drag
/// handler under the pointer. One event system is enough; the UI root carries it.
/// </summary>
public sealed class UIEventSystem : Component
{
    /// <summary>Pixels a press may move and still be a click.</summary>
    public float DragThreshold = 10f;

    private Component? pressed;
    private Component? dragTarget;
    private bool dragging;
    private Vector2 lastPos;
    private Vector2 velocity;

    /// <summary>The UI element the pointer was pressed on this press (a button or list), or null.</summary>
    public Component? PressedHandler => pressed;

    public bool IsDragging => dragging;

    /// <summary>A button (or another pointer handler) that could be pressed was clicked; after its own click handling.</summary>
    public event Action<Component>? Clicked;

    /// <summary>The event system of an engine's scene, created under a new object when there is none.</summary>
    public static UIEventSystem Ensure(EngineRuntime engine)
    {
        if (engine.EventSystem is { IsDestroyed: false } current)
        {
            return current;
        }

        return engine.Scene.FindComponent<UIEventSystem>() ?? new SceneObject(engine, "EventSystem").AddComponent<UIEventSystem>();
    }

    /// <summary>The first enabled component of type T at or above a transform, up to its canvas.</summary>
    public static Component? FindHandler<T>(Transform? t)
        where T : class
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return comps[i];
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (Engine.EventSystem == null || Engine.EventSystem.IsDestroyed)
        {
            Engine.EventSystem = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Engine.EventSystem == this)
        {
            Engine.EventSystem = null;
        }
    }

    protected override void Update()
    {
        if (Engine.EventSystem != this)
        {
            if (Engine.EventSystem != null && !Engine.EventSystem.IsDestroyed)
            {
                return;
            }

            Engine.EventSystem = this;
        }

        Engine.Canvases.LayoutAll();
        Process();
    }

    /// <summary>Handles this frame's pointer state (the frame's tick calls it).</summary>
    public void Process()
    {
        var pos = PointerInput.Position;
        if (PointerInput.IsDown)
        {
            Press(pos);
        }
        else if (PointerInput.IsHeld)
        {
            Hold(pos);
        }

        if (PointerInput.IsUp)
        {
            ReleaseAt(pos);
        }

        if (PointerInput.Scroll != 0 && !dragging)
        {
            var hit = UIRaycaster.Raycast(pos);
            if (hit != null && FindHandler<IDragHandler>(hit.Transform) is IDragHandler scroll)
            {
                scroll.OnScroll(PointerInput.Scroll);
            }
        }
    }

    private void Press(Vector2 pos)
    {
        CancelPress(pos);
        var hit = UIRaycaster.Raycast(pos);
        lastPos = pos;
        velocity = Vector2.Zero;
        dragging = false;
        if (hit == null)
        {
            pressed = null;
            dragTarget = null;
            return;
        }

        pressed = FindHandler<IPointerHandler>(hit.Transform);
        dragTarget = FindHandler<IDragHandler>(hit.Transform);
        (pressed as IPointerHandler)?.OnPointerDown(pos);
    }

    private void Hold(Vector2 pos)
    {
        var delta = pos - lastPos;
        var dt = Time.UnscaledDeltaTime;
        if (dragTarget != null && !dragging && Vector2.Distance(pos, PointerInput.DownPosition) > DragThreshold && Alive(dragTarget))
        {
            dragging = true;
            if (pressed is IPointerHandler h && Alive(pressed))
            {
                h.OnPointerUp(pos);
            }

            pressed = null;
            ((IDragHandler)dragTarget).OnBeginDrag(pos);
        }

        if (dragging && dragTarget != null)
        {
            if (!Alive(dragTarget))
            {
                dragging = false;
                dragTarget = null;
            }
            else if (delta != Vector2.Zero)
            {
                ((IDragHandler)dragTarget).OnDrag(delta);
            }
        }

        if (dt > 0)
        {
            velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
        }

        lastPos = pos;
    }

    private void ReleaseAt(Vector2 pos)
    {
        if (dragging)
        {
            if (dragTarget is IDragHandler d && Alive(dragTarget))
            {
                d.OnEndDrag(velocity);
            }
        }
        else if (pressed is IPointerHandler h && Alive(pressed))
        {
            h.OnPointerUp(pos);
            var hit = UIRaycaster.Raycast(pos);
            if (hit != null && FindHandler<IPointerHandler>(hit.Transform) == pressed)
            {
                var live = pressed is not Button button || button.IsInteractable;
                var clicked = pressed;
                h.OnPointerClick(pos);
                if (live)
                {
                    Clicked?.Invoke(clicked);
                }
            }
        }

        pressed = null;
        dragTarget = null;
        dragging = false;
    }

    private void CancelPress(Vector2 pos)
    {
        if (pressed is IPointerHandler h && Alive(pressed))
        {
            h.OnPointerUp(pos);
        }

        pressed = null;
    }

    private static bool Alive(Component c) => c.IsActiveAndEnabled;
}
