/*
 * Tests the animation controller on a small rig whose JSON assets are written to a temporary
 * folder before each test. Make instantiates the character from its template, then a test sets
 * triggers, bools or layer weights and moves time on. Steps advances the whole engine and so each
 * character in it, while Advance drives one controller directly. The expected poses are worked out
 * from the clip keys below, mostly at 0.1 s a step, so changing a key, a length or a fade changes
 * the numbers in the tests. xUnit builds a new instance for each test, so host and folder are not
 * shared between them.
 */
using MushroomHollow.App;

namespace MushroomHollow.Tests.Platform;

public sealed class AnimationControllerTests : IDisposable
{
    // A small rig: "char" holds the controller, with an arm (and a hand holding a cup) and a leg.
    private const string Controller = """
    {
      "bones": { "Arm": "Body/Arm", "Hand": "Body/Arm/Hand", "Leg": "Body/Leg" },
      "libraries": [ "Basic" ],
      "clips": {
        "Pick": { "length": 1, "curves": [ { "bone": "Arm", "channel": "rotation", "interpolation": "linear",
                   "times": [0, 0.5, 1], "values": [[0,0,0], [90,0,0], [0,0,0]] } ],
                  "events": [ { "time": 0.5, "name": "Pluck" } ] },
        "Carry": { "length": 1, "loop": true, "curves": [ { "bone": "Arm", "channel": "rotation", "times": [0], "values": [[-60,0,0]] } ] },
        "HoldPose": { "length": 1, "loop": true, "curves": [ { "bone": "Hand", "channel": "position", "times": [0], "values": [[0,0.5,0]] } ] }
      },
      "bools": { "IsHold": false },
      "layers": [
        { "name": "Base", "entry": "Idle",
          "states": { "Idle": {}, "Walk": {}, "Pick": { "next": "Idle", "nextFade": 0 }, "Hold": { "clip": "HoldPose" },
                      "Take": { "clip": "Pick", "next": "Idle", "nextFade": 0 } },
          "transitions": [
            { "from": "*", "to": "Walk", "trigger": "Walk", "fade": 0 },
            { "from": "*", "to": "Idle", "trigger": "Idle", "fade": 0 },
            { "from": "*", "to": "Pick", "trigger": "Pick", "fade": 0 },
            { "from": "*", "to": "Take", "trigger": "Take", "fade": 0 },
            { "from": "*", "to": "Walk", "trigger": "SoftWalk", "fade": 0.4 },
            { "from": "*", "to": "Pick", "trigger": "SoftPick", "fade": 0.4 },
            { "from": "Take", "to": "Hold", "bool": "IsHold", "value": true, "atEnd": true, "fade": 0 },
            { "from": "Idle", "to": "Hold", "bool": "IsHold", "value": true, "fade": 0 },
            { "from": "Hold", "to": "Idle", "bool": "IsHold", "value": false, "fade": 0 }
          ] },
        { "name": "Carry", "weight": 0, "states": { "Carry": {} } }
      ]
    }
    """;

    /// <summary>
    /// The controller lists this library as Basic, and its Idle and Walk states name no clip of
    /// their own: they play the clips of the same name from here. The empty bone name stands for
    /// the object that carries the controller, so Walk bobs the root itself. The leg swings
    /// linearly from 0 to 30 degrees and back, which gives 12 degrees at 0.2 s, 15 at 0.25 s and 18
    /// at 0.7 s.
    /// </summary>
    private const string Library = """
    { "clips": {
        "Idle": { "length": 2, "loop": true, "curves": [ { "bone": "Leg", "channel": "rotation", "times": [0, 2], "values": [[0,0,0], [0,0,0]] } ] },
        "Walk": { "length": 1, "loop": true, "curves": [
          { "bone": "Leg", "channel": "rotation", "interpolation": "linear", "times": [0, 0.5, 1], "values": [[0,0,0], [30,0,0], [0,0,0]] },
          { "bone": "", "channel": "position", "interpolation": "linear", "times": [0, 0.5, 1], "values": [0, [0,0.1,0], 0] } ] }
    } }
    """;

    /// <summary>
    /// At rest the heights add up from the parents: body 1, arm 1.5, hand 1.0, cup 0.9. The cup is
    /// not a bone of the controller, so it can only move by being a child of the hand.
    /// </summary>
    private const string CharTemplate = """
    { "name": "char", "components": [ { "$type": "AnimationController", "controller": "TestRig" } ],
      "children": [ { "name": "Body", "position": [0, 1, 0], "children": [
        { "name": "Arm", "position": [0.3, 0.5, 0], "children": [ { "name": "Hand", "position": [0, -0.5, 0],
            "children": [ { "name": "Cup", "position": [0, -0.1, 0] } ] } ] },
        { "name": "Leg", "position": [0.1, -0.5, 0] } ] } ] }
    """;

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder, which
    /// Dispose deletes whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mh-anim-" + Guid.NewGuid().ToString("N"));

