using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// The UI root of the start scene: four screen-space canvases, drawn in this order, that windows
/// are sorted onto by their window type. There is one; a second destroys itself. It keeps the UI
/// event system (added when the scene has none) and survives scene changes.
/// </summary>
public sealed class UIRootTwoD : GameComponent
{
    /// <summary>The shared part the root is made from when the scene has none.</summary>
    public const string TemplateName = "UIRoot";

    public Transform? normalCanvas;
    public Transform? modalCanvas;
    public Transform? tipCanvas;
    public Transform? systemCanvas;

    /// <summary>Makes the UI root from its shared template (or a bare one when that is missing).</summary>
    public static UIRootTwoD? Create(GameSession session)
    {
        var template = session.Assets.LoadUiTemplate(TemplateName);
        var obj = template?.Instantiate(session.Engine) ?? Bare(session.Engine);
        if (obj.GetComponent<UIRootTwoD>() == null)
        {
            obj.AddComponent<UIRootTwoD>();
        }

        return session.UIRoot;
    }

    /// <summary>Moves a window under the canvas of its type, keeping its local layout.</summary>
    public void SortWindow(Transform winTransform, WindowType winType)
    {
        var parent = winType switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        if (parent != null)
        {
            winTransform.SetParent(parent, false);
        }
    }

    protected override void Awake()
    {
        if (Session.UIRoot is { } other && other != this && !other.IsDestroyed)
        {
            Log.Warning(" UIRoot2D Already Awaked !!! ");
            SceneObject.Destroy();
            return;
        }

        Session.UIRoot = this;
        normalCanvas = Transform.Find("NormalPanel");
        modalCanvas = Transform.Find("ModalPanel");
        tipCanvas = Transform.Find("TipsPanel");
        systemCanvas = Transform.Find("SystemPanel");
        SceneObject.SurvivesSceneChange = true;
        if (Scene.FindComponent<UIEventSystem>() == null)
        {
            AddComponent<UIEventSystem>();
        }
    }

    private static SceneObject Bare(EngineRuntime engine)
    {
        var obj = new SceneObject(engine, "UIRoot");
        var names = new[] { "NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel" };
        for (var i = 0; i < names.Length; i++)
        {
            var c = new SceneObject(names[i], obj.Transform);
            c.AddComponent(new Canvas { sortingOrder = i });
        }

        return obj;
    }
}
