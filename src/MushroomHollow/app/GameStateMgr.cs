namespace MushroomHollow.App;

/// <summary>
/// The top-level game state. A switch closes the windows of groups 0 to 4 and opens the
/// windows of the new state.
/// </summary>
public sealed class GameStateMgr : SessionPart
{
    public GameStateMgr(GameSession session)
        : base(session)
    {
    }

    /// <summary>The current state (None until the first switch).</summary>
    public GameState curState = GameState.None;

    /// <summary>The state before the last switch.</summary>
    public GameState preState = GameState.None;

    private static readonly int GroupCount = Enum.GetNames<GameState>().Length;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        if (state == curState)
        {
            // Reported, but the switch goes on all the same: the state's windows open again.
            Log.Error("The Same State, Please Check Code");
        }

        preState = curState;
        curState = state;

        for (var group = 0; group < GroupCount; group++)
        {
            CloseGroup(group);
        }

        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                Open("LoadingWindow");
                break;
            case GameState.Main:
                Open("MainWindow");
                Open("TopDataWindow");
                StartGame();
                break;
            case GameState.Battle:
                Open("BattleWindow");
                break;
            case GameState.GameOver:
                Open("GameOverWindow");
                break;
            default:
                Log.Error("Undefined:" + state);
                break;
        }
    }

    private void CloseGroup(int group) => Session.Windows.CloseGroupWindow(group);

    private void Open(string windowName) => Session.Windows.OpenWindow(windowName);

    private void StartGame()
    {
        Session.Play.StartPlay();
    }
}
