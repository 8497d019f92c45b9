/*
 * Checks the helpers the user interface is built on: finding and adding components, showing and
 * hiding objects, translated texts, and sprites. A text is tied to a LangProxy on its own object,
 * which remembers the key and arguments and writes the text again when LanguageChanged is raised.
 * The tests build small object trees by hand on a host without the start scene, and each gets a
 * fresh host, so subscriber counts start from nothing.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.App;

public sealed class UtilTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ControlsAreFoundByChildPathAndMissingOnesGiveNothing()
    {
        var window = new SceneObject(host.Engine, "Win_Test");
        // Builds Win_Test/Root/imgBG/txtTitle. The paths below start under the window, so its own
        // name is not part of them.
        var bg = new SceneObject("imgBG", new SceneObject("Root", window.Transform).Transform);
        var title = new SceneObject("txtTitle", bg.Transform).AddComponent<Text>();

        Assert.Same(title, Util.GetChildControl<Text>(window, "Root/imgBG/txtTitle"));
        Assert.Same(title, Util.GetChildControl<Text>(window.Transform, "Root/imgBG/txtTitle"));
        // A missing child, a child without the wanted component and a null object all give null,
        // with no exception. Callers have to check the result.
        Assert.Null(Util.GetChildControl<Text>(window, "Root/imgBG/txtMissing"));
        Assert.Null(Util.GetChildControl<Image>(window, "Root/imgBG/txtTitle"));
        Assert.Null(Util.GetChildControl<Text>((SceneObject?)null, "Root"));

        // The first call adds the image. Later calls return that same one, also when the object is
        // reached through another of its components.
        var image = Util.AddMissingComponent<Image>(bg);
        Assert.Same(image, Util.AddMissingComponent<Image>(bg));
        Assert.Same(image, Util.AddMissingComponent<Image>(bg.GetComponent<RectTransform>()));
        Assert.Null(Util.AddMissingComponent<Image>((Component?)null));
    }

    [Fact]
    public void SetExpandActiveChangesOnlyWhatDiffers()
    {
        var go = new SceneObject(host.Engine, "panel");
        var watcher = go.AddComponent<ShowWatcher>();
        var child = new SceneObject("child", go.Transform).AddComponent<ShowWatcher>();
        // Adding a component to an active object already raises OnEnable, so the counters are
        // cleared before the calls under test.
        watcher.Changes = 0;
        child.Changes = 0;
        Util.SetExpandActive(go, true);
        Assert.Equal(0, watcher.Changes);
        Util.SetExpandActive(go, false);
        Util.SetExpandActive(go, false);
        // The object was already shown, so the first call did nothing. Of the two calls to hide it
        // only the first took effect, which leaves one change.
        Assert.Equal(1, watcher.Changes);
        Assert.Equal(1, child.Changes); // hidden with its parent
        Assert.False(go.ActiveSelf);
        Util.SetExpandActive(null, true);
    }

    [Fact]
    public void TextsAreBoundToTheirProxyAndFollowALanguageChange()
    {
        var text = new SceneObject(host.Engine, "txt").AddComponent<Text>();
        host.Session.Language.SetText(text, "1234 coins");
        Assert.Equal("1234 coins", text.text);
        // The text was created without a proxy, so SetText has added it. The given string is kept
        // as the key.
        var proxy = text.GetComponent<LangProxy>()!;
        Assert.True(proxy.isDynamic);
        Assert.Equal("1234 coins", proxy.langKey);

        host.Session.Language.SetTextFormat(text, "{0} of {1}", 3, 8);
        Assert.Equal("3 of 8", text.text);
        // Overwrites the text behind the proxy's back. The event must bring back "3 of 8" from the
        // stored format and arguments, not from what is shown.
        text.text = "scribbled";
        host.Session.Events.LanguageChanged.Raise(new LanguageChanged());
        Assert.Equal("3 of 8", text.text);

        host.Session.Language.SetTextFormat(text, "{0} and {1}", 1); // too few arguments: shown unformatted, reported
        Assert.Equal("{0} and {1}", text.text);
        Assert.True(host.Engine.Log.Contains("is not a valid format", LogLevel.Error));

        text.SceneObject.Destroy();
        host.Session.Events.LanguageChanged.Raise(new LanguageChanged());
        // A destroyed text must give up its subscription, or the event would go on calling into a
        // dead object.
        Assert.Equal(0, host.Session.Events.LanguageChanged.SubscriberCount);
    }

    [Fact]
    public void AKeyShowsTheCurrentLanguagesTextAndFollowsALanguageSwitch()
    {
        // The English text itself is the key, placeholder included, so translation happens before
        // the arguments are filled in: "Münzen: {0}" with 12 gives "Münzen: 12".
        host.Session.Tables.Languages["Coins: {0}"] = new RefLanguage { Key = "Coins: {0}", DE = "Münzen: {0}", FR = "Pièces : {0}" };
        host.Session.Tables.Languages["Settings"] = new RefLanguage { Key = "Settings", DE = "Einstellungen", FR = "Réglages" };
        var coins = new SceneObject(host.Engine, "coins").AddComponent<Text>();
        host.Session.Language.SetTextFormat(coins, "Coins: {0}", 12);
        var template = new SceneObject(host.Engine, "fromTemplate");
        // Inactive while it is put together, so that the proxy starts up only once the text is in
        // place. It then takes "Settings" as its key.
        template.SetActive(false);
        template.AddComponent<Text>().text = "Settings";
        template.AddComponent<LangProxy>();
        template.SetActive(true);
        Assert.Equal("Coins: 12", coins.text);
        Assert.Equal("Settings", template.GetComponent<Text>()!.text);

        host.Session.Language.SetLanguage(SystemLanguage.German);
        Assert.Equal("Münzen: 12", coins.text);
        Assert.Equal("Einstellungen", template.GetComponent<Text>()!.text);

        host.Session.Language.SetLanguage(SystemLanguage.French);
        // A string without a table entry is shown as it is, whatever the language.
        host.Session.Language.SetText(coins, "not a key 7");
        Assert.Equal("not a key 7", coins.text);
        Assert.Equal("Réglages", template.GetComponent<Text>()!.text);
    }

    [Fact]
    public void AProxyFromATemplateShowsItsKeyOrItsOwnText()
    {
        var withKey = new SceneObject(host.Engine, "a");
        withKey.SetActive(false);
        withKey.AddComponent<Text>().text = "placeholder";
        // An explicit key wins over the text already there. The second object has no key, so its
        // own text becomes the key.
        withKey.AddComponent<LangProxy>().key = "Shop";
        withKey.SetActive(true);
        Assert.Equal("Shop", withKey.GetComponent<Text>()!.text);
        Assert.Equal("Shop", withKey.GetComponent<LangProxy>()!.langKey);

        var plain = new SceneObject(host.Engine, "b");
        plain.SetActive(false);
        plain.AddComponent<Text>().text = "Settings";
        plain.AddComponent<LangProxy>();
        plain.SetActive(true);
        Assert.Equal("Settings", plain.GetComponent<LangProxy>()!.langKey);

        var noText = new SceneObject(host.Engine, "c").AddComponent<LangProxy>();
        Assert.Null(noText.txt);
        // Three proxies exist but two subscribers: the one without a Text has nothing to update
        // and does not listen.
        Assert.Equal(2, host.Session.Events.LanguageChanged.SubscriberCount);
    }

    [Fact]
    public void SpritesComeFromTheAtlasAndAMissingOneIsReported()
    {
        var image = new SceneObject(host.Engine, "icon").AddComponent<Image>();
        // With true as the last argument the image is also resized, here to 128 by 128.
        host.Session.Assets.SetSprite(image, "coin", "UI", true);
        Assert.Equal("coin", image.sprite);
        Assert.Equal(new Vector2(128, 128), image.RectTransform.sizeDelta);

        host.Session.Assets.SetSprite(image, "dragon", "UI", false);
        // The old sprite does not stay when the new one is missing: the name is emptied and two
        // errors are logged.
        Assert.Equal(string.Empty, image.sprite);
        Assert.True(host.Engine.Log.Contains("Sprite is null UI/dragon", LogLevel.Error));
        Assert.True(host.Engine.Log.Contains("Load_UISprite: sprite = Atlas/UI/dragon, failed!", LogLevel.Error));

        // One number scales all three axes.
        Util.SetScale(image.Transform, 0.5f);
        Assert.Equal(new Vector3(0.5f), image.Transform.LocalScale);
    }

    /// <summary>
    /// Counts enabling and disabling in a single number, so hiding a shown object adds one and a
    /// call without effect adds nothing.
    /// </summary>
    private sealed class ShowWatcher : Component
    {
        public int Changes { get; set; }

        protected override void OnEnable() => Changes++;

        protected override void OnDisable() => Changes++;
    }
}
