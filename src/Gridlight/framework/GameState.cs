namespace Gridlight.Framework;

/// <summary>The top-level states; each shows its own full-screen window.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
