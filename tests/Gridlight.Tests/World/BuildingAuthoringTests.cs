/*
 * Checks two helpers for laying out a town: SortBuildLayerProxy, which turns loose children into
 * numbered building slots, and BuildingLoadCtrl, which numbers existing slots and shows or removes
 * their models. The first test builds a small hierarchy by hand and lets one frame run. The second
 * uses the started town and calls ResetBuild, SpawnBuild and DestoryBuild in that order, checking
 * buildList after each.
 */
using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class BuildingAuthoringTests
{
    [Fact]
    public void Sorting_wraps_each_child_in_a_numbered_slot_on_the_ground_snapped_to_a_hundredth()
    {
        using var game = Play.Started();
        var editor = new SceneObject("Editor");
        var layout = new SceneObject("Layout");
        layout.Transform.SetParent(editor.Transform, false);
        layout.Transform.Position = new Vector3(1.004f, 0.5f, 2f);
        var houses = new List<SceneObject>();
        foreach (var p in new[] { new Vector3(3.126f, 0.7f, -1.2f), new Vector3(-2.0f, 0.2f, 4.555f) })
        {
            var house = new SceneObject("House");
            house.Transform.SetParent(layout.Transform, false);
            house.Transform.Position = p;
            houses.Add(house);
        }
        // Added last, when both houses are already in place to be sorted.
        layout.AddComponent<SortBuildLayerProxy>();
        game.Host.Step();

        var root = editor.Find("Root")!;
        Assert.Equal(new Vector3(1f, 0.5f, 2f), root.Transform.LocalPosition);
        Assert.Equal(["Build (1)", "Build (2)"], root.Transform.Children.Select(c => c.SceneObject.Name));
        var first = root.Find("Build (1)")!;
        Assert.Same(houses[0].Transform.Parent, first.Find("model")!.Transform);
        Assert.Equal(0f, first.Transform.LocalPosition.Y);
        // Snapped relative to the root, then the root itself: the building lands on the 0.01 grid.
        Assert.Equal(2.12f, first.Transform.LocalPosition.X, 4);
        // House 1 stands 3.126 - 1.004 = 2.122 from the layout, which snaps to 2.12; with the root
        // snapped to 1 it ends at 3.12, not 3.13. Its height of 0.7 is kept, although the slot
        // itself lies at 0.
        Assert.Equal(3.12f, houses[0].Transform.Position.X, 4);
        Assert.Equal(0.7f, houses[0].Transform.Position.Y, 4);
        Assert.Same(houses[1].Transform.Parent, root.Find("Build (2)/model")!.Transform);
    }

    [Fact]
    public void The_load_helper_numbers_the_slots_shows_their_models_and_removes_them_at_once()
    {
        using var game = Play.Started();
        var town = Gridlight.World.WorldCtrl.Instance.curWorldView!;
        var root = town.SceneObject.Find("Root")!;
        var ctrl = root.AddComponent<BuildingLoadCtrl>();
        ctrl.ResetBuild();
        Assert.Equal(town.buildingList, ctrl.buildList);
        Assert.Equal(Enumerable.Range(1, ctrl.buildList.Count), ctrl.buildList.Select(v => v.Index));

        ctrl.SpawnBuild();
        Assert.All(ctrl.buildList, v => Assert.NotNull(v.buildModel));
        // Held here because buildModel is null after the removal. Entry 3 is the building with
        // Index 4.
        var model = ctrl.buildList[3].buildModel!.SceneObject;
        Assert.Equal("Shop", ctrl.buildList[3].modelTemplateName);

        ctrl.DestoryBuild();
        Assert.All(ctrl.buildList, v => Assert.Null(v.buildModel));
        // No frame runs after DestoryBuild, so the model has to be destroyed within the call.
        Assert.True(model.IsDestroyed);
        Assert.Equal("Shop", ctrl.buildList[3].modelTemplateName);
    }
}
