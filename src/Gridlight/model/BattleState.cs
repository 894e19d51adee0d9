namespace Gridlight.Model;

/// <summary>Play state; the economy ticks only in <see cref="Game"/>.</summary>
public enum BattleState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}
