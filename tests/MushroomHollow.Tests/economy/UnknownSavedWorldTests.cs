/*
 * Starts the game on a handwritten preference file whose current world, 555, is not in the world
 * table. The session must fall back to world 100 with a warning, while the stored number stays as
 * it was. The file has to exist before the host starts, because the world is chosen during
 * start-up.
 */
using MushroomHollow.App;
using MushroomHollow.Data;

namespace MushroomHollow.Tests.Economy;

public class UnknownSavedWorldTests
{
    [Fact]
    public void ASavedWorldMissingFromTheTablePlaysTheFirstWorldAndKeepsTheSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mushroom-hollow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "CUR_WORLD_ID_KEY": { "type": "int", "value": 555 } }""");

        try
        {
            using var host = HeadlessHost.Start(dataDir: dir);
            Assert.True(host.StepUntil(() => host.Session.States.curState == GameState.Main, 600));

            Assert.Equal(100, host.Session.Worlds.CurWorldID);
            Assert.NotNull(host.Session.Production.GetCurGroup());
            Assert.True(host.Engine.Log.Contains("Saved value CUR_WORLD_ID_KEY names world 555, which is not in the world table; playing world 100", LogLevel.Warning));
            // Read from the store and not from the session: the fallback lives in memory only and
            // must not overwrite the saved 555.
            Assert.Equal(555, host.Engine.PreferenceStore.GetInt(LocalSave.CurWorldIdKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
