namespace MushroomHollow.Economy;

/// <summary>Whether the game is running; this game only moves from Wait to Game.</summary>
public enum PlayState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}
