using System.Runtime;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Storage;

namespace Gridlight.Desktop;

/// <summary>
/// The methods the last start had the JIT compile on its way to the first frame, kept in the data folder as
/// "startup.jitprofile": the runtime compiles them again on a background thread from the start on, ahead of the
/// threads that will call them, and records this start's for the next one. Where nothing is precompiled (a Debug
/// build from <c>dotnet run</c>) that is most of the start-up code.
/// </summary>
/// <remarks>
/// The runtime reads and writes its profile with plain opens, which follow links: it only ever sees a copy in a
/// private temporary folder, and the game itself writes the data folder's file, as a fresh file renamed into place.
/// </remarks>
internal sealed class StartupProfile : IDisposable
{
    public const string FileName = "startup.jitprofile";

    private readonly string _path;
    private readonly DirectoryInfo _private;
    private readonly IDataFolderGuard? _guard;
    private Task<byte[]?>? _taken;

    private StartupProfile(string path, DirectoryInfo privateFolder, IDataFolderGuard? guard)
    {
        _path = path;
        _private = privateFolder;
        _guard = guard;
    }

    /// <summary>Starts the runtime on the last start's profile and records this one's; none in a folder the game may not write.</summary>
    public static StartupProfile? Begin(DataFolder folder)
    {
        if (!folder.Writable)
            return null;
        DirectoryInfo privateFolder;
        try
        {
            // Made anew with a random name, for this user alone.
            privateFolder = Directory.CreateTempSubdirectory("gridlight-jit-");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("No start-up profile this time: no temporary folder for it (" + ex.Message + ").");
            return null;
        }
        var path = Path.Combine(folder.Path, FileName);
        var copy = Path.Combine(privateFolder.FullName, FileName);
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            try
            {
                File.WriteAllBytes(copy, OutsideFile.ReadBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info("The start-up profile " + path + " is not used (" + ex.Message + "); a new one is written when the game closes.");
            }
        }
        ProfileOptimization.SetProfileRoot(privateFolder.FullName);
        ProfileOptimization.StartProfile(FileName);
        return new StartupProfile(path, privateFolder, folder.Guard);
    }

    /// <summary>Ends the recording once the first frame is done, off the frame; later calls do nothing.</summary>
    public void FirstFrameDone() => _taken ??= Task.Run(() => Take(keep: true));

    /// <summary>Writes this start's profile into the data folder, unless no frame was done or another game has taken the folder.</summary>
    public void Dispose()
    {
        // Ended in any case: the runtime would otherwise write it at the process's end, into a folder that is gone.
        var bytes = _taken is null ? Take(keep: false) : _taken.GetAwaiter().GetResult();
        if (bytes is { Length: > 0 } && (_guard?.MayWrite() ?? true))
            Save(bytes);
    }

    private byte[]? Take(bool keep)
    {
        try
        {
            ProfileOptimization.StartProfile(null);
            var written = Path.Combine(_private.FullName, FileName);
            return keep && File.Exists(written) ? OutsideFile.ReadBytes(written) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("The start-up profile could not be read back: " + ex.Message);
            return null;
        }
        finally
        {
            try
            {
                _private.Delete(recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info("Could not remove the start-up profile's temporary folder " + _private.FullName + ": " + ex.Message);
            }
        }
    }

    private void Save(byte[] bytes)
    {
        // A fresh file of the game's own, renamed over whatever is at the name: a link there is replaced, never followed.
        var temp = _path + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp";
        try
        {
            using (var handle = SafeFile.CreateNewHandle(temp))
                RandomAccess.Write(handle, bytes, 0);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot save the start-up profile " + _path + " (the next start is slower): " + ex.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing was made there.
            }
        }
    }
}
