/*
 * Checks that a trigger area reports bodies entering and leaving to its current handler and keeps
 * a list of those inside. Area builds the trigger with a handler that writes down each report,
 * Body builds something that can move through it, and the tests change positions by hand. Contacts
 * are looked for when the host steps, so a move needs a Step before its result can be read.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class AreaTriggerTests
{
    private static (AreaTriggerProxy Area, List<string> Reports) Area()
    {
        var go = new SceneObject("CollectArea");
        go.AddComponent<BoxCollider>().IsTrigger = true;
        var area = go.AddComponent<AreaTriggerProxy>();
        var reports = new List<string>();
        // A report reads like "In Player": the kind of crossing, then the tag of the object that
        // made it.
        area.Init((type, who) => reports.Add(type + " " + who.Tag));
        return (area, reports);
    }

    private static SceneObject Body(string tag, Vector3 at)
    {
        var go = new SceneObject(tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        go.AddComponent<KinematicBody>();
        return go;
    }

    [Fact]
    public void Enter_and_leave_are_reported_with_the_moving_object_and_listed_once()
    {
        using var game = Play.Started();
        var (area, reports) = Area();
        var player = Body("Player", new Vector3(3, 0, 0));
        // One step with the body 3 units away, outside the area, makes the first report come from
        // the move and not from the body's creation.
        game.Host.Step();

        player.Transform.Position = Vector3.Zero;
        game.Host.Step();
        Assert.Equal(["In Player"], reports);
        Assert.Single(area.stayList);
        Assert.Same(area.GetComponent<BoxCollider>(), area.m_collider);

        // Deactivating the body forgets the contact without a leave; coming back enters again.
        player.SetActive(false);
        game.Host.Step();
        player.SetActive(true);
        game.Host.Step();
        Assert.Equal(["In Player", "In Player"], reports);
        Assert.Single(area.stayList);

        player.Transform.Position = new Vector3(3, 0, 0);
        game.Host.Step();
        Assert.Equal(["In Player", "In Player", "Out Player"], reports);
        Assert.Empty(area.stayList);
    }

    [Fact]
    public void A_new_handler_replaces_the_old_and_without_one_only_the_list_changes()
    {
        using var game = Play.Started();
        var (area, reports) = Area();
        var later = new List<string>();
        area.Init((type, who) => later.Add(type + " " + who.Tag));
        var worker = Body("AI", Vector3.Zero);
        game.Host.Step();
        // Clearing the handler after the entry leaves the exit unreported, yet stayList must still
        // be emptied.
        area.Init(null);
        worker.Transform.Position = new Vector3(3, 0, 0);
        game.Host.Step();

        Assert.Empty(reports);
        Assert.Equal(["In AI"], later);
        Assert.Empty(area.stayList);
        area.ShowArea(false);
        Assert.False(area.m_collider!.Enabled);
    }
}
