/*
 * Drives the player through a fully built town with simulated W, A, S and D keys and fails if it
 * stalls or can't arrive. WalkRoute passes points to WalkTo, which asks the navigation surface for
 * a path on each frame and has Hold turn the next bend into keys. A separate test measures the
 * gaps between solid colliders without walking. The held direction carries over from frame to
 * frame, so a route ends by releasing the keys.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>Walking a built town with held keys: the character glides along whatever it meets and never wedges.</summary>
public sealed class WalkingTests : IDisposable
{
    /// <summary>
    /// Distance kept outside the lot's bounds at the corners of a round; a smaller value brings the
    /// route closer to the walls.
    /// </summary>
    private const float Around = 0.26f;
    private readonly Town _town;
    private readonly ScriptedInput _input = new();
    private Vector2 _held;

    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets its own town. The
    /// scripted input replaces the host's after play has started, and a second passes before any
    /// walking.
    /// </summary>
    public WalkingTests()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, TutorialMgr.TUTORIAL_END);
        for (var i = 1; i <= 16; i++)
            prefs.SetInt($"1000_Building_{i}_Lv", 1);
        _town = Town.Start(prefs);
        _town.Game.Host.Input = _input;
        _town.Seconds(1f);
    }

    public void Dispose() => _town.Dispose();

    [Fact]
    public void Held_keys_walk_the_character_round_every_building_without_a_stall()
    {
        for (var i = 1; i <= _town.World.buildingList.Count; i++)
        {
            var lot = _town.Building(i).SceneObject.Find("Lot")!.GetComponent<BoxCollider>()!;
            var (min, max) = lot.Bounds;
            // The first corner is repeated at the end to close the loop, so all four sides are
            // walked.
            WalkRoute($"round building {i}",
                new Vector3(min.X - Around, 0, min.Z - Around), new Vector3(max.X + Around, 0, min.Z - Around),
                new Vector3(max.X + Around, 0, max.Z + Around), new Vector3(min.X - Around, 0, max.Z + Around),
                new Vector3(min.X - Around, 0, min.Z - Around));
        }
    }

    [Fact]
    public void Held_keys_walk_the_character_along_every_street_and_the_avenue_without_a_stall()
    {
        foreach (var child in _town.World.SceneObject.Find("Streets")!.Transform.Children)
        {
            var street = child.SceneObject;
            if (street.Name is not ("Street" or "Avenue"))
                continue;
            var p = street.Transform.Position;
            var s = street.Transform.LocalScale;
            // Stops 0.4 short of the ends, or stays at the middle when the street is too short for
            // that. Only the longer axis is used: a 10 by 2 street runs from 4.6 before its centre
            // to 4.6 past it, and back.
            var half = new Vector3(MathF.Max(s.X * 0.5f - 0.4f, 0), 0, MathF.Max(s.Z * 0.5f - 0.4f, 0));
            var from = p with { Y = 0 } - (s.X > s.Z ? half with { Z = 0 } : half with { X = 0 });
            var to = p with { Y = 0 } + (s.X > s.Z ? half with { Z = 0 } : half with { X = 0 });
            WalkRoute($"along the {street.Name} at {p}", from, to, from);
        }
    }

    [Fact]
    public void No_two_obstacles_of_the_built_town_leave_a_gap_narrower_than_the_character()
    {
        // The ground's grid rounds obstacles out by part of a cell on each side.
        var width = 2 * _town.Player.m_agent!.Radius + 0.1f;
        var all = new List<Collider>();
        _town.World.SceneObject.GetComponentsInChildren(all);
        // Triggers, disabled or inactive colliders and those no higher than 0.05 don't obstruct
        // walking, so they are left out.
        var solids = all.Where(c => !c.IsTrigger && c.Enabled && c.SceneObject.ActiveInHierarchy && c.Bounds.Max.Y > 0.05f).ToList();
        var narrow = new List<string>();
        for (var i = 0; i < solids.Count; i++)
        {
            for (var j = i + 1; j < solids.Count; j++)
            {
                var (a0, a1) = solids[i].Bounds;
                var (b0, b1) = solids[j].Bounds;
                // A positive value is the free space along that axis; a negative one is an
                // overlap.
                var gapX = MathF.Max(b0.X - a1.X, a0.X - b1.X);
                var gapZ = MathF.Max(b0.Z - a1.Z, a0.Z - b1.Z);
                // Apart on both axes, the nearest points are corners: 0.3 and 0.4 give 0.5.
                // Otherwise the larger value is the gap, and zero or less means the two touch or
                // overlap, which leaves no slot to get stuck in.
                var gap = gapX > 0 && gapZ > 0 ? MathF.Sqrt(gapX * gapX + gapZ * gapZ) : MathF.Max(gapX, gapZ);
                if (gap > 0 && gap < width)
                    narrow.Add(FormattableString.Invariant($"{Describe(solids[i])} and {Describe(solids[j])}: {gap:0.00}"));
            }
        }
        Assert.True(narrow.Count == 0, string.Join("; ", narrow));
    }

    private static string Describe(Collider c)
    {
        var p = c.Transform.Position;
        var parent = c.Transform.Parent?.SceneObject.Name;
        return FormattableString.Invariant($"{parent}/{c.SceneObject.Name} at ({p.X:0.00}, {p.Z:0.00})");
    }

    /// <summary>Walks to each point in turn along the way the ground allows, steering only with the eight key directions.</summary>
    private void WalkRoute(string what, params Vector3[] points)
    {
        foreach (var point in points)
            WalkTo(what, point);
        Hold(Vector2.Zero);
        _town.Frames(2);
    }

    // Like a player who knows the way: heads for the next bend of the way there, holding the keys nearest that direction.
    private void WalkTo(string what, Vector3 point)
    {
        var player = _town.Player;
        var corners = new List<Vector3>();
        var last = player.Transform.Position;
        var still = 0;
        for (var frame = 0; frame < 1200; frame++)
        {
            var here = player.Transform.Position;
            // The path is looked up afresh from the current position, since eight directions can't
            // follow a bend exactly and the player drifts off the earlier line.
            Assert.True(NavSurface.At(here)!.FindPath(here, point, player.m_agent!.Radius, corners), $"{what}: no way from {here} to {point}");
            // A point beyond the edge of town counts as the walkable point nearest it.
            var end = corners[^1];
            if (Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(here.X, here.Z)) < 0.1f)
                return;
            // Corners within 0.05 are passed over because they give no useful direction; if none
            // is left, the target itself is used.
            var next = corners.FirstOrDefault(c => Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(here.X, here.Z)) > 0.05f, point);
            var d = next - here;
            d.Y = 0;
            Hold(PlayerView.StickFor(d));
            _town.Frames(1);
            var now = player.Transform.Position;
            // Only consecutive frames without movement count, so a brief stop is allowed but
            // twenty in a row fail.
            still = Vector3.Distance(now, last) < 1e-4f ? still + 1 : 0;
            Assert.True(still < 20, $"{what}: the character stalled at {now} with keys held towards {next}");
            last = now;
        }
        Assert.Fail($"{what}: the character never reached {point}; it stands at {player.Transform.Position}");
    }

    // The nearest of the eight key directions to the stick direction; a thumb keeps its keys until they are 30° off.
    private void Hold(Vector2 stick)
    {
        // 0.866 is the cosine of 30°. Keeping the old keys inside that angle prevents flicker
        // between two neighbouring directions; a zero stick skips this and releases everything.
        if (stick != Vector2.Zero && _held != Vector2.Zero && Vector2.Dot(Vector2.Normalize(_held), stick) > 0.866f)
            stick = _held;
        // 0.38 is close to the sine of 22.5°, which splits the circle into eight equal sectors:
        // (0.5, 0.87) holds D and W, while (0.3, 0.95) holds W alone.
        var right = stick.X > 0.38f;
        var left = stick.X < -0.38f;
        var up = stick.Y > 0.38f;
        var down = stick.Y < -0.38f;
        _held = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        _input.Do(s =>
        {
            // All four keys are set, pressed or not, so those of the previous direction are let
            // go.
            s.SetKey(Key.D, right);
            s.SetKey(Key.A, left);
            s.SetKey(Key.W, up);
            s.SetKey(Key.S, down);
        });
    }
}
