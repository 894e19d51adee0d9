/*
 * Presents one UpgradeInfo as a row and buys its next level on a tap. SetData binds the info and
 * writes the texts, while the cheaper Refresh only recolours the button, so cash changes need not
 * rebuild strings. ShowPlatformFull swaps the description for a warning on one type of row.
 * canUpgrade and showsFull remember what was last painted, which lets repeated calls return early.
 */
using System.Globalization;
using Gridlight.Engine.Mathematics;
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
    /// <summary>
    /// ColorCur and ColorNext go as hex text into the profit string's colour tags; the other
    /// colours are converted by HexToColor.
    /// </summary>
    public const string ColorCur = "#E73203";
    public const string ColorNext = "#0BC306";
    public const string ColorWarn = "#E07A00";

    public const string PurchaseSound = "upgrade";

    /// <summary>Shown on the station's row instead of its description while the platform is full.</summary>
    public const string FullHint = "Platform is full";

    public SceneObject go;
    public Image? imgIcon;
    public Text? txtTitle;
    public Text? txtDesc;
    public Text? txtProfit;
    public Text? txtCost;
    public Button? btnUpgrade;
    public Shadow? shaderBtn;
    public UpgradeInfo? info;
    /// <summary>
    /// The buyable state last painted on the button, not a permission: OnUpgradeClick asks the info
    /// again.
    /// </summary>
    public bool canUpgrade;

    private readonly Color descColor;
    private bool showsFull;
    private readonly PopTween rowPop;
    private readonly PopTween? profitPop;
    private readonly PopTween? costPop;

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
        // Keeps the text's own colour, so that ShowDesc can restore it after the warning colour.
        descColor = txtDesc?.Color ?? Color.White;
        rowPop = new PopTween(go.Transform, 1.05f);
        profitPop = txtProfit is null ? null : new PopTween(txtProfit.Transform, 1.3f);
        costPop = txtCost is null ? null : new PopTween(txtCost.Transform, 1.3f);
    }

    public void SetData(UpgradeInfo info)
    {
        // Icon, title and description depend only on which upgrade is bound; a level change on the
        // same info skips them.
        if (info != this.info)
        {
            this.info = info;
            Util.SetSprite(imgIcon, info.refUpgrade.IconStr, "UI", false);
            SetValue(txtTitle, info.refUpgrade.UpgradeType.ToString().ToUpperInvariant());
            // Reset before ShowDesc, so a row rebound to another upgrade starts with that
            // upgrade's own description.
            showsFull = false;
            ShowDesc();
            Util.SetActiveExtend(go, true);
        }
        var lv = info.Lv.Value;
        var isMax = info.IsMax();
        var profit = "<color='" + ColorCur + "'>" + GetValueStr(lv) + "</color>";
        // At level 2 of more, the text shows the values of levels 2 and 3; at the maximum there is
        // no next value to ask for.
        if (!isMax)
            profit += "    >    <color='" + ColorNext + "'>" + GetValueStr(lv + 1) + "</color>";
        SetValue(txtProfit, profit);
        SetValue(txtCost, isMax ? "Max" : "$" + AcNumMgr.ACNum(info.GetCost(), false, 3));
        // Forced, because canUpgrade starts false: a new row that cannot be bought would count as
        // unchanged and keep the template's colours.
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

    /// <summary>On the station's row, says that the platform is full (a faster station then adds nothing); other rows keep their description.</summary>
    public void ShowPlatformFull(bool full)
    {
        // An unbound row compares null with EnergyStation, which is false, so it never shows the
        // hint.
        full &= info?.refUpgrade.UpgradeType == UpgradeType.EnergyStation;
        // The window calls this from its Update; the text is rewritten only when the state flips.
        if (full == showsFull)
            return;
        showsFull = full;
        ShowDesc();
    }

    private void ShowDesc()
    {
        SetValue(txtDesc, showsFull ? FullHint : info?.refUpgrade.Desc ?? string.Empty);
        if (txtDesc is not null && txtDesc.IsAlive)
            txtDesc.Color = showsFull ? ToolMgr.HexToColor(ColorWarn) : descColor;
    }

    /// <summary>A percentage for energy consumption, else the number, rounded so that float noise (1.3000001) never shows.</summary>
    public string GetValueStr(int lv)
    {
        if (info is null)
            return string.Empty;
        var v = info.GetValue(lv);
        // The percent format multiplies by 100 and drops decimals: 0.856 shows as 86%.
        return info.refUpgrade.UpgradeType == UpgradeType.EnergyConsumption
            ? v.ToString("0%", CultureInfo.CurrentCulture)
            : Math.Round(v, 4).ToString(CultureInfo.CurrentCulture);
    }

    public void Clear() => Util.SetActiveExtend(go, false);

    public void OnUpgradeClick()
    {
        // The button is only recoloured, not disabled, so a tap on a grey one still arrives here.
        if (info is null || info.IsMax() || !info.CanLvUp())
            return;
        info.LvUp();
        // Updates the colours only; value and cost change when SetData runs, as in the window's
        // UpgradeLvChange.
        Refresh(false);
        rowPop.Play();
        profitPop?.Play();
        costPop?.Play();
        SoundMgr.Instance.PlaySound(PurchaseSound);
    }

    private static void SetValue(Text? text, string value)
    {
        if (text is not null && text.IsAlive)
            text.Value = value;
    }
}
