/*
 * Checks that the view frustum leaves out boxes that cannot be seen without dropping one that can.
 * The main test places random boxes, projects a grid of points through each with the camera
 * itself, and compares that with the frustum's answer. The two kinds of error are judged
 * differently: leaving out a visible box fails at once, while keeping some invisible ones is
 * tolerated. Exact edges and a broken matrix have tests of their own.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class ViewFrustumTests
{
    /// <summary>
    /// The window is upright, 540 by 960. The runtime's screen and the frustum's projection both
    /// take their size from these two constants; if they differed, the pixel check and the frustum
    /// would describe different pictures.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private static Camera MakeCamera(EngineFixture fx, bool orthographic)
    {
        fx.Runtime.ScreenWidth = Width;
        fx.Runtime.ScreenHeight = Height;
        var eye = new SceneObject("Cam");
        eye.Transform.Position = new Vector3(0, 10, -8);
        eye.Transform.EulerAngles = new Vector3(50, 20, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 40f;
        camera.NearClip = 0.3f;
        camera.FarClip = 60f;
        return camera;
    }

    private static ViewFrustum FrustumOf(Camera camera) =>
        ViewFrustum.Of(camera.ViewMatrix, camera.ProjectionMatrix((float)Width / Height));

    /// <summary>
    /// Vectors are rows, so the box is scaled first, then turned, then moved. Another order would
    /// stretch it along the wrong axes or swing it around the origin.
    /// </summary>
    private static Matrix4x4 Place(Vector3 scale, Vector3 euler, Vector3 position) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180, euler.X * MathF.PI / 180, euler.Z * MathF.PI / 180)
        * Matrix4x4.CreateTranslation(position);

    // Whether any of a grid of points through the placed unit cube lands in the picture, and how far off it the nearest
    // one lies, in pixels beyond the window's edge (0 inside).
    private static bool AnyPointShows(Camera camera, Matrix4x4 placed, out float pixelsOff)
    {
        // Stays at this value when all points lie outside the depth range, which tells the caller
        // that no distance in pixels is known.
        pixelsOff = float.MaxValue;
        for (var i = 0; i <= 6; i++)
        {
            for (var j = 0; j <= 6; j++)
            {
                for (var k = 0; k <= 6; k++)
                {
                    // Seven steps a side run from -0.5 to 0.5, giving 343 points including the
                    // corners and faces.
                    var local = new Vector3(i / 6f - 0.5f, j / 6f - 0.5f, k / 6f - 0.5f);
                    var world = Vector3.Transform(local, placed);
                    var screen = camera.WorldToScreenPoint(world);
                    if (screen.Z < camera.NearClip || screen.Z > camera.FarClip)
                        continue;
                    // The largest overshoot over the four edges. A point at X = 600 is 60 pixels
                    // off a window 540 wide, one at X = -20 is 20 off, and a point inside gives a
                    // negative number that is raised to 0.
                    var off = MathF.Max(MathF.Max(-screen.X, screen.X - Width), MathF.Max(-screen.Y, screen.Y - Height));
                    pixelsOff = MathF.Min(pixelsOff, MathF.Max(0, off));
                }
            }
        }
        return pixelsOff == 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_with_any_part_in_the_picture_is_never_left_out_and_one_well_away_from_it_is(bool orthographic)
    {
        using var fx = new EngineFixture();
        var camera = MakeCamera(fx, orthographic);
        var frustum = FrustumOf(camera);
        var random = new Random(21);
        int shown = 0, leftOut = 0, farOff = 0;
        for (var n = 0; n < 3000; n++)
        {
            var scale = new Vector3(0.05f + random.NextSingle() * 3, 0.05f + random.NextSingle() * 3, 0.05f + random.NextSingle() * 3);
            var euler = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, random.NextSingle() * 360);
            var position = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 8 - 4, random.NextSingle() * 50 - 15);
            var placed = Place(scale, euler, position);
            var may = frustum.MayShowUnitCube(placed);
            if (AnyPointShows(camera, placed, out var pixelsOff))
            {
                shown++;
                Assert.True(may, $"left out though it shows: scale {scale}, angles {euler}, at {position}");
            }
            else if (pixelsOff > 200 && pixelsOff < float.MaxValue)
            {
                // Boxes between 0 and 200 pixels off are not judged: the grid can miss a sliver
                // that shows, and the frustum may keep a box close to the edge.
                farOff++;
                if (!may)
                    leftOut++;
            }
        }
        // Guards against an empty success, as the check inside the loop means nothing if hardly
        // any box was in view.
        Assert.True(shown > 100, "boxes in the picture: " + shown);
        Assert.True(leftOut > farOff * 0.9, $"{leftOut} of {farOff} boxes far off the picture left out");
    }

    // Looking straight down at the origin from 10 up; the picture spans 4 each way up and down and 2.25 across.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2.7f, 0f, 0f, true)]
    [InlineData(2.9f, 0f, 0f, false)]
    [InlineData(0f, 0f, -4.45f, true)]
    [InlineData(0f, 0f, -4.7f, false)]
    [InlineData(0f, 10.5f, 0f, false)]
    [InlineData(0f, -60f, 0f, false)]
    [InlineData(0f, -49f, 0f, true)]
    public void A_box_reaching_into_the_picture_from_outside_counts_as_in(float x, float y, float z, bool expected)
    {
        using var fx = new EngineFixture();
        var camera = MakeCamera(fx, orthographic: true);
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        var frustum = FrustumOf(camera);

        // The unit cube reaches 0.5 from its centre. At x = 2.7 its near face is at 2.2, inside
        // 2.25; at 2.9 it is at 2.4, outside. Depth runs from 0.3 to 60: at y = -49 the cube spans
        // 58.5 to 59.5, at y = -60 it starts at 69.5, and at 10.5 it sits behind the camera.
        Assert.Equal(expected, frustum.MayShowUnitCube(Matrix4x4.CreateTranslation(x, y, z)));
    }

    [Fact]
    public void A_box_with_a_broken_transform_is_drawn_as_before()
    {
        using var fx = new EngineFixture();
        var frustum = FrustumOf(MakeCamera(fx, orthographic: false));
        // NaN makes every ordering comparison false, so the result hangs on how the test is
        // phrased; it has to come out as "may show".
        var broken = Matrix4x4.CreateTranslation(float.NaN, 0, 0);

        Assert.True(frustum.MayShowUnitCube(broken));
    }
}
