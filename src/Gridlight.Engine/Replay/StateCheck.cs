using Gridlight.Engine.Navigation;

namespace Gridlight.Engine.Replay;

/// <summary>
/// One byte that tells a replay at once when it parts from the recorded run, before any preference shows it: three
/// bits from the run's random numbers, two from the game's time (a step that differs) and three from where the
/// walkers (every navigation agent: the player, the workers) stand. Cheap enough for every frame of a full town.
/// </summary>
internal static class StateCheck
{
    public static byte Of(EngineRuntime runtime)
    {
        var walkers = 2166136261u;
        if (runtime.FindService<NavWorld>() is { } nav)
        {
            var agents = nav.Agents;
            for (var i = 0; i < agents.Count; i++)
            {
                var obj = agents[i].SceneObject;
                if (!obj.ActiveInHierarchy)
                    continue;
                var p = obj.Transform.LocalPosition;
                Mix(ref walkers, BitConverter.SingleToUInt32Bits(p.X));
                Mix(ref walkers, BitConverter.SingleToUInt32Bits(p.Y));
                Mix(ref walkers, BitConverter.SingleToUInt32Bits(p.Z));
            }
        }
        var state = runtime.Random.State;
        var time = BitConverter.SingleToUInt32Bits(runtime.Clock.Time);
        return (byte)((Fold((uint)(state ^ (state >> 32)), 3) << 5) | (Fold(time * 2654435761u, 2) << 3) | Fold(walkers, 3));
    }

    /// <summary>What a difference in the byte says, in a player's words.</summary>
    public static string Describe(byte recorded, byte replayed)
    {
        var parts = new List<string>(3);
        if ((recorded >> 5) != (replayed >> 5))
            parts.Add("the run's random numbers came out otherwise");
        if (((recorded >> 3) & 3) != ((replayed >> 3) & 3))
            parts.Add("the game's time went otherwise");
        if ((recorded & 7) != (replayed & 7))
            parts.Add("the player or a worker stands or walks elsewhere");
        return string.Join(" and ", parts);
    }

    private static void Mix(ref uint hash, uint value) => hash = (hash ^ value) * 16777619u;

    private static uint Fold(uint h, int bits)
    {
        h ^= h >> 16;
        h ^= h >> 8;
        h ^= h >> 4;
        return (h ^ (h >> 2)) & ((1u << bits) - 1);
    }
}
