using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.UI;

/// <summary>
/// Every window ever requested, by class name, and the names of the open ones in opening order.
/// A name whose template could not be loaded stays known as none and is not loaded again.
/// </summary>
public class WindowMgr : Singleton<WindowMgr>
{
    public Dictionary<string, BaseWindow?> allList = [];
    public List<string> openList = [];
    public List<MaskItemView> maskItemViewList = [];

    public void Init()
    {
    }

    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
    }

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        var w = GetWindow(winName);
        if (w is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (!w.hasOpen)
            return;
        openList.Remove(winName);
        w.DoClose(true);
        FocusTop(restore: true);
    }

    /// <summary>Closes every open window of <paramref name="group"/>, with its closing animation.</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            var w = GetWindow(name);
            if (w is not null && w.windowInfo.group == group)
                w.CloseWindow();
        }
    }

    /// <summary>Closes the last opened window, unless it is the screen of the current state (which stays).</summary>
    public void CloseTopWindow()
    {
        if (openList.Count == 0)
            return;
        var name = openList[^1];
        if (GetWindow(name) is { closesOnBack: true } w)
            w.CloseWindow();
    }

    // The keyboard and gamepad focus follows the top window; one coming back on top gets back the button it had.
    private void FocusTop(bool restore)
    {
        BaseWindow? top = null;
        if (openList.Count > 0 && allList.TryGetValue(openList[^1], out var w) && w is { takesFocus: true })
            top = w;
        FocusNavigator.Current.SetScope(top?.Transform, restore);
    }

    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var known))
            return known;
        var w = InstantiateWin(name);
        allList[name] = w;
        return w;
    }

    public BaseWindow? InstantiateWin(string winName)
    {
        var t = LocalAssetMgr.Instance.Load_UI(winName);
        if (t is null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", winName),
                "The window " + winName + " cannot open: its template " + LocalAssetMgr.basic_ui + "Win_" + winName + " is missing or broken.");
            return null;
        }
        var clone = SceneObject.Instantiate(t);
        clone.Name = "Win_" + winName;
        clone.SetActive(false);
        var w = clone.GetComponent<BaseWindow>();
        if (w is null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName,
                "The window " + winName + " cannot open: its template " + LocalAssetMgr.basic_ui + "Win_" + winName + " has no window behaviour on its root.");
            SceneObject.Destroy(clone);
            return null;
        }
        WinSetParent(w);
        return w;
    }

    public void WinSetParent(BaseWindow window) =>
        UIRootTwoD.Instance?.SortWindow(window.Transform, window.windowInfo.windowType);

    /// <summary>A free mask from the pool (a new one when all are in use), placed directly behind the window.</summary>
    public MaskItemView? GetMaskView(Transform winTR)
    {
        MaskItemView? m = null;
        foreach (var item in maskItemViewList)
        {
            if (item.State == UIMaskState.None && item.ItemGO.IsAlive)
            {
                m = item;
                break;
            }
        }
        if (m is null)
        {
            var template = LocalAssetMgr.Instance.Load_UITemplate("WindowMask");
            if (template is null)
                return null;
            m = new MaskItemView(SceneObject.Instantiate(template));
            maskItemViewList.Add(m);
        }
        m.SetData(winTR);
        return m;
    }

    /// <summary>Opens the window of that class name.</summary>
    public void OpenWindow(string name)
    {
        var w = GetWindow(name);
        if (w is null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (w.hasOpen)
            return;
        if (w.windowInfo.group != 0)
            CloseGroupWindow(w.windowInfo.group);
        openList.Add(name);
        w.Transform.SetAsLastSibling();
        w.DoOpen();
        FocusTop(restore: false);
    }
}
