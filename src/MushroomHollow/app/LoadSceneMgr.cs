using System.Collections;

namespace MushroomHollow.App;

/// <summary>
/// Replaces the current scene by another scene template (under "templates/Scene/") behind the
/// loading window, then switches to the given state. Objects that survive scene changes (the
/// launch object, the UI root, the pool) stay. The game ships one scene and never calls it.
/// </summary>
public sealed class LoadSceneMgr : SessionPart
{
    public LoadSceneMgr(GameSession session)
        : base(session)
    {
    }

    public const string SceneFolder = "Scene/";

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        Session.States.SwitchState(GameState.Loading);
        if (syn)
        {
            LoadSceneSyn(sceneName, nextState);
        }
        else
        {
            Session.RoutineHost.StartRoutine(LoadSceneAsyn(sceneName, nextState));
        }
    }

    public void LoadSceneSyn(string sceneName, GameState nextState)
    {
        var template = Session.Assets.LoadTemplate(SceneFolder + sceneName);
        Replace(template);
        Session.States.SwitchState(nextState);
    }

    /// <summary>Loads over a few frames, sending the progress (a float below 1) once per frame until done.</summary>
    public IEnumerator LoadSceneAsyn(string sceneName, GameState nextState)
    {
        Session.Events.LoadingProgressed.Raise(new LoadingProgressed(0f));
        yield return null;

        var template = Session.Assets.LoadTemplate(SceneFolder + sceneName);
        Session.Events.LoadingProgressed.Raise(new LoadingProgressed(0.5f));
        yield return null;

        Replace(template);
        Session.States.SwitchState(nextState);
    }

    // A missing scene is reported by the asset manager; the current scene then stays.
    private void Replace(Template? template)
    {
        if (template == null)
        {
            return;
        }

        Scene.Unload();
        Session.InstantiateScene(template);
    }
}
