using Gridlight.Engine.Scene;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>
/// Reuses scene objects that come and go often. Inactive objects wait under "Pool" grouped by name
/// (template name + "(Clone)"); each template is loaded from the resources once.
/// </summary>
public class ObjectPool : Singleton<ObjectPool>
{
    private const string CloneSuffix = "(Clone)";

    public Dictionary<string, List<SceneObject>> poolDic = [];
    public Dictionary<string, SceneObject> GODic = [];
    public Dictionary<string, List<object>> allPoolDic = [];
    public Transform? poolTrans;

    // Which name each resource object was handed out under, so that it goes back to the same list.
    private readonly Dictionary<object, string> handedOut = new(ReferenceEqualityComparer.Instance);

    // Clone names by template name, so that taking an item from the pool builds no string.
    private readonly Dictionary<string, string> cloneNames = [];

    public Transform? PoolTrans => poolTrans;

    public void Init() => poolTrans = new SceneObject("Pool").Transform;

    public Transform? GetTrans() => poolTrans;

    public SceneObject? Get(object templateName, Transform? parentTrans, bool isResetPos) => GetGO(null, templateName, parentTrans, isResetPos);

    public SceneObject? Get(object templateName, bool isResetPos) => GetGO(null, templateName, poolTrans, isResetPos);

    // The name is a text here: with an object it would be ambiguous beside Get(name, parent, reset).
    public SceneObject? Get(string path, string templateName, Transform? parentTrans, bool isResetPos) => GetGO(path, templateName, parentTrans, isResetPos);

    public SceneObject? Get(string path, string templateName, bool isResetPos) => GetGO(path, templateName, poolTrans, isResetPos);

    /// <summary>Parks the object for reuse under its current name; nothing checks that it came from here.</summary>
    public SceneObject Recycle(SceneObject o, bool isResetParent)
    {
        if (!poolDic.TryGetValue(o.Name, out var list))
        {
            list = [];
            poolDic[o.Name] = list;
        }
        list.Add(o);
        if (isResetParent)
            o.Transform.SetParent(poolTrans, worldPositionStays: true);
        o.SetActive(false);
        return o;
    }

    /// <summary>A resource object of any kind by path and name, reused when one was given back.</summary>
    public T? GetObj<T>(string path, string templateName) where T : class
    {
        if (allPoolDic.TryGetValue(templateName, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T reused)
                {
                    list.RemoveAt(i);
                    handedOut[reused] = templateName;
                    return reused;
                }
            }
        }
        var loaded = LocalAssetMgr.Instance.Load_Asset<T>(path, templateName);
        if (loaded is not null)
            handedOut[loaded] = templateName;
        return loaded;
    }

    public T RecycleObj<T>(T t) where T : class
    {
        var name = handedOut.Remove(t, out var known) ? known : typeof(T).Name;
        if (!allPoolDic.TryGetValue(name, out var list))
        {
            list = [];
            allPoolDic[name] = list;
        }
        list.Add(t);
        return t;
    }

    /// <summary>Forgets every parked object and loaded template; the objects themselves stay.</summary>
    public void Clear()
    {
        poolDic.Clear();
        GODic.Clear();
        allPoolDic.Clear();
        handedOut.Clear();
    }

    private SceneObject? GetGO(string? path, object templateName, Transform? parentTrans, bool isResetPos)
    {
        var name = templateName.ToString() ?? string.Empty;
        if (!cloneNames.TryGetValue(name, out var cloneName))
            cloneNames[name] = cloneName = name + CloneSuffix;
        SceneObject? go = null;
        if (poolDic.TryGetValue(cloneName, out var list))
        {
            // An object destroyed while parked (its parent went) cannot be reused.
            while (go is null && list.Count > 0)
            {
                go = list[0];
                list.RemoveAt(0);
                if (go.IsDestroyed)
                    go = null;
            }
        }
        if (go is not null)
        {
            go.Transform.SetParent(parentTrans, worldPositionStays: true);
        }
        else
        {
            if (!GODic.TryGetValue(name, out var template))
            {
                template = LocalAssetMgr.Instance.Load_Template(path is null ? name : path + "/" + name);
                if (template is null)
                    return null;
                GODic[name] = template;
            }
            go = SceneObject.Instantiate(template, parentTrans);
        }
        go.Name = cloneName;
        if (isResetPos)
        {
            go.Transform.LocalPosition = default;
            go.Transform.LocalEulerAngles = default;
        }
        go.SetActive(true);
        return go;
    }
}
