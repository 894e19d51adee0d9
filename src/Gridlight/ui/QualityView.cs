using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>The graphics quality row of the settings window: shows the quality in force; a tap picks the next lower one (after Low, High).</summary>
public class QualityView
{
    public SceneObject go;
    public Button? btnClick;
    public Text? txtValue;
    public GraphicsQuality shown;

    public QualityView(SceneObject go)
    {
        this.go = go;
        btnClick = go.GetComponent<Button>();
        txtValue = Util.GetChildControl<Text>(go, "value/Text");
        btnClick?.OnClick.AddListener(OnClick);
        Refresh(true);
    }

    private static RenderQuality Quality => RenderQuality.For(EngineRuntime.Current);

    /// <summary>The quality a tap on <paramref name="quality"/> picks.</summary>
    public static GraphicsQuality Next(GraphicsQuality quality) => quality == GraphicsQuality.Low ? GraphicsQuality.High : quality - 1;

    public void Refresh(bool isInit)
    {
        var quality = Quality.Current;
        if (quality == shown && !isInit)
            return;
        shown = quality;
        // The window's texts are the template's own, not looked up in the language table.
        if (txtValue is not null)
            txtValue.Value = quality.ToString();
    }

    /// <summary>The player's choice: drawn from the next frame on and stored, and the game no longer lowers it by itself.</summary>
    public void OnClick()
    {
        Quality.Choose(Next(shown));
        Refresh(false);
    }
}
