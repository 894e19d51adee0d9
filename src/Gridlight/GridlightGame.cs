using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Framework;
using Gridlight.RefData;
using Gridlight.UI;

namespace Gridlight;

/// <summary>Starts the game on a host: registers its components and loads the first scene.</summary>
public static class GridlightGame
{
    public const string FirstScene = "Scenes/Game";

    /// <summary>The resource folder copied next to the game's assembly.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Whether a scene file of this resource path is shipped.</summary>
    public static bool HasScene(string scene) => new ResourceStore(ResourceRoot).Exists(scene, ".json");

    /// <summary>Where the scene of this resource path would be, or none for a path that is not allowed.</summary>
    public static string? SceneFile(string scene) => new ResourceStore(ResourceRoot).FileFor(scene, ".json");

    /// <summary>The windows there are templates for ("ui/Win_&lt;name&gt;"), by name in ordinal order.</summary>
    public static IReadOnlyList<string> WindowNames()
    {
        var root = Path.Combine(ResourceRoot, "ui");
        if (!Directory.Exists(root))
            return [];
        var names = Directory.EnumerateFiles(root, "Win_*.json").Select(f => Path.GetFileNameWithoutExtension(f)["Win_".Length..]).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The shipped scenes under "Scenes/", as resource paths in ordinal order.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var root = Path.Combine(ResourceRoot, "Scenes");
        if (!Directory.Exists(root))
            return [];
        var names = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(ResourceRoot, f), null).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> on a fresh game state; false when the scene could not be loaded.
    /// <paramref name="openWindow"/> names a window to open on the first frame of play.
    /// </summary>
    public static bool Boot(GameHost host, string scene = FirstScene, string? openWindow = null)
    {
        ComponentRegistry.Register(typeof(GridlightGame).Assembly);
        UISprites.Register(host.Runtime);
        if (openWindow is not null)
        {
            var windows = WindowNames();
            if (windows.Contains(openWindow, StringComparer.Ordinal))
                OpenInPlay(host, openWindow);
            else
                Log.Warning("There is no window " + openWindow + " to open. The windows are: " + string.Join(", ", windows) + ".");
        }
        if (!host.Runtime.SceneManager.LoadNow(scene))
            return false;
        // The first frame of the game opens the loading window: its template is read now, which the window's start
        // does while the window opens.
        if (scene == FirstScene)
            host.Runtime.Resources.LoadTemplate(LocalAssetMgr.basic_ui + "Win_" + nameof(LoadingWindow));
        return true;
    }

    private static void OpenInPlay(GameHost host, string window)
    {
        void Check(int frame)
        {
            if (GameStateMgr.Instance.curState != GameState.Main)
                return;
            host.BeforeFrame -= Check;
            WindowMgr.Instance.OpenWindow(window);
        }
        host.BeforeFrame += Check;
    }
}
