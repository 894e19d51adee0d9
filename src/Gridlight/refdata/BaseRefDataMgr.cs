using System.Collections;
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>Loads tables into record caches, at once or as a step routine that waits until no load is pending.</summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : new()
{
    /// <summary>Table loads started and not yet finished.</summary>
    public static int pendings
    {
        get => RuntimeState.Of<Pending>().Count;
        set => RuntimeState.Of<Pending>().Count = value;
    }

    public static void LoadGeneric<K, R>(Dictionary<K, R> _table) where K : notnull where R : RefBase, new()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LoadTable:<{0}> start ...", D2TableMgr.TableName<R>()));
        StartLoad(_table);
    }

    public static IEnumerator Co_LoadGeneric<K, R>(Dictionary<K, R> _table) where K : notnull where R : RefBase, new()
    {
        StartLoad(_table);
        while (pendings > 0)
            yield return null;
    }

    private static void StartLoad<K, R>(Dictionary<K, R> _table) where K : notnull where R : RefBase, new()
    {
        pendings++;
        var name = D2TableMgr.TableName<R>();
        // A broken table can give a line per cell: the console shows one per table, the log file keeps them all.
        using var about = Log.AboutFile(LocalAssetMgr.basic_refdata + name + ".txt");
        LocalAssetMgr.Instance.Load_RefData(name, asset =>
        {
            var rows = D2TableMgr.LoadTable(asset, 2, 3);
            // Without rows the game silently lacks whatever the table holds (shops, worlds): say so, naming the file.
            if (rows.Count == 0)
                Log.Error("Table " + LocalAssetMgr.basic_refdata + name + " (" + TableFile(name) + ") loaded no rows; the game goes on without them.");
            if (D2TableMgr.LoadByTable(_table, rows))
                pendings--;
        });
    }

    private static string TableFile(string name) =>
        Gridlight.Engine.EngineRuntime.Current.Resources.FileFor(LocalAssetMgr.basic_refdata + name, ".txt") ?? LocalAssetMgr.basic_refdata + name + ".txt";

    private sealed class Pending
    {
        public int Count;
    }
}
