using System.Globalization;
using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>
/// Creates windows on first use and keeps them for the whole run; opens and closes them by class
/// name, closes whole groups at once and lends out dimming masks.
/// </summary>
public sealed class WindowMgr : SessionPart
{
    public WindowMgr(GameSession session)
        : base(session)
    {
        BuyAmount = new BuyAmountChoice(session.Events.BuyAmountChanged);
    }

    /// <summary>Every window asked for so far by name (null for a missing template, so it is reported once).</summary>
    public readonly Dictionary<string, BaseWindow?> allList = new(StringComparer.Ordinal);

    /// <summary>Names of the open windows, in opening order.</summary>
    public readonly List<string> openList = new();

    /// <summary>Every mask ever created, free or lent.</summary>
    public readonly List<MaskItemView> maskItemViewList = new();

    /// <summary>How many levels the buy buttons of the product and staff windows buy at once.</summary>
    public BuyAmountChoice BuyAmount { get; }

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void OpenWindow<T>()
        where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>Opens a window by class name (creating it on first use); an open window is left as it is.</summary>
    public void OpenWindow(string winName)
    {
        var window = GetWindowOrReport(winName);
        if (window == null)
        {
            return;
        }

        if (window.hasOpen)
        {
            return;
        }

        var group = window.windowInfo.group;
        if (group != 0)
        {
            CloseGroupWindow(group);
        }

        openList.Add(winName);
        window.Transform.SetAsLastSibling();
        window.DoOpen();
        Session.Events.WindowOpened.Raise(new WindowOpened(window));
    }

    public void CloseWindow<T>()
        where T : BaseWindow => CloseWindow(typeof(T).Name);

    /// <summary>Closes an open window with its close animation; a closed one is left alone.</summary>
    public void CloseWindow(string winName)
    {
        var window = GetWindowOrReport(winName);
        if (window == null)
        {
            return;
        }

        if (!window.hasOpen)
        {
            return;
        }

        openList.Remove(winName);
        window.DoClose(true);
        Session.Events.WindowClosed.Raise(new WindowClosed(window));
    }

    /// <summary>Closes every open window of a group, in opening order.</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            if (allList.TryGetValue(name, out var window) && window != null && window.windowInfo.group == group)
            {
                window.CloseWindow();
            }
        }
    }

    /// <summary>Whether a window is open now (without creating it).</summary>
    public bool IsOpen(string winName) => allList.TryGetValue(winName, out var w) && w != null && w.hasOpen;

    /// <summary>The window of class T, created hidden (not opened) when needed; null when its template is missing.</summary>
    public T? Get<T>()
        where T : BaseWindow => GetWindow(typeof(T).Name) as T;

    /// <summary>The window by name, created hidden on first use; null when it cannot be made.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var window))
        {
            if (window == null || !window.IsDestroyed)
            {
                return window;
            }
        }

        window = InstantiateWin(name);
        allList[name] = window;
        return window;
    }

    // Opening and closing report a window that cannot be made in the same words.
    private BaseWindow? GetWindowOrReport(string winName)
    {
        var window = GetWindow(winName);
        if (window == null)
        {
            Log.Error("open window fail window is null " + winName);
        }

        return window;
    }

    /// <summary>Makes a window from its template, hidden, on the canvas of its type.</summary>
    public BaseWindow? InstantiateWin(string winName)
    {
        var template = Session.Assets.LoadWindow(winName);
        if (template == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "无法获得窗口{0}资源！", winName));
            return null;
        }

        var obj = template.Instantiate(Engine);
        obj.Name = "Win_" + winName;
        var window = obj.GetComponent<BaseWindow>();
        if (window == null)
        {
            obj.SetActive(false);
            Log.Error("预制上没有挂对应的脚本:" + winName);
            return null;
        }

        window.EnsureAwake(); // a template saved hidden still gets its creation step now
        obj.SetActive(false);
        WinSetParent(window);
        return window;
    }

    /// <summary>Moves a window under the canvas of its window type.</summary>
    public void WinSetParent(BaseWindow window)
    {
        var root = Session.UIRoot ?? UIRootTwoD.Create(Session);
        root?.SortWindow(window.Transform, window.windowInfo.windowType);
    }

    /// <summary>A free mask (created when all are lent) placed directly behind the window.</summary>
    public MaskItemView GetMaskView(Transform winTR)
    {
        MaskItemView? view = null;
        foreach (var m in maskItemViewList)
        {
            if (m.State == UIMaskState.None && !m.ItemGO.IsDestroyed)
            {
                view = m;
                break;
            }
        }

        if (view == null)
        {
            view = new MaskItemView(NewMaskObject());
            maskItemViewList.Add(view);
        }

        view.SetData(winTR);
        return view;
    }

    private SceneObject NewMaskObject()
    {
        var template = Session.Assets.LoadUiTemplate("WindowMask");
        if (template != null)
        {
            return template.Instantiate(Engine);
        }

        // Without the shared part, a plain dark backdrop still keeps taps off what lies behind.
        var obj = new SceneObject(Engine, "Mask");
        obj.AddComponent<RectTransform>().StretchToParent();
        obj.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        return obj;
    }
}
