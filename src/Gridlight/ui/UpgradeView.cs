using System.Globalization;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>One row of the upgrade window: icon, name, description, value now and next, cost and buy button.</summary>
public class UpgradeView
{
    public const string ColorOn = "#415EF7";
    public const string ColorOff = "#A4A4A4";
    public const string ShadowOn = "#2A3994";
    public const string ShadowOff = "#8A8A8A";
    public const string ColorCur = "#E73203";
    public const string ColorNext = "#0BC306";

    public SceneObject go;
    public Image? imgIcon;
    public Text? txtTitle;
    public Text? txtDesc;
    public Text? txtProfit;
    public Text? txtCost;
    public Button? btnUpgrade;
    public Shadow? shaderBtn;
    public UpgradeInfo? info;
    public bool canUpgrade;

    public UpgradeView(SceneObject go)
    {
        this.go = go;
        imgIcon = Util.GetChildControl<Image>(go, "icon/imgIcon");
        txtTitle = Util.GetChildControl<Text>(go, "txtTitle");
        txtDesc = Util.GetChildControl<Text>(go, "txtDesc");
        txtProfit = Util.GetChildControl<Text>(go, "txtProfit");
        txtCost = Util.GetChildControl<Text>(go, "button/Text");
        btnUpgrade = Util.GetChildControl<Button>(go, "button");
        shaderBtn = Util.GetChildControl<Shadow>(go, "button");
        btnUpgrade?.OnClick.AddListener(OnUpgradeClick);
    }

    public void SetData(UpgradeInfo info)
    {
        if (info != this.info)
        {
            this.info = info;
            Util.SetSprite(imgIcon, info.refUpgrade.IconStr, "UI", false);
            SetValue(txtTitle, info.refUpgrade.UpgradeType.ToString().ToUpperInvariant());
            SetValue(txtDesc, info.refUpgrade.Desc);
            Util.SetActiveExtend(go, true);
        }
        var lv = info.Lv.Value;
        var isMax = info.IsMax();
        var profit = "<color='" + ColorCur + "'>" + GetValueStr(lv) + "</color>";
        if (!isMax)
            profit += "    >    <color='" + ColorNext + "'>" + GetValueStr(lv + 1) + "</color>";
        SetValue(txtProfit, profit);
        SetValue(txtCost, isMax ? "Max" : "$" + AcNumMgr.ACNum(info.GetCost(), false, 3));
        Refresh(true);
    }

    /// <summary>Colours the button by whether the next level can be bought now; texts stay as they are.</summary>
    public void Refresh(bool init)
    {
        if (info is null)
            return;
        var a = info.CanLvUp() && !info.IsMax();
        if (a == canUpgrade && !init)
            return;
        canUpgrade = a;
        if (btnUpgrade?.TargetGraphic is { } image)
            image.Color = ToolMgr.HexToColor(a ? ColorOn : ColorOff);
        if (shaderBtn is not null)
            shaderBtn.EffectColor = ToolMgr.HexToColor(a ? ShadowOn : ShadowOff);
    }

    /// <summary>A percentage for energy consumption, else the number, rounded so that float noise (1.3000001) never shows.</summary>
    public string GetValueStr(int lv)
    {
        if (info is null)
            return string.Empty;
        var v = info.GetValue(lv);
        return info.refUpgrade.UpgradeType == UpgradeType.EnergyConsumption
            ? v.ToString("0%", CultureInfo.CurrentCulture)
            : Math.Round(v, 4).ToString(CultureInfo.CurrentCulture);
    }

    public void Clear() => Util.SetActiveExtend(go, false);

    public void OnUpgradeClick()
    {
        if (info is null || info.IsMax() || !info.CanLvUp())
            return;
        info.LvUp();
        Refresh(false);
    }

    private static void SetValue(Text? text, string value)
    {
        if (text is not null && text.IsAlive)
            text.Value = value;
    }
}
