/*
 * Checks how transforms place objects in the world and how their two change counters move. The
 * first tests pin the conversion between Euler angles and quaternions and the way a parent's
 * scale, turn and position reach a child. Later ones compare Version, which rises when a
 * transform's own world placement changes, with TreeVersion, which rises when something in the
 * subtree below changes. Tests that build scene objects create a host from TestHosts first and
 * dispose it at the end, and those that depend on frame work run frames on it before reading the
 * counters.
 */
using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The angles themselves are not compared, because different triples can describe one
        // rotation: 350 degrees about an axis is the same turn as -10. Both triples are turned
        // into quaternions instead.
        var back = EulerMath.ToEuler(EulerMath.FromEuler(new Vector3(x, y, z)));
        var q1 = EulerMath.FromEuler(new Vector3(x, y, z));
        var q2 = EulerMath.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means that the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Turning_90_degrees_about_y_points_forward_along_x()
    {
        using var host = TestHosts.Create();
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Fixes the sign of a turn about y: positive yaw takes forward from +Z towards +X. A
        // flipped sign would give (-1, 0, 0), at distance 2.
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_can_keep_world_placement()
    {
        using var host = TestHosts.Create();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by 90 degrees about y to
        // (2, 0, 0) and then moved by the parent's 5, which gives 7 on x.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);

        var other = new SceneObject("o");
        // The new parent sits at the origin unturned and unscaled, so the child's local values
        // have to take over what the old parent added: position 7 and scale 2.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LossyScale) < 1e-4f);
        // The index counts among the new parent's children, where this child is alone.
        Assert.Equal(0, child.Transform.SiblingIndex);
    }

    [Fact]
    public void Children_that_leave_from_the_middle_and_the_top_keep_the_order_of_the_rest()
    {
        using var host = TestHosts.Create();
        var stack = new SceneObject("stack").Transform;
        var items = Enumerable.Range(0, 5).Select(i => new SceneObject("item" + i).Transform).ToArray();
        foreach (var item in items)
            item.SetParent(stack);

        // Takes the last child, then one from the middle, then destroys another: 0 1 2 3 4 becomes
        // 0 1 2 3, then 0 2 3, then 0 3. DestroyImmediate is used because no frame runs before the
        // check.
        items[4].SetParent(null);
        items[1].SetParent(null);
        SceneObject.DestroyImmediate(items[2].SceneObject);

        Assert.Equal([items[0], items[3]], stack.Children);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_together_places_as_the_two_setters_do(bool underTurnedParent)
    {
        using var host = TestHosts.Create();
        // Builds one child, with its own parent if asked, so that the two placements compared
        // below share no object. The parent is turned and unevenly scaled, which makes the step
        // from world to local values matter.
        Transform Make()
        {
            var child = new SceneObject("child").Transform;
            if (underTurnedParent)
            {
                var parent = new SceneObject("parent").Transform;
                parent.Position = new Vector3(1f, 2f, -3f);
                parent.LocalEulerAngles = new Vector3(10f, 70f, 5f);
                parent.LocalScale = new Vector3(2f, 1f, 0.5f);
                child.SetParent(parent, worldPositionStays: false);
            }
            return child;
        }
        var apart = Make();
        var together = Make();
        var position = new Vector3(0.3f, -1f, 4f);
        var rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.2f, -0.4f);
        // Read after Make, so that parenting is not counted and the difference below comes from
        // SetPositionAndRotation alone.
        var version = together.Version;

        apart.Position = position;
        apart.Rotation = rotation;
        together.SetPositionAndRotation(position, rotation);

        // Compared exactly and without a tolerance: the combined setter must arrive at the same
        // bits as the two separate ones, or code that switches between them would see tiny moves.
        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorld, together.LocalToWorld);
        // Position and rotation together count as one change, so caches keyed on Version refresh
        // once. Repeating the call with the same values adds nothing, and the version stays at
        // that number.
        Assert.Equal(version + 1, together.Version);
        together.SetPositionAndRotation(position, rotation);
        Assert.Equal(version + 1, together.Version);
    }

    // A cache of a subtree (the UI refresh of a canvas, a world label's fit) trusts the root's tree version: every kind
    // of change below must raise it, and a change beside the subtree must not.
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("move and turn")]
    [InlineData("scale")]
    [InlineData("child comes")]
    [InlineData("child leaves")]
    [InlineData("child destroyed")]
    [InlineData("reorder")]
    [InlineData("deactivate")]
    [InlineData("parent deactivated")]
    [InlineData("component added")]
    [InlineData("component destroyed")]
    [InlineData("behaviour disabled")]
    public void A_change_below_raises_the_tree_version_of_every_parent_and_none_beside(string change)
    {
        // The tree is root over middle and beside, and middle over leaf and other. The changes
        // below touch leaf or its contents, apart from the one that deactivates middle.
        using var host = TestHosts.Create();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(root.Transform, false);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        // Gives leaf a later sibling. Without it leaf would already be last, and the reorder case
        // would change nothing.
        var other = new SceneObject("other");
        other.Transform.SetParent(middle.Transform, false);
        var beside = new SceneObject("beside");
        beside.Transform.SetParent(root.Transform, false);
        var probe = leaf.AddComponent<Probe>();
        // A frame passes before the counters are read, so that work left over from building the
        // tree and adding the probe is not mistaken for the change under test.
        host.RunFrames(1);
        var rootBefore = root.Transform.TreeVersion;
        var middleBefore = middle.Transform.TreeVersion;
        var besideBefore = beside.Transform.TreeVersion;

        switch (change)
        {
            case "move":
                leaf.Transform.LocalPosition = new Vector3(1, 2, 3);
                break;
            case "turn":
                leaf.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
                break;
            case "move and turn":
                leaf.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
                break;
            case "scale":
                leaf.Transform.LocalScale = new Vector3(2, 2, 2);
                break;
            case "child comes":
                new SceneObject("new").Transform.SetParent(leaf.Transform, false);
                break;
            case "child leaves":
                // Leaf is no longer below middle afterwards, so the raise has to reach the parents
                // it had before the move.
                leaf.Transform.SetParent(null, false);
                break;
            case "child destroyed":
                SceneObject.Destroy(leaf);
                break;
            case "reorder":
                leaf.Transform.SetAsLastSibling();
                break;
            case "deactivate":
                leaf.SetActive(false);
                break;
            case "parent deactivated":
                middle.SetActive(false);
                break;
            case "component added":
                leaf.AddComponent<Probe>();
                break;
            case "component destroyed":
                SceneObject.Destroy(probe);
                break;
            // Reached by "behaviour disabled", the one row without a case of its own. A new row
            // needs its own case, or it would silently test this change again.
            default:
                probe.Enabled = false;
                break;
        }
        // Lets a change that takes effect during a frame, such as a deferred Destroy, happen
        // before the counters are compared.
        host.RunFrames(1);

        Assert.True(root.Transform.TreeVersion > rootBefore, "the root");
        Assert.True(middle.Transform.TreeVersion > middleBefore, "the middle");
        // Beside shares root with middle but holds none of the change: the raise travels up
        // through parents and must not come down into their other children.
        Assert.Equal(besideBefore, beside.Transform.TreeVersion);
    }

    [Fact]
    public void A_parent_that_moves_changes_the_version_of_its_children_but_not_their_tree_version()
    {
        using var host = TestHosts.Create();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        var version = child.Transform.Version;
        var tree = child.Transform.TreeVersion;

        // Moves the child in the world without touching its local values. The parent lies outside
        // the child's subtree, so the child's Version rises and its TreeVersion stays.
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Written again where it is: no change at all.
        child.Transform.LocalPosition = child.Transform.LocalPosition;

        Assert.True(child.Transform.Version > version);
        Assert.Equal(tree, child.Transform.TreeVersion);
    }
}
