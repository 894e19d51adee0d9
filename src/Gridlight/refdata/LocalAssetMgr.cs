using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>Loads the game's resources by name from their fixed folders; a miss is logged and comes back as none.</summary>
public class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    /// <summary>Loads the table text "refdata/" + name and hands it (or none) to the callback before returning.</summary>
    public void Load_RefData(string name, Action<TextAsset?> callback)
    {
        var path = basic_refdata + name;
        var text = Exists(path, ".txt") ? Resources.LoadText(path) : null;
        TextAsset? asset = null;
        if (text is null)
            Log.Error("Failed Load_RefData from " + path);
        else
            asset = new TextAsset(LastSegment(path), text);
        callback?.Invoke(asset);
    }

    private static bool Exists(string path, string extension) => EngineRuntime.Current.Resources.Exists(path, extension);

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
