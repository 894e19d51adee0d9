using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>Plays the button sound when the button on the same object is clicked while it takes clicks.</summary>
public class ButtonSound : Behaviour, IPointerClickHandler
{
    public const string SoundName = "button";

    /// <summary>Gives every button under <paramref name="root"/>, hidden ones too, its sound.</summary>
    public static void AddTo(SceneObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            Util.AddMissingComponent<ButtonSound>(button.SceneObject);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Button>() is { IsInteractable: true })
            SoundMgr.Instance.PlaySound(SoundName);
    }
}
