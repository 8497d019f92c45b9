namespace MushroomHollow.Data;

/// <summary>Counters of the (unused) task feature; their names are save keys.</summary>
public enum TaskType
{
    SignInDay = 0,
    GradeNum = 1,
    BestScore = 2,
    GameTimes = 3,
    ReliveTimes = 4,
}
