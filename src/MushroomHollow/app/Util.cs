namespace MushroomHollow;

/// <summary>
/// The helpers every window and area uses: controls found by child path, components added when
/// missing, showing and hiding, texts through the language table, sprites from the atlases.
/// </summary>
public static class Util
{
    /// <summary>The component T of the descendant at the slash path below the object, or null.</summary>
    public static T? GetChildControl<T>(SceneObject? _obj, string _target)
        where T : class => _obj?.Find(_target)?.GetComponent<T>();

    public static T? GetChildControl<T>(Transform? _obj, string _target)
        where T : class => _obj?.Find(_target)?.SceneObject.GetComponent<T>();

    /// <summary>The object's component T, added when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go)
        where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The component T of the component's object, added when missing; null for no component.</summary>
    public static T? AddMissingComponent<T>(Component? _comp)
        where T : Component, new() => _comp == null ? null : AddMissingComponent<T>(_comp.SceneObject);

    /// <summary>Shows or hides the object, only when its own state differs.</summary>
    public static void SetExpandActive(SceneObject? go, bool isActive)
    {
        if (go != null && go.ActiveSelf != isActive)
        {
            go.SetActive(isActive);
        }
    }

    /// <summary>Shows the language table's text for the key (a string that is no key is shown as it is).</summary>
    public static void SetText(Text? text, string str) => Bind(text, str, null, format: false);

    /// <summary>As <see cref="SetText"/>, with the language text used as a format for the arguments ({0}, {1} …).</summary>
    public static void SetTextFormat(Text? text, string str, params object?[]? objs) => Bind(text, str, objs, format: true);

    // The text's proxy remembers what was set, so a language change shows it again.
    private static void Bind(Text? text, string str, object?[]? objs, bool format)
    {
        if (text == null)
        {
            return;
        }

        str ??= string.Empty;
        var proxy = AddMissingComponent<LangProxy>(text.SceneObject);
        proxy.langKey = str;
        proxy.langValue = objs;
        proxy.isDynamic = true;
        text.text = format ? RefLanguage.GetValueParam(str, objs) : RefLanguage.GetValue(str);
    }

    /// <summary>Shows the sprite of the atlas on the image (with <paramref name="setNative"/>, at its native size).</summary>
    public static void SetSprite(Image? image, string spriteName, string atlasName, bool setNative)
    {
        if (image == null)
        {
            return;
        }

        var sprite = LocalAssetMgr.Instance.Load_UISprite(atlasName, spriteName);
        if (sprite == null)
        {
            Log.Error("Sprite is null " + atlasName + "/" + spriteName);
            image.SetSprite(string.Empty, atlasName);
            return;
        }

        image.SetSprite(sprite.Name, sprite.Atlas);
        if (setNative)
        {
            image.SetNativeSize();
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
