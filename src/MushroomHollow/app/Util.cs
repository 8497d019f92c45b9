namespace MushroomHollow.App;

/// <summary>
/// The helpers every window and area uses: controls found by child path, components added when
/// missing, showing and hiding, texts through the language table, sprites from the atlases.
/// </summary>
public static class Util
{
    /// <summary>The component T of the descendant at the slash path below the object, or null.</summary>
    public static T? GetChildControl<T>(SceneObject? obj, string path)
        where T : class => obj?.Find(path)?.GetComponent<T>();

    public static T? GetChildControl<T>(Transform? obj, string path)
        where T : class => obj?.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>The object's component T, added when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go)
        where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The component T of the component's object, added when missing; null for no component.</summary>
    public static T? AddMissingComponent<T>(Component? component)
        where T : Component, new() => component == null ? null : AddMissingComponent<T>(component.SceneObject);

    /// <summary>Shows or hides the object, only when its own state differs.</summary>
    public static void SetExpandActive(SceneObject? go, bool isActive)
    {
        if (go != null && go.ActiveSelf != isActive)
        {
            go.SetActive(isActive);
        }
    }

    /// <summary>Uniform local scale.</summary>
    public static void SetScale(Transform? trans, float scale)
    {
        if (trans != null)
        {
            trans.LocalScale = new Vector3(scale);
        }
    }
}
