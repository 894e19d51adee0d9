/*
 * Rebuilds its object's children as a new hierarchy beside that object, once, at Start. The
 * children are first gathered in a list, then each gets its own holder and model, and the holder
 * and finally the new root are rounded by Snap.
 */
using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// Authoring helper: on its first frame wraps each child in a numbered slot "Build (N)/model" under a
/// new "Root", slots on the ground and snapped to a 0.01 grid.
/// </summary>
public class SortBuildLayerProxy : Behaviour
{
    [Transient]
    public List<SceneObject> list = [];

    protected override void Start()
    {
        list.Clear();
        // Listed before anything moves, because the loop below reparents these children and so
        // changes the collection read here.
        foreach (var child in Transform.Children)
            list.Add(child.SceneObject);
        var root = new SceneObject("Root");
        root.Transform.SetParent(Transform.Parent, false);
        root.Transform.Position = Transform.Position;
        for (var i = 0; i < list.Count; i++)
        {
            var holder = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Build ({0})", i + 1));
            holder.Transform.SetParent(root.Transform, false);
            holder.Transform.Position = list[i].Transform.Position;
            var local = holder.Transform.LocalPosition;
            holder.Transform.LocalPosition = local with { Y = 0 };
            var model = new SceneObject("model");
            model.Transform.SetParent(holder.Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            // The child keeps its world position, so the height dropped from the holder becomes
            // the child's own offset.
            list[i].Transform.SetParent(model.Transform, true);
            // Rounded after the child is attached, so child and holder shift together, by about
            // 0.005 at most on each axis.
            holder.Transform.LocalPosition = Snap(holder.Transform.LocalPosition);
        }
        root.Transform.LocalPosition = Snap(root.Transform.LocalPosition);
    }

    private static Vector3 Snap(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    /// <summary>
    /// Halves go to the even hundredth: 0.125 gives 12.5, then 12, then 0.12.
    /// </summary>
    private static float Snap(float f) => (float)(Math.Round(f * 100.0, MidpointRounding.ToEven) / 100.0);
}
