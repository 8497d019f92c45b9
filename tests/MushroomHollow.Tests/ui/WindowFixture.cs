using MushroomHollow.App;
using MushroomHollow.UI;

namespace MushroomHollow.Tests.UI;

/// <summary>
/// A fresh game engine (the headless host's, with a store kept in memory) whose assets folder is
/// a temporary copy of the shipped UI parts, atlas and scene templates (windows nest some of
/// them), plus the window templates a test writes. Disposing it resets everything, the assets
/// folder included.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    /// <summary>The game of the fixture's host.</summary>
    public GameSession Session => host.Session;

    public WindowFixture()
    {
        host.Engine.PreferenceStore.Reset(); // no save file: what a test stores stays in memory
        Dir = Path.Combine(Path.GetTempPath(), "mh-ui-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(Assets.DefaultRoot, "ui"), Path.Combine(Dir, "ui"));
        Copy(Path.Combine(Assets.DefaultRoot, "atlas"), Path.Combine(Dir, "atlas"));
        Copy(Path.Combine(Assets.DefaultRoot, "templates"), Path.Combine(Dir, "templates"));
        host.Engine.Assets.Root = Dir;
        UIRootTwoD.Create(host.Session);
    }

    public string Dir { get; }

    /// <summary>Writes "ui/Win_{name}.json": a full-screen window with the given settings and a "Root/label" text.</summary>
    public void Window(string name, string info, string extraChildren = "")
    {
        var json = $$"""
        {
          "name": "{{name}}",
          "components": [
            { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            { "$type": "WindowInfo" {{(info.Length > 0 ? ", " + info : string.Empty)}} },
            { "$type": "{{name}}" }
          ],
          "children": [
            { "name": "Root", "components": [ { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
              "children": [
                { "name": "label", "components": [ { "$type": "RectTransform", "sizeDelta": [400, 100] }, { "$type": "Text", "text": "hello" } ] }
                {{extraChildren}}
              ] }
          ]
        }
        """;
        File.WriteAllText(Path.Combine(Dir, "ui", "Win_" + name + ".json"), json);
    }

    public void Frames(float seconds, float step = 1 / 60f)
    {
        var n = (int)MathF.Round(seconds / step);
        for (var i = 0; i < n; i++)
        {
            host.Engine.Step(step);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }
}
