namespace Gridlight.Model;

/// <summary>What a task counts; the name is also the preference key of its value.</summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
