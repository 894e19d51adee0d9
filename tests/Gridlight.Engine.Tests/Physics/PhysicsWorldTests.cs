/*
 * Drives eight turned trigger boxes and six bodies through 600 random frames and, after each step,
 * compares every area's contact set with a direct overlap test of all pairs. The seed fixes layout
 * and moves alike, so a failing case can be repeated. Adding or removing a random draw changes all
 * that follow it.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

/// <summary>The trigger step remembers the exact test of shapes that have not changed; its contacts are those of testing every pair afresh.</summary>
[Collection(SoloCollection.Name)]
public sealed class PhysicsWorldTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_are_those_of_testing_every_pair_afresh_while_bodies_wander_stand_and_areas_change(int seed)
    {
        using var fx = new EngineFixture();
        var random = new Random(seed);
        // Maps 0 to 1 onto -range to range: a draw of 0.75 with range 2 gives 1.
        float Next(float range) => (random.NextSingle() * 2f - 1f) * range;
        var areas = new List<BoxCollider>();
        for (var i = 0; i < 8; i++)
        {
            var go = new SceneObject("area" + i);
            go.Transform.Position = new Vector3(Next(2f), 0f, Next(2f));
            go.Transform.LocalEulerAngles = new Vector3(0f, Next(90f), 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f + random.NextSingle(), 0.2f, 0.3f + random.NextSingle());
            box.IsTrigger = true;
            areas.Add(box);
        }
        var bodies = new List<Collider>();
        for (var i = 0; i < 6; i++)
        {
            var go = new SceneObject("body" + i);
            go.Transform.Position = new Vector3(Next(2f), 0f, Next(2f));
            // Even numbers become capsules and odd ones spheres, three of each.
            Collider shape = i % 2 == 0
                ? go.AddComponent<CapsuleCollider>()
                : go.AddComponent<SphereCollider>();
            if (shape is CapsuleCollider capsule)
            {
                capsule.Radius = 0.1f;
                capsule.Height = 0.45f;
                capsule.Center = new Vector3(0f, 0.225f, 0f);
            }
            else
            {
                ((SphereCollider)shape).Radius = 0.15f;
            }
            go.AddComponent<KinematicBody>();
            bodies.Add(shape);
        }

        var pairsInside = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // Some bodies walk, the others wait where they are; now and then an area moves or changes its size.
            foreach (var body in bodies)
            {
                // About half of the bodies stay put in a frame, so remembered and fresh tests mix
                // within one step.
                if (random.NextSingle() < 0.5f)
                    body.Transform.Position += new Vector3(Next(0.08f), 0f, Next(0.08f));
            }
            if (random.NextSingle() < 0.05f)
                areas[random.Next(areas.Count)].Transform.Position += new Vector3(Next(0.3f), 0f, Next(0.3f));
            // The factor lies between 0.8 and 1.2, so a size changes but stays positive.
            if (random.NextSingle() < 0.05f)
                areas[random.Next(areas.Count)].Size *= 0.8f + 0.4f * random.NextSingle();
            fx.Host.Step();

            foreach (var area in areas)
            {
                // Nothing moves between the step and this test, so both sides judge the same
                // placement; sets leave the order out of it.
                var afresh = bodies.Where(b => ShapeMath.Overlap(in area.Shape, in b.Shape)).ToHashSet();
                Assert.True(afresh.SetEquals(area.Contacts), $"frame {frame}, {area.SceneObject.Name}: {area.Contacts.Count} contacts, {afresh.Count} afresh");
                pairsInside += afresh.Count;
            }
        }
        // Without contacts the comparisons above would pass on empty sets and prove nothing.
        Assert.True(pairsInside > 200, "the bodies hardly ever stood in an area: " + pairsInside);
    }
}
