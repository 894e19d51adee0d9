using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>The user-interface root with one canvas per <see cref="WindowType"/>; it outlives scene changes.</summary>
public class UIRootTwoD : Behaviour
{
    public static UIRootTwoD? Instance
    {
        get => RuntimeState.Of<Slot>().Value;
        private set => RuntimeState.Of<Slot>().Value = value;
    }

    public Canvas? normalCanvas;
    public Canvas? modalCanvas;
    public Canvas? tipCanvas;
    public Canvas? systemCanvas;

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            SceneObject.Destroy(SceneObject);
            Log.Info(" UIRoot2D Already Awaked !!! ");
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// Escape, or B or Back on a gamepad, closes the top window, as the back button of a phone would; Start opens the
    /// settings during play and closes them again.
    /// </summary>
    protected override void Update()
    {
        if (Engine.Input.Input.GetKeyDown(Key.Escape) || Engine.Input.Input.GetGamepadButtonDown(GamepadButton.B)
            || Engine.Input.Input.GetGamepadButtonDown(GamepadButton.Back))
            WindowMgr.Instance.CloseTopWindow();
        if (Engine.Input.Input.GetGamepadButtonDown(GamepadButton.Start))
            ToggleSettings();
    }

    private static void ToggleSettings()
    {
        if (GameStateMgr.Instance.curState != GameState.Main)
            return;
        var windows = WindowMgr.Instance;
        if (windows.openList.Count > 0 && windows.openList[^1] == nameof(SettingWindow))
            windows.CloseWindow<SettingWindow>();
        else
            windows.OpenWindow<SettingWindow>();
    }

    /// <summary>Parents the window under the canvas of its type, keeping its local placement.</summary>
    public void SortWindow(Transform winTR, WindowType type)
    {
        var canvas = type switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        if (canvas is not null && canvas.IsAlive)
            winTR.SetParent(canvas.Transform, worldPositionStays: false);
    }

    private sealed class Slot
    {
        public UIRootTwoD? Value;
    }
}
