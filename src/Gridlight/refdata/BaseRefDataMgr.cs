using System.Collections;
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>Loads tables into record caches, at once or as a step routine that waits until no load is pending.</summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : new()
{
    /// <summary>Table loads started and not yet finished.</summary>
    public static int pendings;

    static BaseRefDataMgr() => SingletonLifetime.Register(static () => pendings = 0);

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
        LocalAssetMgr.Instance.Load_RefData(D2TableMgr.TableName<R>(), asset =>
        {
            if (D2TableMgr.LoadByTable(_table, D2TableMgr.LoadTable(asset, 2, 3)))
                pendings--;
        });
    }
}
