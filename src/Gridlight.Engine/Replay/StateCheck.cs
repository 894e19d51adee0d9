using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Replay;

/// <summary>
/// One byte that tells a replay at once when it parts from the recorded run, before any preference shows it: the
/// high half from the run's random numbers, the low half from where every active object of the world stands.
/// Canvases are left out: their layout follows the font, which differs between the window and a headless host.
/// </summary>
internal static class StateCheck
{
    public static byte Of(EngineRuntime runtime)
    {
        var world = 2166136261u;
        var scenes = runtime.SceneManager;
        Scene(scenes.ActiveScene, ref world);
        Scene(scenes.PersistentScene, ref world);
        var state = runtime.Random.State;
        var random = (uint)(state ^ (state >> 32));
        return (byte)((Fold(random) << 4) | Fold(world));
    }

    /// <summary>What a difference in the byte says, in a player's words.</summary>
    public static string Describe(byte recorded, byte replayed)
    {
        var random = (recorded >> 4) != (replayed >> 4);
        var world = (recorded & 0xF) != (replayed & 0xF);
        return random && world ? "the run's random numbers came out otherwise and things in the world stand or move elsewhere"
            : random ? "the run's random numbers came out otherwise"
            : "things in the world stand or move elsewhere";
    }

    private static void Scene(Gridlight.Engine.Scene.Scene scene, ref uint hash)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            Object(roots[i], ref hash);
    }

    private static void Object(SceneObject obj, ref uint hash)
    {
        if (!obj.ActiveSelf || obj.GetComponent<Canvas>() is not null)
            return;
        var t = obj.Transform;
        var p = t.LocalPosition;
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Z));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Object(children[i].SceneObject, ref hash);
    }

    private static void Mix(ref uint hash, uint value) => hash = (hash ^ value) * 16777619u;

    private static uint Fold(uint h)
    {
        h ^= h >> 16;
        h ^= h >> 8;
        return (h ^ (h >> 4)) & 0xF;
    }
}
