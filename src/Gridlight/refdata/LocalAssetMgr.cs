using System.Globalization;
using System.Text;
using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>
/// Loads the game's resources by name from their fixed folders; a miss is logged and comes back as none.
/// The file utilities work in the "Editor" folder of the data folder and refuse names that would leave it.
/// </summary>
public class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    /// <summary>The templates folder, at the resource root and inside "ui/".</summary>
    public const string basic_prefabs = "Prefabs";

    /// <summary>Where the file utilities read and write; empty when the game runs without a data folder.</summary>
    public string EditorFilePath;

    public LocalAssetMgr()
    {
        var dataDirectory = EngineRuntime.HasCurrent ? EngineRuntime.Current.DataDirectory : null;
        EditorFilePath = string.IsNullOrEmpty(dataDirectory) ? string.Empty : dataDirectory + "/Editor";
    }

    /// <summary>Uses the platform's own separator throughout <see cref="EditorFilePath"/>.</summary>
    public void Init() => EditorFilePath = EditorFilePath.Replace('/', Path.DirectorySeparatorChar).Replace('\\', Path.DirectorySeparatorChar);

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

    public SceneObject? Load_UI(string name) => LoadTemplate(basic_ui + "Win_" + name, "UIPrb_Local");

    public SceneObject? Load_Template(string name) => LoadTemplate(basic_prefabs + "/" + name, nameof(Load_UITemplate));

    public SceneObject? Load_UITemplate(string name) => LoadTemplate(basic_ui + basic_prefabs + "/" + name, nameof(Load_UITemplate));

    public Sprite? Load_UISprite(string pack, string name)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "Atlas/{0}/{1}", pack, name);
        var sprite = ResourcePath.IsValid(path) ? Resources.Load<Sprite>(path) : null;
        if (sprite is null)
            Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        return sprite;
    }

    public bool HasMusic(string name) => Exists(basic_music + name, ".wav");

    public AudioClip? Load_Music(string name)
    {
        var path = basic_music + name;
        var clip = Exists(path, ".wav") ? Resources.LoadAudioClip(path) : null;
        if (clip is null)
            Log.Error("Failed Load_Music from " + path);
        return clip;
    }

    public SceneObject? Load_Avatar(string name) => LoadTemplate("Atlas/Avatar/" + name, nameof(Load_UITemplate));

    public SceneObject? Load_Anim(string name) => LoadTemplate("Atlas/Anim/" + name, nameof(Load_Anim));

    public T? Load_Asset<T>(string path, string name) where T : class
    {
        var full = path + "/" + name;
        var asset = ResourcePath.IsValid(full) ? Resources.Load<T>(full) : null;
        if (asset is null)
            Log.Error("Failed Load_Asset from " + full);
        return asset;
    }

    public void Load_Scene(string name)
    {
        Log.Warning("Load_Scene : " + name);
        EngineRuntime.Current.SceneManager.LoadScene(name);
    }

    /// <summary>Writes <paramref name="info"/> as UTF-8 to name.dp in the editor folder, replacing the file.</summary>
    public void CreateOrOpenFile(string name, string info)
    {
        if (EditorFile(name, ".dp") is { } file)
            TryIo("CreateOrOpenFile", file, () => SafeFile.WriteAllBytes(file, new UTF8Encoding(false).GetBytes(info ?? string.Empty)));
    }

    /// <summary>Writes the texture as PNG to name.png in the editor folder.</summary>
    public void CreatPng(string name, Texture? texture)
    {
        if (texture is null)
        {
            Log.Error("CreatPng: texture is null");
            return;
        }
        if (EditorFile(name, ".png") is { } file)
            TryIo("CreatPng", file, () => SafeFile.WriteAllBytes(file, Png.Encode(texture)));
    }

    /// <summary>Passes the first line of filePath/name.dp to the callback, or none when the file is empty or cannot be read.</summary>
    public void LoadFile(string filePath, string name, Action<string?> callback)
    {
        string? line = null;
        var file = FileIn(filePath, name, ".dp");
        if (file is not null && TryIo("LoadFile", file, () => line = FirstLine(file)) && line is null)
            Log.Error("line is null");
        callback?.Invoke(line);
    }

    /// <summary>Decodes the picture filePath/name (name with its extension) and passes it, or none, to the callback.</summary>
    public void LoadPng(string filePath, string name, Action<Texture2D?> callback)
    {
        Texture2D? texture = null;
        if (FileIn(filePath, name, string.Empty) is { } file)
        {
            TryIo("LoadPng", file, () =>
            {
                texture = Png.Decode(OutsideFile.ReadBytes(file));
                texture.Name = name;
            });
        }
        callback?.Invoke(texture);
    }

    public FileInfo[] GetAllDP(string path, SearchOption searchOption) => Entries(path, searchOption, "*.dp");

    public FileInfo[] GetAllPng(string path, SearchOption searchOption) => Entries(path, searchOption, "*.png", "*.jpg");

    private static SceneObject? LoadTemplate(string path, string operation)
    {
        var template = Exists(path, ".json") ? Resources.LoadTemplate(path) : null;
        if (template is null)
            Log.Error("Failed " + operation + " from " + path);
        return template;
    }

    private static bool Exists(string path, string extension) => EngineRuntime.Current.Resources.Exists(path, extension);

    private static string? FirstLine(string file)
    {
        using var reader = new StringReader(OutsideFile.ReadText(file));
        return reader.ReadLine();
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The file for <paramref name="name"/> in the editor folder (created if missing), or none if refused.</summary>
    private string? EditorFile(string name, string extension)
    {
        if (EditorFilePath.Length == 0)
        {
            Log.Error("LocalAssetMgr: no data folder to write " + name + extension + " to");
            return null;
        }
        // Another game took the data folder (its guard said so): nothing more is written there.
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.DataFolderGuard?.MayWrite() == false)
            return null;
        var file = FileIn(EditorFilePath, name, extension);
        if (file is not null && !TryIo("CreateDirectory", EditorFilePath, () => Directory.CreateDirectory(EditorFilePath)))
            return null;
        return file;
    }

    /// <summary>folder/name+extension when name is a plain file name that stays inside folder; otherwise an error and none.</summary>
    private static string? FileIn(string folder, string name, string extension)
    {
        var plain = !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\')
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !Path.IsPathRooted(name);
        if (plain && !string.IsNullOrEmpty(folder))
        {
            var root = Path.GetFullPath(folder);
            var file = Path.GetFullPath(Path.Combine(root, name + extension));
            if (string.Equals(Path.GetDirectoryName(file), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
                return file;
        }
        Log.Error("LocalAssetMgr: refused file name \"" + name + extension + "\" (it must be a plain name inside " + folder + ")");
        return null;
    }

    private static FileInfo[] Entries(string path, SearchOption searchOption, params string[] patterns)
    {
        var found = new List<FileInfo>();
        TryIo("GetAll", path, () =>
        {
            var dir = Directory.CreateDirectory(path);
            foreach (var pattern in patterns)
                found.AddRange(dir.GetFiles(pattern, searchOption));
        });
        return [.. found];
    }

    private static bool TryIo(string operation, string file, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Error(operation + " failed for " + file + ": " + ex.Message);
            return false;
        }
    }
}
