namespace MushroomHollow.Tests.Platform.UI;

/// <summary>One screen-space canvas on a 540×960 window and an event system, in the fresh engine of the test's host.</summary>
internal static class UiFixture
{
    public static Canvas Boot(EngineRuntime engine, int width = 540, int height = 960)
    {
        engine.Screen.SetSize(width, height);
        new SceneObject(engine, "EventSystem").AddComponent<UIEventSystem>();
        return NewCanvas(engine, "Canvas", 0);
    }

    public static Canvas NewCanvas(EngineRuntime engine, string name, int order)
    {
        var obj = new SceneObject(engine, name);
        var canvas = new Canvas { sortingOrder = order };
        obj.AddComponent(canvas);
        return canvas;
    }

    /// <summary>A UI object with a rect under a parent; anchors default to the centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? pos = null, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.AnchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    public static Image Img(string name, Transform parent, Vector2 size, Vector2? pos = null, Vector2? anchor = null) =>
        Rect(name, parent, size, pos, anchor).AddComponent<Image>();

    public static Button Btn(string name, Transform parent, Vector2 size, Vector2? pos = null)
    {
        var img = Img(name, parent, size, pos);
        return img.AddComponent<Button>();
    }

    /// <summary>The pixel centre of a rect.</summary>
    public static Vector2 Center(RectTransform rt) => rt.ScreenRect.Center;

    public static void Tap(EngineRuntime engine, Vector2 at, Vector2? releaseAt = null)
    {
        engine.PointerInput.Feed(true, at);
        engine.Step(1 / 60f);
        engine.PointerInput.Feed(false, releaseAt ?? at);
        engine.Step(1 / 60f);
    }
}
