/*
 * Runs every shipped animation controller, and every template that holds motion or particles,
 * through a headless engine. The two static lists read the shipped assets and give one test case
 * per file, so a new asset is covered without touching the code. Each case loads its asset, plays
 * what it contains and then asks AssertNoProblems whether the engine logged anything above Info. A
 * bad clip, state or binding thus fails under the name of its asset.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

/// <summary>The shipped controllers and clip libraries against the engine: they compile, bind and play cleanly.</summary>
public sealed class ShippedMotionAssetTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Clip libraries are left out because they are not controllers, and the "anim/" prefix is cut
    /// off because Load is given names without it.
    /// </summary>
    public static IEnumerable<object[]> Controllers() =>
        App.ShippedAssets.ListJson("anim").Where(p => !p.StartsWith("anim/clips/", StringComparison.Ordinal)).Select(p => new object[] { p["anim/".Length..] });

    /// <summary>
    /// Picks the files by searching the raw text for the quoted component names, without parsing. A
    /// file whose text cannot be had is passed over.
    /// </summary>
    public static IEnumerable<object[]> TemplatesWithMotion() =>
        App.ShippedAssets.ListJson("templates").Concat(App.ShippedAssets.ListJson("ui"))
            .Where(p => App.ShippedAssets.ReadText(p + ".json") is { } text && (text.Contains("\"AnimationController\"") || text.Contains("\"ParticleEffect\"")))
            .Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ControllerCompilesWithoutComplaint(string name)
    {
        var def = AnimationDefinition.Load(host.Engine, name);
        Assert.NotNull(def);
        Assert.NotEmpty(def!.Layers);
        Assert.All(def.Layers, l => Assert.NotEmpty(l.States));
        AssertNoProblems(name);
    }

    [Theory]
    [MemberData(nameof(TemplatesWithMotion))]
    public void EveryStateOfEveryControllerPlaysOnItsTemplate(string path)
    {
        var root = host.Engine.TemplateLoader.Load(path)!.Instantiate(host.Engine);
        root.SetActive(true);
        foreach (var anim in root.GetComponentsInChildren<AnimationController>(includeInactive: true))
        {
            anim.SceneObject.SetActive(true);
            // An inactive ancestor would keep the controller hidden, so the whole chain up to the
            // root is switched on.
            for (var t = anim.Transform.Parent; t != null; t = t.Parent)
            {
                t.SceneObject.SetActive(true);
            }

            anim.Enabled = true;
            Assert.True(anim.HasDefinition, path + ": " + anim.Transform.GetPath() + " has no controller");
            // A controller is either named or written into the template. The definition is fetched
            // here to list its layers, states and triggers.
            var def = string.IsNullOrEmpty(anim.controller) ? AnimationDefinition.FromData(host.Engine, "inline", anim.definition!) : AnimationDefinition.Load(host.Engine, anim.controller)!;
            for (var li = 0; li < def.Layers.Length; li++)
            {
                // At full weight the layer takes part in the pose even if it normally starts faded
                // out.
                anim.SetLayerWeight(li, 1f);
                foreach (var state in def.Layers[li].States)
                {
                    anim.Play(state.Name, li);
                    var length = state.Clip < 0 ? 0f : def.Clips[state.Clip].Length;
                    // Plays past the end of the clip: a length of 0.25 gives 4 advances, or 0.4
                    // seconds. A state without a clip still gets two.
                    for (var k = 0; k <= 1 + (int)(length / 0.1f); k++)
                    {
                        anim.Advance(0.1f);
                    }
                }
            }

            foreach (var trigger in def.TriggerNames)
            {
                anim.SetTrigger(trigger);
                anim.Advance(0.1f);
            }
        }

        foreach (var fx in root.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            fx.Play();
            fx.Simulate(0.5f);
            // An effect with neither rate nor burst is allowed to stay empty.
            Assert.True(fx.ParticleCount > 0 || (fx.rate <= 0 && fx.burst <= 0), path + ": " + fx.Transform.GetPath() + " emits nothing");
        }

        AssertNoProblems(path);
    }

    private void AssertNoProblems(string what)
    {
        // The host is new for each case, so these entries belong to this asset alone.
        var problems = host.Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        Assert.True(problems.Count == 0, what + ":\n" + string.Join("\n", problems));
    }
}
