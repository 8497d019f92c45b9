using MushroomHollow.App;
using MushroomHollow.UI;
using MushroomHollow.World.Forest;

namespace MushroomHollow.World;

/// <summary>
/// Moves the world camera: keeps a target position and glides towards it every frame, pans with
/// the player's drag inside the current world's limits, turns a tap into a ray on the layer
/// "Click" (area buttons and bonus coins), and flies to points of interest for other areas.
/// </summary>
public class CameraCtrl : SessionPart
{
    private readonly SubscriptionList subscriptions = new();

    public const string ClickLayer = "Click";
    public const string UpgradeTag = "Upgrade";

    public const float DefaultLimitDown = -50f;
    public const float DefaultLimitRight = 20f;
    public const float DefaultLimitLeft = 0f;
    public const float DefaultLimitUp = -25f;

    /// <summary>A release farther than this from its press (pixels) was a drag, not a tap.</summary>
    public const float TapSlop = 10f;

    /// <summary>The turn of the pan about the vertical axis, so the world follows the finger at the camera's angle.</summary>
    public const float PanTurn = 15f;

    /// <summary>The main camera, found at <see cref="Init"/>.</summary>
    public Camera? m_camera;

    /// <summary>Screen position of the last press, pixels.</summary>
    public Vector2 downPoint;

    /// <summary>Pan distance per screen width or height at orthographic size 30.</summary>
    public float moveMul = 75f;

    /// <summary>The target position at the last press: every pan is measured from there.</summary>
    public Vector3 lastPos;

    /// <summary>Where the camera glides to.</summary>
    public Vector3 targetPos;

    /// <summary>Glide velocity, carried from frame to frame.</summary>
    public Vector3 velocity;

    public float smoothTime = 0.2f;

    public float limitPosDown = DefaultLimitDown;
    public float limitPosRight = DefaultLimitRight;
    public float limitPosLeft = DefaultLimitLeft;
    public float limitPosUp = DefaultLimitUp;

    public bool inDrag;

    /// <summary>From the ground point the camera looks at to the camera: the camera looking at g stands at g + cameraDir.</summary>
    public Vector3 cameraDir;

    /// <summary>The running fly-to movement; empty when none runs.</summary>
    public Tween? tweener;

    /// <summary>The layer taps can hit.</summary>
    public string layer = ClickLayer;

    /// <summary>The wheel's zoom (this game's own addition), within its limits around the world's field of view.</summary>
    public readonly CameraZoom zoom = new();

    public CameraCtrl(GameSession session)
        : base(session)
    {
    }

    public void Init()
    {
        layer = ClickLayer;
        m_camera = Engine.Cameras.Main;
        if (m_camera == null)
        {
            Log.Warning("CameraCtrl: the scene has no main camera; the world view is not steered");
        }
        else
        {
            targetPos = m_camera.Position;
            var f = m_camera.Forward;
            cameraDir = MathF.Abs(f.Y) > 1e-4f ? f * (m_camera.Position.Y / f.Y) : Vector3.Zero;
        }

        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        subscriptions.Add(Session.Events.WorldDragged.Subscribe(OnCtrlDrag));
        subscriptions.Add(Session.Events.WorldPressed.Subscribe(OnCtrlDown));
        subscriptions.Add(Session.Events.WorldReleased.Subscribe(OnCtrlUp));
        subscriptions.Add(Session.Events.WorldZoomed.Subscribe(OnCtrlZoom));
    }

    public void ClearMsg()
    {
        subscriptions.Clear();
    }

    /// <summary>Glide: critically damped towards <see cref="targetPos"/>, suspended while a fly-to runs.</summary>
    public void Update()
    {
        if (m_camera == null || m_camera.IsDestroyed)
        {
            return;
        }

        if (zoom.Step(Time.UnscaledDeltaTime))
        {
            m_camera.fieldOfView = zoom.FieldOfView;
        }

        if (tweener != null)
        {
            return;
        }

        var t = m_camera.Transform;
        t.Position = SpaceMath.SmoothDamp(t.Position, targetPos, ref velocity, smoothTime, Time.DeltaTime);
    }

