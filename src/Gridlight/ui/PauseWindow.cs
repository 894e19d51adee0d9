namespace Gridlight.UI;

/// <summary>A pause screen that nothing opens yet; its template shows what it shows.</summary>
public class PauseWindow : BaseWindowWrapper<PauseWindow>;
