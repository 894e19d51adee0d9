/*
 * Lets a patrolling agent walk between two points and records each destination it heads for,
 * expecting the pair to come round twice.
 */
using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Navigation;

public sealed class NavPatrolTests
{
    [Fact]
    public void A_patrol_walks_its_points_in_turn_and_starts_again()
    {
        using var host = TestHosts.Create();
        new SceneObject("Ground").AddComponent<NavSurface>().Size = new Vector2(10, 10);
        var walker = new SceneObject("Walker");
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = 3f;
        var patrol = walker.AddComponent<NavPatrol>();
        patrol.Rest = 0.2f;
        patrol.Points = [new Vector3(2, 0, 0), new Vector3(0, 0, 2)];
        var reached = new List<Vector3>();
        host.BeforeFrame += _ =>
        {
            // Entries are made on setting out, not on arrival. The comparison with the last entry
            // folds the many frames of one leg into one.
            if (agent.HasPath && (reached.Count == 0 || reached[^1] != agent.Destination))
                reached.Add(agent.Destination);
        };

        // The fourth entry needs three finished legs, about 7.7 units at speed 3, so 1200 frames
        // leave ample room.
        host.StepUntil(() => reached.Count == 4, 1200);

        Assert.Equal([new Vector3(2, 0, 0), new Vector3(0, 0, 2), new Vector3(2, 0, 0), new Vector3(0, 0, 2)], reached);
    }
}
