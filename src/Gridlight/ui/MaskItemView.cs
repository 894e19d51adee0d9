using Gridlight.Engine.Scene;

namespace Gridlight.UI;

/// <summary>A pooled dimming mask that sits directly behind the window it serves.</summary>
public class MaskItemView
{
    public MaskItemView(SceneObject itemGO)
    {
        ItemGO = itemGO;
    }

    public SceneObject ItemGO { get; }

    public UIMaskState State { get; set; } = UIMaskState.None;

    public void SetData(Transform winTR)
    {
        ItemGO.Layer = winTR.SceneObject.Layer;
        ItemGO.Name = "Mask";
        ItemGO.Transform.SetParent(winTR.Parent, worldPositionStays: false);
        var k = winTR.SiblingIndex;
        ItemGO.Transform.SiblingIndex = k;
        winTR.SiblingIndex = k + 1;
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    /// <summary>Frees the mask; it stays hidden under its last parent until it is used again.</summary>
    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}
