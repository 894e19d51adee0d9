/*
 * Builds the settings rows once in InitCtrl and refreshes them before each opening. Each row view
 * handles its own taps, so the window itself only listens for the close button. The message table
 * is created on first use and kept, so InitMsg and ClearMsg work on the same registrations.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.UI;

/// <summary>The music, sound and vibration switches, the graphics quality and a close button.</summary>
public class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    /// <summary>
    /// Pairs each row's place in the template with the setting it switches; a further switch needs
    /// an entry here and a matching object in the template.
    /// </summary>
    private static readonly (string Path, SettingType Type)[] Rows =
    [
        ("Root/BG/layout/music", SettingType.Music),
        ("Root/BG/layout/sound", SettingType.Sound),
        ("Root/BG/layout/vibrate", SettingType.Vibrate),
    ];

    [Transient]
    public Button? btnClose;

    [Transient]
    public List<SettingView> viewList = [];

    [Transient]
    public QualityView? qualityView;

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        foreach (var (path, type) in Rows)
        {
            // A row the template lacks is skipped, and the others still work.
            if (SceneObject.Find(path) is { } row)
                viewList.Add(new SettingView(row, type));
        }
        if (SceneObject.Find("Root/BG/layout/quality") is { } quality)
            qualityView = new QualityView(quality);
    }

    public override void OnPreOpen() => RefreshList();

    private MsgTable? msgTable;

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable().Click(btnClose, OnCloseClick);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void RefreshList()
    {
        // Passing false redraws only the rows whose value has changed since they were last drawn.
        foreach (var view in viewList)
            view.Refresh(false);
        qualityView?.Refresh(false);
    }

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<SettingWindow>();
}
