namespace Gridlight.UI;

/// <summary>The window of the game-over state, which the game never enters; its template shows what it shows.</summary>
public class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
    public override bool closesOnBack => false;
}
