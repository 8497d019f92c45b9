namespace MushroomHollow.Data;

/// <summary>How an item of the (unused) shop is unlocked.</summary>
public enum UnLockType
{
    Free = 0,
    Coin = 1,
    Video = 2,
    Grade = 3,
    SignIn = 4,
}