    public AnimationControllerTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "anim", "clips"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        File.WriteAllText(Path.Combine(dir, "anim", "TestRig.json"), Controller);
        File.WriteAllText(Path.Combine(dir, "anim", "clips", "Basic.json"), Library);
        File.WriteAllText(Path.Combine(dir, "templates", "char.json"), CharTemplate);
        // Has to come before the first Make, which loads the template, and through it the
        // controller and its library, from below this folder.
        host.Engine.Assets.Root = dir;
    }

    public void Dispose()
    {
        // The engine goes first, so it is no longer running when its asset folder is deleted.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ControllerBindsItsBonesFromTheAssetAndItsLibrary()
    {
        var (_, anim) = Make();
        Assert.True(anim.HasDefinition);
        Assert.Equal(2, anim.LayerCount);
        Assert.Equal("Idle", anim.GetCurrentState());
        // A warning or an error logged while the rig was loading fails the test, even if the state
        // looks right.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TriggerPlaysItsClipOnceAndReturns()
    {
        var (root, anim) = Make();
        var arm = root.Find("Body/Arm")!.Transform;
        var cup = root.Find("Body/Arm/Hand/Cup")!.Transform;
        var events = new List<string>();
        anim.EventFired += e => events.Add(e.State + "." + e.Name);

        anim.SetTrigger("Pick");
        // Five steps reach 0.5 s, the clip's middle key, where the arm stands at 90 degrees and
        // the Pluck event is due.
        Steps(5, 0.1f);
        Assert.Equal("Pick", anim.GetCurrentState());
        Assert.InRange(arm.LocalEulerAngles.X, 89f, 91f);
        Assert.InRange(cup.Position.Y, 1.49f, 1.51f); // swung up to the arm's height
        // The cup hangs 0.5 + 0.1 = 0.6 below the arm's pivot, so a quarter turn puts it 0.6 to
        // the front or back. Only the distance is checked, not the side.
        Assert.InRange(MathF.Abs(cup.Position.Z), 0.59f, 0.61f);
        Assert.Equal(new[] { "Pick.Pluck" }, events);

        // Now 1.1 s have passed, more than the clip's length of 1. The clip lists only Pluck; the
        // End event comes from the controller itself when a one-shot runs out.
        Steps(6, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentState());
        Assert.Equal(new[] { "Pick.Pluck", "Pick.End" }, events);
        Steps(30, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentState()); // the trigger was used up
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // this allows about 1.6 degrees and avoids comparing Euler angles around the 0/360 seam.
        Assert.True(Quaternion.Dot(Quaternion.Identity, arm.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void LoopingClipMovesBonesAndAHeldThingFollowsItsBone()
    {
        var (root, anim) = Make();
        var leg = root.Find("Body/Leg")!.Transform;
        var cup = root.Find("Body/Arm/Hand/Cup")!.Transform;
        anim.SetTrigger("Walk");
        Steps(5, 0.1f);
        Assert.Equal("Walk", anim.GetCurrentState());
        // Half a second into the clip is the top key of both curves: 30 degrees for the leg and
        // 0.1 for the root.
        Assert.InRange(leg.LocalEulerAngles.X, 29.9f, 30.1f);
        Assert.InRange(root.Transform.LocalPosition.Y, 0.099f, 0.101f); // the body bobs
        Assert.InRange(cup.Position.Y, 0.999f, 1.001f); // at rest 0.9: carried up by the bob

        Steps(10, 0.1f); // one more pass: still walking, back where it was
        Assert.Equal("Walk", anim.GetCurrentState());
        Assert.InRange(leg.LocalEulerAngles.X, 29.9f, 30.1f);

        anim.SetTrigger("Walk"); // walking already: keeps its pace
        Steps(2, 0.1f);
        // The clip is at 1.7 s, 0.7 into its second pass: 30 * (1 - 0.7) / 0.5 = 18 degrees. Had
        // the second trigger restarted it, 0.2 s would give 12.
        Assert.InRange(leg.LocalEulerAngles.X, 17.9f, 18.1f);
    }

    [Fact]
    public void BoolHoldsAStateUntilItChanges()
    {
        var (root, anim) = Make();
        var hand = root.Find("Body/Arm/Hand")!.Transform;
        anim.SetBool("IsHold", true);
        Assert.True(anim.GetBool("IsHold"));
        // Three seconds are three passes of the looping one-second pose, so the end of a pass must
        // not leave the state.
        Steps(30, 0.1f);
        Assert.Equal("Hold", anim.GetCurrentState());
        Assert.InRange(hand.LocalPosition.Y, -0.001f, 0.001f); // rest -0.5 plus 0.5

        anim.SetBool("IsHold", false);
        // One step is enough, since the transition from Hold back to Idle has a fade of 0.
        Steps(1, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentState());
        Assert.InRange(hand.LocalPosition.Y, -0.501f, -0.499f); // no state moves it: back at rest
    }

    [Theory]
    [InlineData(true, "Hold")]
    [InlineData(false, "Idle")]
    public void OneShotEndsIntoTheStateItsBoolChooses(bool hold, string after)
    {
        var (_, anim) = Make();
        anim.SetBool("IsHold", hold);
        // In the first step two ways out of Idle are open when the bool is true: the Take trigger,
        // listed earlier, and the direct one to Hold. The test expects Take to win.
        anim.SetTrigger("Take");
        Steps(1, 0.1f);
        Assert.Equal("Take", anim.GetCurrentState());
        // Nine steps make 0.9 s. The transition from Take to Hold is marked atEnd, so a bool that
        // is already true must not cut the clip short.
        Steps(8, 0.1f);
        Assert.Equal("Take", anim.GetCurrentState());
        Steps(1, 0.1f); // the clip's second is up
        Assert.Equal(after, anim.GetCurrentState());
        Steps(10, 0.1f);
        // With the bool true the state stays in Hold. With it false Take has gone on to its next
        // state, Idle, and nothing leads out of there.
        Assert.Equal(after, anim.GetCurrentState());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -30f)]
    [InlineData(1f, -60f)]
    public void LayerWeightMixesTheCarryingPoseOverTheBase(float weight, float expectedArmX)
    {
        var (root, anim) = Make();
        var arm = root.Find("Body/Arm")!.Transform;
        var leg = root.Find("Body/Leg")!.Transform;
        anim.SetTrigger("Walk");
        // Layer 1 is Carry, whose weight is 0 in the asset. Walk has no curve for the arm, so the
        // base leaves it at 0 and the result is -60 * weight, for example -30 at 0.5.
        anim.SetLayerWeight(1, weight);
        Steps(5, 0.1f);

        Assert.Equal(weight, anim.GetLayerWeight(1));
        // Taken as a signed angle from 0, because the expected values are negative.
        var armX = Euler.DeltaAngle(0, arm.LocalEulerAngles.X);
        Assert.InRange(armX, expectedArmX - 0.1f, expectedArmX + 0.1f);
        Assert.InRange(leg.LocalEulerAngles.X, 29.9f, 30.1f); // the layer does not touch the legs
    }

    [Fact]
    public void CrossFadesBlendAndATriggerCuttingIntoOneDoesNotJump()
    {
        var (root, anim) = Make();
        var leg = root.Find("Body/Leg")!.Transform;
        anim.SetTrigger("SoftWalk");
        // Half of the 0.4 s fade has passed and the walk itself is at 12 degrees, so an even mix
        // with the resting leg gives 6. A smooth curve and a straight one agree at this point, so
        // the shape of the fade is not tested.
        anim.Advance(0.2f);
        var mid = Euler.DeltaAngle(0, leg.LocalEulerAngles.X);
        Assert.InRange(mid, 5.9f, 6.1f); // halfway (smoothly) from rest to the walk's 12°

        anim.SetTrigger("SoftPick");
        // The new fade has hardly begun, so the leg must still be near 6 degrees. Starting it from
        // the walk's own pose would jump to about 12, starting it from rest to 0.
        anim.Advance(0.001f);
        Assert.InRange(Euler.DeltaAngle(0, leg.LocalEulerAngles.X), mid - 0.1f, mid + 0.1f);
        // Longer than the new fade of 0.4 s but shorter than the pick's one second, so Pick alone
        // sets the pose.
        anim.Advance(0.5f);
        Assert.InRange(Euler.DeltaAngle(0, leg.LocalEulerAngles.X), -0.01f, 0.01f); // the pick leaves the leg at rest
    }

    [Fact]
    public void SpeedTwoFinishesAClipInHalfTheTime()
    {
        var (_, slow) = Make();
        var (_, fast) = Make();
        fast.speed = 2f;
        slow.SetTrigger("Pick");
        fast.SetTrigger("Pick");
        // Both characters live in the same engine and get the same 0.6 s. At double speed that is
        // 1.2 s of clip, past the end; at normal speed it is 0.6 of the way.
        Steps(6, 0.1f);
        Assert.Equal("Idle", fast.GetCurrentState());
        Assert.Equal("Pick", slow.GetCurrentState());
        Assert.InRange(slow.GetNormalizedTime(), 0.59f, 0.61f);
    }

    [Fact]
    public void DisabledOrHiddenControllerLeavesTheBonesAlone()
    {
        var (root, anim) = Make();
        var leg = root.Find("Body/Leg")!.Transform;
        anim.SetTrigger("Walk");
        anim.Enabled = false;
        Steps(5, 0.1f);
        anim.Advance(0.5f);
        // Compared exactly, because neither the engine's steps nor a direct Advance may write to
        // the bone while the controller is disabled.
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);

        // Enabled again it starts over from its entry state, so the pending trigger is gone.
        anim.Enabled = true;
        Steps(5, 0.1f);
        Assert.Equal("Idle", anim.GetCurrentState());

        anim.SetTrigger("Walk");
        Steps(2, 0.1f);
        var pose = leg.LocalRotation;
        root.SetActive(false);
        Steps(3, 0.1f);
        // Hiding freezes the bones where they were, 0.2 s into the walk, and does not put them
        // back to rest.
        Assert.Equal(pose, leg.LocalRotation);

        // A trigger set while hidden (a pooled character being set up) plays once it is shown.
        anim.SetTrigger("Pick");
        root.SetActive(true);
        Steps(1, 0.1f);
        Assert.Equal("Pick", anim.GetCurrentState());
    }

    [Fact]
    public void ResetToStartAndManualAdvance()
    {
        var (root, anim) = Make();
        var leg = root.Find("Body/Leg")!.Transform;
        anim.SetTrigger("Walk");
        anim.SetLayerWeight(1, 1f);
        anim.SetBool("IsHold", true);
        // An advance of zero takes up the trigger without moving the clip, so the next 0.25 s are
        // measured from the start of Walk and give 15 degrees. IsHold does not interfere, as only
        // Idle and Take lead to Hold.
        anim.Advance(0f);
        anim.Advance(0.25f);
        Assert.InRange(leg.LocalEulerAngles.X, 14.9f, 15.1f);

        anim.ResetToStart();
        Assert.Equal("Idle", anim.GetCurrentState());
        // The bool has to fall back as well: left true, it would open the way from Idle to Hold.
        Assert.False(anim.GetBool("IsHold"));
        Assert.Equal(0f, anim.GetLayerWeight(1));
        // The bones are back at rest at once, with no advance in between.
        Assert.True(Quaternion.Dot(Quaternion.Identity, leg.LocalRotation) > 0.9999f);

        // Enters the state by name, without a trigger or a transition.
        anim.Play("Walk");
        anim.Advance(0.5f);
        Assert.InRange(leg.LocalEulerAngles.X, 29.9f, 30.1f);
    }

    [Fact]
    public void BadNamesAndMissingAssetsAreReportedOnceAndHarmless()
    {
        var (_, anim) = Make();
        // Five calls with the same bad name must leave one log entry each, so a mistake repeated
        // in every frame cannot flood the log.
        for (var i = 0; i < 5; i++)
        {
            anim.SetTrigger("Dance");
            anim.SetLayerWeight(7, 1f);
        }

        Assert.Single(host.Engine.Log.Entries, e => e.Text.Contains("no trigger Dance"));
        Assert.Single(host.Engine.Log.Entries, e => e.Text.Contains("no layer 7"));

        var lonely = new SceneObject(host.Engine, "lonely");
        // The field holds the bare asset name; the folder and the ending are added when it is
        // loaded, as the logged anim/Nope.json shows.
        var broken = new AnimationController { controller = "Nope" };
        lonely.AddComponent(broken);
        // Must not throw, though there is no definition to look the trigger up in.
        broken.SetTrigger("Walk");
        Steps(2, 0.1f);
        Assert.False(broken.HasDefinition);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("anim/Nope.json"));
    }

    /// <summary>
    /// Each call adds another character to the same engine, so a test can compare two side by side.
    /// </summary>
    private (SceneObject Root, AnimationController Anim) Make()
    {
        var root = host.Engine.TemplateLoader.Load("templates/char")!.Instantiate(host.Engine);
        return (root, root.GetComponent<AnimationController>()!);
    }

    /// <summary>
    /// Moves the whole engine on by n * dt seconds in equal steps.
    /// </summary>
    private void Steps(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            host.Engine.Step(dt);
        }
    }
}
