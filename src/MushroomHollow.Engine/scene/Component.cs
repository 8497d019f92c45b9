using System.Collections;
using System.Reflection;

namespace MushroomHollow.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="Awake"/> once, when the object is
/// first shown (at once for a shown object); <see cref="OnEnable"/>/<see cref="OnDisable"/> as it
/// is shown and hidden; <see cref="Start"/> before its first tick; <see cref="Update"/> every frame
/// while shown and enabled; <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    // Per component type: whether it has a per-frame tick of its own (worked out once per type).
    // Whether a component type has its own tick, by type: process-wide, shared by every engine.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ticksByType = new();

    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached");

    /// <summary>The engine of this component's scene object: its scene, time, routines, tweens, input, store and log.</summary>
    public EngineRuntime Engine => SceneObject.Engine;

    // The engine's parts under their own names, so that a component writes Time.DeltaTime,
    // Log.Info(...) or Tweens.Kill(...) and reaches those of its own game.
    protected Scene Scene => Engine.Scene;

    protected Time Time => Engine.Time;

    protected Log Log => Engine.Log;

    protected Routines Routines => Engine.Routines;

    protected Tweens Tweens => Engine.Tweens;

    protected Screen Screen => Engine.Screen;

    protected PointerInput PointerInput => Engine.PointerInput;

    protected Keyboard Keyboard => Engine.Keyboard;

    protected GameRandom GameRandom => Engine.GameRandom;

    protected Assets Assets => Engine.Assets;

    protected WallClock WallClock => Engine.WallClock;

    protected PreferenceStore PreferenceStore => Engine.PreferenceStore;

    protected Physics Physics => Engine.Physics;

    protected UIScreen UIScreen => Engine.UIScreen;

    protected UIRaycaster UIRaycaster => Engine.UIRaycaster;

    protected TemplateLoader TemplateLoader => Engine.TemplateLoader;

    protected SpriteAtlas SpriteAtlas => Engine.SpriteAtlas;

    protected AdService AdService => Engine.AdService;

    protected Analytics Analytics => Engine.Analytics;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsAwake { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>
    /// Whether the type overrides <see cref="Update"/>. The frame loop passes over started
    /// components without one (images, texts, settings), so they cost nothing per frame.
    /// </summary>
    internal bool HasUpdate { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this component ticks (independent of the object being shown).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAwake && owner != null && owner.ActiveInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>Shown in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner != null && owner.ActiveInHierarchy;

    /// <summary>Creation step.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>First-activation step: before the first tick.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Per-frame tick while shown and enabled.</summary>
    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Destroy step.</summary>
    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a timed routine owned by this component (stopped when it is destroyed).</summary>
    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) => Routines.Start(this, routine, name);

    public void StopRoutine(RoutineHandle? handle) => Routines.Stop(handle);

    public void StopRoutine(IEnumerator? routine) => Routines.Stop(this, routine);

    public void StopRoutine(string name) => Routines.Stop(this, name);

    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>
    /// Runs the creation step now if it has not run yet, even on a hidden object (an object
    /// created hidden otherwise gets it when first shown). Nothing happens a second time.
    /// </summary>
    public void EnsureAwake() => RunAwake();

    /// <summary>Removes this component from its object (the whole object stays).</summary>
    public void DestroyComponent() => owner?.RemoveComponent(this);

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        var type = GetType();
        if (!ticksByType.TryGetValue(type, out var ticks))
        {
            var update = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            ticks = update?.DeclaringType != typeof(Component);
            ticksByType[type] = ticks;
        }

        HasUpdate = ticks;
        OnAttached();
    }

    /// <summary>Runs once, when the component is put on its object (before its creation step): the engine is reachable from here on.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Runs the creation step now if it has not run (used by template loading).</summary>
    internal void RunAwake()
    {
        if (IsAwake || IsDestroyed)
        {
            return;
        }

        IsAwake = true;
        Awake();
        if (!IsDestroyed && enabled && owner != null && owner.ActiveInHierarchy)
        {
            OnEnable();
        }
    }

    /// <summary>Where the component sits in the scene, for messages: its object's path, or "(detached)".</summary>
    internal string DescribePath() => owner == null ? "(detached)" : owner.Transform.GetPath();

    /// <summary>Runs the per-frame tick (the frame loop's only way in: the hooks are for subclasses).</summary>
    internal void RunUpdate() => Update();

    internal void RunStart()
    {
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        if (!HasUpdate)
        {
            Engine.Scene.NoteStartedIdle();
        }

        Start();
    }

    internal void OnBecameActive()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!IsAwake)
        {
            RunAwake();
            return;
        }

        if (enabled)
        {
            OnEnable();
        }
    }

    internal void OnBecameInactive()
    {
        if (IsAwake && enabled && !IsDestroyed)
        {
            OnDisable();
        }
    }

    internal void RunDestroy(bool wasActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (wasActive && IsAwake && enabled)
        {
            OnDisable();
        }

        IsDestroyed = true;
        Engine.Scene.NoteDestroyed();
        Engine.Routines.StopAll(this);
        if (IsAwake)
        {
            OnDestroy();
        }
    }
}
