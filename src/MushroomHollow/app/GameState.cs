namespace MushroomHollow.App;

/// <summary>The top-level states of the game; only Loading and Main are used by this game.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