    /// <summary>The current world's pan limits (local positions of its "Min" and "Max") and field of view.</summary>
    public void SetData(Vector3 min, Vector3 max, int worldId)
    {
        limitPosLeft = min.X;
        limitPosDown = min.Z;
        limitPosRight = max.X;
        limitPosUp = max.Z;
        if (m_camera != null)
        {
            m_camera.fieldOfView = worldId switch
            {
                100 => 26f,
                101 => 28f,
                _ => 30f,
            };
            zoom.SetBase(m_camera.fieldOfView);
        }
    }

    /// <summary>
    /// Flies the camera so that it looks at <paramref name="pos"/> (1 s, or 0.1 s when it is
    /// already close) and runs <paramref name="action"/> on arrival. <paramref name="cameraSize"/>
    /// has no effect.
    /// </summary>
    public void SetCameraLookPos(Vector3 pos, float cameraSize, Action? action)
    {
        targetPos = pos + cameraDir;
        if (m_camera == null || m_camera.IsDestroyed)
        {
            action?.Invoke();
            return;
        }

        var d = Vector3.Distance(targetPos, m_camera.Position);
        Tween? tween = null;
        tween = m_camera.Transform.MoveTo(targetPos, d > 1f ? 1f : 0.1f).OnComplete(() =>
        {
            if (tweener == tween)
            {
                tweener = null;
            }

            velocity = Vector3.Zero;
            action?.Invoke();
        });
        tweener = tween;
    }

    /// <summary>Which way the camera faces, so labels can turn towards the viewer.</summary>
    public Vector3 GetCameraForward() => m_camera == null || m_camera.IsDestroyed ? Vector3.UnitZ : m_camera.Forward;

    public void OnCtrlDown(WorldPressed e)
    {
        var screenPos = e.Position;
        inDrag = false;
        downPoint = screenPos;
        lastPos = targetPos;
    }

    public void OnCtrlDrag(WorldDragged e)
    {
        var screenPos = e.Position;
        if (PointerInput.TouchCount > 1 || tweener != null)
        {
            return;
        }

        inDrag = true;
        if (Vector2.Distance(screenPos, downPoint) < 0.1f)
        {
            return;
        }

        var size = m_camera?.orthographicSize ?? 5f;
        var m = moveMul * size / 30f;
        // Screen y grows downwards here (origin top-left), so an upward drag is a negative change.
        var v = new Vector3(
            -m * (screenPos.X - downPoint.X) / Math.Max(1, Screen.Width),
            0f,
            m * (screenPos.Y - downPoint.Y) / Math.Max(1, Screen.Height));
        var r = GameHelpers.GetRotPos(v, Vector3.Zero, PanTurn, true);
        r.Y = 0f;
        var p = lastPos + r;
        p.X = Math.Clamp(p.X, Math.Min(limitPosLeft, limitPosRight), Math.Max(limitPosLeft, limitPosRight));
        p.Z = Math.Clamp(p.Z, Math.Min(limitPosDown, limitPosUp), Math.Max(limitPosDown, limitPosUp));
        targetPos = p;
    }

    public void OnCtrlUp(WorldReleased e)
    {
        var screenPos = e.Position;
        if (Vector2.Distance(downPoint, screenPos) >= TapSlop || m_camera == null)
        {
            return;
        }

        if (!Physics.Raycast(m_camera.ScreenPointToRay(screenPos), out var hit, float.PositiveInfinity, layer))
        {
            return;
        }

        var hitObject = hit.SceneObject;
        if (hitObject.Tag == UpgradeTag)
        {
            var proxy = hitObject.GetComponent<ClickEventProxy>();
            if (proxy != null && proxy.ClickEvent.Count > 0)
            {
                proxy.Invoke();
            }
        }

        hitObject.GetComponent<CoinProxy>()?.Collect();
    }

    /// <summary>Mouse-wheel notches over the world.</summary>
    public void OnCtrlZoom(WorldZoomed e) => zoom.Wheel(e.Notches);
}
