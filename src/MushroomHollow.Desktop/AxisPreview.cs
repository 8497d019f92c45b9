namespace MushroomHollow.Desktop;

/// <summary>
/// A small stand-in scene for when nothing else is loaded: a ground plate with a red marker
/// at +x, a blue one at +z and a white one at the origin, so the axis convention can be seen at a glance.
/// </summary>
public static class AxisPreview
{
    public static SceneObject Create()
    {
        var root = new SceneObject("AxisPreview");
        Add(root, "Ground", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(6, 0.2f, 8), new Color(0.45f, 0.68f, 0.34f), isStatic: true);
        Add(root, "Origin", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), new Color(0.95f, 0.93f, 0.86f));
        Add(root, "PlusX", PrimitiveShape.Cone, new Vector3(1.8f, 0, 0), new Vector3(0.8f, 1.6f, 0.8f), new Color(0.86f, 0.25f, 0.2f));
        Add(root, "PlusZ", PrimitiveShape.Cylinder, new Vector3(0, 0, 3), new Vector3(0.8f, 1.2f, 0.8f), new Color(0.22f, 0.42f, 0.85f));
        return root;
    }

    private static void Add(SceneObject root, string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color, bool isStatic = false)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = pos;
        var r = o.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.isStatic = isStatic;
        r.slices = 12;
    }
}
