namespace Gridlight.UI;

/// <summary>The window of the battle state, which the game never enters; its template shows what it shows.</summary>
public class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    public override bool closesOnBack => false;
}
