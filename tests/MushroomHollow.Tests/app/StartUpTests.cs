/*
 * Drives the headless host through start-up, state switches, scene loading, saving and shutdown,
 * and checks what the session and engine hold afterwards. BootToMain gives a game already in the
 * Main state, while Start returns before the first frame, so those tests step the frames
 * themselves. Each test owns its host and disposes it, which also removes the data folder the host
 * made for itself. Time moves only through calls on the host, so frame counts and clock values can
 * be compared exactly.
 */
using MushroomHollow.App;
using MushroomHollow.Audio;

namespace MushroomHollow.Tests.App;

public class StartUpTests
{
    [Fact]
    public void StartUpEndsInTheMainStateComingFromLoading()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.Equal(GameState.Main, host.Session.States.curState);
        Assert.Equal(GameState.Loading, host.Session.States.preState);

        var infos = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text).ToList();
        // The launch line must be the Info entry directly before the version line. If the version
        // line is missing, IndexOf gives -1 and the lookup at -2 throws, so the test fails in that
        // case too.
        Assert.Equal(" Launch Awake Begin......", infos[infos.IndexOf(" OrvFrameWork Version:0.2.8") - 1]);
        Assert.Equal("en-US", System.Globalization.CultureInfo.CurrentCulture.Name);
        Assert.Equal("1.5", 1.5.ToString(System.Globalization.CultureInfo.CurrentCulture)); // what the process culture makes of a number

        var launch = host.Engine.Scene.Find("Launch")!;
        Assert.NotNull(launch.GetComponent<RoutineHost>());
        Assert.NotNull(launch.GetComponent<SoundMgr>());
        Assert.True(launch.SurvivesSceneChange);
        Assert.Same(launch.GetComponent<RoutineHost>(), host.Session.RoutineHost);
        Assert.NotNull(host.Engine.Scene.Find("Pool"));
        Assert.NotNull(host.Session.UIRoot);
        // The loading window stays registered after start-up and is merely closed, so both facts
        // are checked.
        Assert.True(host.Session.Windows.allList.ContainsKey("LoadingWindow"));
        Assert.False(host.Session.Windows.IsOpen("LoadingWindow"));
        Assert.True(host.Session.KeepScreenOn);
        Assert.Equal(1, host.Session.VSyncCount);
    }

    [Fact]
    public void TheFirstFramesTickWithoutErrorsBeforeTheStartUpIsDone()
    {
        using var host = HeadlessHost.Start();
        // No frame has run yet, so no state has been entered. The launch object must already be
        // first in the tick order.
        Assert.Equal(GameState.None, host.Session.States.curState);
        Assert.Same(host.Session.Launch, host.Engine.FirstTicker);
        // Six frames have to be enough to get from None to Main, so a start-up step that takes
        // more frames breaks this test.
        host.Step(6);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Text.Contains("Exception", StringComparison.Ordinal));
        Assert.True(host.Engine.Log.Contains("RefDataMgr Init End!!!"));
        Assert.Equal(GameState.Main, host.Session.States.curState);
    }

    [Fact]
    public void SwitchingToTheCurrentStateIsReportedAndStillPerformed()
    {
        using var host = HeadlessHost.BootToMain();
        Assert.False(host.Engine.Log.Contains("The Same State, Please Check Code"));
        // Main to Loading and back to Main are real changes: the window opens and closes with the
        // state, and no error is logged.
        host.Session.States.SwitchState(GameState.Loading);
        Assert.True(host.Session.Windows.IsOpen("LoadingWindow"));
        host.Session.States.SwitchState(GameState.Main);
        Assert.False(host.Session.Windows.IsOpen("LoadingWindow"));
        Assert.False(host.Engine.Log.Contains("The Same State, Please Check Code"));
        // Main to Main logs the error but still goes through. The proof is preState, which was
        // Loading before this call and is Main after it.
        host.Session.States.SwitchState(GameState.Main);
        Assert.True(host.Engine.Log.Contains("The Same State, Please Check Code", LogLevel.Error));
        Assert.Equal(GameState.Main, host.Session.States.preState);
        Assert.Equal(GameState.Main, host.Session.States.curState);

        // A number outside the named states is reported as undefined, yet it still becomes the
        // current state.
        host.Session.States.SwitchState((GameState)9);
        Assert.True(host.Engine.Log.Contains("Undefined:9", LogLevel.Error));
        Assert.Equal((GameState)9, host.Session.States.curState);
    }

    [Fact]
    public void LosingFocusOrQuittingFlushesTheStoreAndRegainingFocusDoesNot()
    {
        using var host = HeadlessHost.BootToMain();
        var file = Path.Combine(host.DataDir, PreferenceStore.FileName);
        Assert.Equal(file, host.Engine.PreferenceStore.FilePath);

        // A changed value stays in memory and marks the store dirty until something flushes it.
        host.Engine.PreferenceStore.SetInt("probe", 1);
        host.SetFocus(true);
        Assert.True(host.Engine.PreferenceStore.IsDirty);
        // The file may not exist yet, or may hold an earlier save. Either is fine as long as the
        // new key is not in it.
        Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("probe", StringComparison.Ordinal));

        host.SetFocus(false);
        Assert.False(host.Engine.PreferenceStore.IsDirty);
        Assert.Contains("probe", File.ReadAllText(file), StringComparison.Ordinal);

        // The flush above left the store clean, so a new value is needed to show that quitting
        // writes as well.
        host.Engine.PreferenceStore.SetInt("probe", 2);
        host.Quit();
        Assert.False(host.Engine.PreferenceStore.IsDirty);
        Assert.Contains("2", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void TheWorldCameraShowsPlusXOnTheRightAndPlusZAwayFromTheViewer()
    {
        using var host = HeadlessHost.BootToMain();
        var camera = host.Engine.Cameras.Main!;
        Assert.NotNull(camera);

        // The ground point in the middle of the view, and points 5 units along +x and +z from it.
        var ground = camera.Position - host.Session.Camera.cameraDir;
        // Subtracting cameraDir from the camera position gives the ground point looked at, so
        // cameraDir runs from the ground to the camera. The other two points are compared with
        // this one on screen.
        var centre = camera.WorldToScreenPoint(ground);
        var plusX = camera.WorldToScreenPoint(ground + new Vector3(5, 0, 0));
        var plusZ = camera.WorldToScreenPoint(ground + new Vector3(0, 0, 5));
        Assert.True(plusX.X > centre.X + 50, "+x is drawn right of the centre");
        // Screen y grows downward, so a point further away has the smaller Y. The margin of 50
        // keeps a tiny shift from passing as the right direction.
        Assert.True(plusZ.Y < centre.Y - 50, "+z is drawn above the centre (further away)");
        Assert.InRange(centre.X, 0, host.Engine.Screen.Width);
        Assert.InRange(centre.Y, 0, host.Engine.Screen.Height);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Text.StartsWith("Template ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingAnotherSceneKeepsTheSurvivorsAndEndsInTheNextState(bool syn)
    {
        using var host = HeadlessHost.BootToMain();
        var progress = new List<float>();
        // Subscribed after the boot, so the list holds only the progress of the load started
        // below.
        host.Session.Events.LoadingProgressed.Subscribe(e => progress.Add(e.Progress));
        var launch = host.Engine.Scene.Find("Launch");
        using var assets = new AssetFixture(host.Engine);
        // The scene is found by its name under templates/Scene, so the file name has to match the
        // name given to LoadScene.
        assets.Write("templates/Scene/Meadow.json", "{ \"name\": \"Meadow\", \"children\": [ { \"name\": \"Grass\" }, { \"name\": \"Pond\" } ] }");

        host.Session.SceneLoader.LoadScene("Meadow", GameState.Main, syn);
        // With syn true the load is complete when LoadScene returns. Otherwise the game is in
        // Loading at once and needs frames to reach Main.
        if (!syn)
        {
            Assert.Equal(GameState.Loading, host.Session.States.curState);
            Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main, 10));
        }

        Assert.Equal(GameState.Main, host.Session.States.curState);
        // This holds for the synchronous load too. A direct switch from Main to Main would have
        // left Main here, so both ways pass through Loading.
        Assert.Equal(GameState.Loading, host.Session.States.preState);
        // The synchronous load reports no progress. The other reports 0 and then 0.5, and no final
        // 1, so a listener must not wait for 1 to know the load is over.
        Assert.Equal(syn ? new float[0] : new[] { 0f, 0.5f }, progress);
        Assert.Same(launch, host.Engine.Scene.Find("Launch"));
        Assert.Single(host.Engine.Scene.Roots, r => r.Name == "Launch");
        Assert.Single(host.Engine.Scene.Roots, r => r.Name == "Pool");
        Assert.Null(host.Engine.Scene.Find("PlaceholderGround"));
        Assert.NotNull(host.Engine.Scene.Find("Grass"));
        Assert.NotNull(host.Engine.Scene.Find("Pond"));
    }

    [Fact]
    public void LoadingTheStartSceneAgainKeepsTheFirstLaunchObject()
    {
        using var host = HeadlessHost.BootToMain();
        var launch = host.Session.Launch;
        // The start scene is the one that brings the launch object, so loading it again could
        // leave two. The first must stay, still ticking first, as the single root of that name.
        host.Session.SceneLoader.LoadScene("Start", GameState.Main, true);
        host.Step(3);
        Assert.Same(launch, host.Session.Launch);
        Assert.Same(launch, host.Engine.FirstTicker);
        Assert.Single(host.Engine.Scene.Roots, r => r.Name == "Launch");
        Assert.Equal(GameState.Main, host.Session.States.curState);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Text.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void DisposingRemovesTheDataFolderAndTheScene()
    {
        // Declared without using, because Dispose is called by hand and its effects are checked
        // afterwards.
        var host = HeadlessHost.BootToMain();
        var dir = host.DataDir;
        Assert.True(File.Exists(Path.Combine(dir, GameSession.LogFileName)));
        host.Dispose();
        Assert.False(Directory.Exists(dir));
        Assert.Empty(host.Engine.Scene.Roots);

        // A folder handed in by the caller (a save being replayed) stays, save and all.
        var given = Path.Combine(Path.GetTempPath(), "mh-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the host before the file is read, so the check shows that
            // the folder outlives the host. The test then has to delete it itself.
            using (var replay = HeadlessHost.Start(loadStartScene: false, dataDir: given))
            {
                replay.Engine.PreferenceStore.SetInt("probe", 3);
                replay.Quit();
            }

            Assert.Contains("probe", File.ReadAllText(Path.Combine(given, PreferenceStore.FileName)), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }

    [Fact]
    public void HostFeedsThePointerAndTheWallClock()
    {
        using var host = HeadlessHost.Start(loadStartScene: false);
        host.SetWallClock(1_700_000_000);
        // The clock is set by hand, so 1,700,000,000 plus 90 seconds gives exactly 1,700,000,090.
        host.AdvanceWallClock(TimeSpan.FromSeconds(90));
        Assert.Equal(1_700_000_090, host.Engine.WallClock.UnixSeconds);

        host.Press(new Vector2(100, 200));
        Assert.True(host.Engine.PointerInput.IsDown);
        Assert.Equal(new Vector2(100, 200), host.Engine.PointerInput.DownPosition);
        // IsDown is true just for the frame of the press. During the drag the pointer counts as
        // held, and Position ends at the target.
        host.DragTo(new Vector2(100, 400), frames: 4);
        Assert.True(host.Engine.PointerInput.IsHeld);
        Assert.False(host.Engine.PointerInput.IsDown);
        Assert.Equal(new Vector2(100, 400), host.Engine.PointerInput.Position);
        host.Release();
        Assert.True(host.Engine.PointerInput.IsUp);
        // One frame for the press, four for the drag and one for the release make six.
        Assert.Equal(6, host.Frames);

        // The condition is never met, so StepUntil gives up after its cap of 10 frames and returns
        // false, which takes the count from 6 to 16.
        Assert.False(host.StepUntil(() => false, frameCap: 10));
        Assert.Equal(16, host.Frames);
    }
}
