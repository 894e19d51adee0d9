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
        var back = EulerMath.ToEuler(EulerMath.FromEuler(new Vector3(x, y, z)));
        var q1 = EulerMath.FromEuler(new Vector3(x, y, z));
        var q2 = EulerMath.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Turning_90_degrees_about_y_points_forward_along_x()
    {
        using var host = TestHosts.Create();
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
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
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);

        var other = new SceneObject("o");
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(7, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LossyScale) < 1e-4f);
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
        var version = together.Version;

        apart.Position = position;
        apart.Rotation = rotation;
        together.SetPositionAndRotation(position, rotation);

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorld, together.LocalToWorld);
        Assert.Equal(version + 1, together.Version);
        together.SetPositionAndRotation(position, rotation);
        Assert.Equal(version + 1, together.Version);
    }
}
