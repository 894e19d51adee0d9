/*
 * Checks the engine's rendering side without drawing to a window: camera geometry, the lists of
 * active renderers, materials from templates and files, and CPU blits between textures. Tests
 * create an EngineFixture first, since scene objects, cameras and the render world belong to the
 * runtime it sets up, and dispose it at the end. The camera tests project a known world point and
 * compare the result with a second way of getting it, such as the inverse, a ray or the matrices.
 * The remaining tests change scene state or write a resource, then look at the lists, texels or
 * log lines that result.
 */
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class RenderingTests
{
    /// <summary>
    /// Builds a camera on its own scene object, with angles in degrees. The orthographic size of
    /// 2.5 is half the height of the picture in world units, which the screen origin test relies
    /// on.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, string tag = "")
    {
        var go = new SceneObject("Cam") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 2.5f;
        cam.FieldOfView = 35f;
        return cam;
    }

    [Theory]
    [InlineData(true, 0.3f, 0.2f, -0.5f)]
    [InlineData(true, -2f, 0f, 1.5f)]
    [InlineData(false, 0.3f, 0.2f, -0.5f)]
    [InlineData(false, -1f, 0.5f, 2f)]
    public void World_and_screen_points_invert_each_other(bool orthographic, float x, float y, float z)
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(orthographic, new Vector3(1, 8, -6), new Vector3(50, 30, 0));
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        // Z is the depth in front of the camera. A positive value shows that the point was not
        // behind it, where a perspective round trip would mean little.
        Assert.True(screen.Z > 0);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_centre_of_a_downward_camera_looks_at_the_point_below_it(bool orthographic)
    {
        using var fx = new EngineFixture();
        // A pitch of 90 looks straight down, so the depth of a ground point equals the camera's
        // height of 10.
        var cam = MakeCamera(orthographic, new Vector3(2, 10, 3), new Vector3(90, 0, 0));

        var centre = cam.WorldToScreenPoint(new Vector3(2, 0, 3));
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));

        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < 1e-4f);
        // The ray's direction is one unit straight down, so travelling as far as its origin is
        // high ends at y = 0, wherever along the axis the origin lies.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), ray.GetPoint(ray.Origin.Y)) < 1e-3f);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_right_is_plus_x()
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(orthographic: true, Vector3.Zero, Vector3.Zero);

        // An unrotated camera at the origin looks along +Z, so depth 5 is z = 5. The left edge is
        // the half height of 2.5 times the screen's width over its height.
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 5));

        Assert.Equal(-2.5f * Screen.Width / Screen.Height, bottomLeft.X, 3);
        Assert.Equal(-2.5f, bottomLeft.Y, 3);
        Assert.Equal(5f, bottomLeft.Z, 3);
    }

    [Theory]
    [InlineData(1f, 8f, -6f, 50f, 30f, 0.4f, -0.3f)]
    [InlineData(0f, 10f, -10f, 45f, 0f, -1.5f, 2f)]
    [InlineData(-3f, 6f, 2f, 60f, 200f, -2f, 0.5f)]
    public void Angled_orthographic_camera_finds_the_ground_point_under_a_screen_point(float px, float py, float pz, float pitch, float yaw, float gx, float gz)
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(orthographic: true, new Vector3(px, py, pz), new Vector3(pitch, yaw, 0));
        var ground = new Vector3(gx, 0, gz);
        var floor = new SceneObject("ground").AddComponent<Physics.BoxCollider>();
        floor.Size = new Vector3(40, 0.2f, 40);
        // The slab is 0.2 thick and centred at -0.1, which puts its top face exactly at y = 0,
        // where the computed ground point lies.
        floor.Center = new Vector3(0, -0.1f, 0);
        var s = cam.WorldToScreenPoint(ground);

        // The camera controller's way: the point at depth 0, then along the view axis down to y = 0.
        var q = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0));
        var f = cam.Forward;
        var angle = MathF.Acos(Vector3.Dot(-Vector3.UnitY, f)) * 180f / MathF.PI;
        // The cosine of the angle to straight down is the height lost per unit travelled, so
        // height / cosine is the distance to the ground. At a pitch of 50 the angle is 40 degrees
        // and the cosine 0.766, so a height of 7.66 needs 10 units. The constant turns degrees
        // into radians.
        var onGround = q + f * (q.Y / MathF.Cos(angle * 0.017453292f));
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var hitGround = cam.Raycast(new Vector2(s.X, s.Y), out var hit);

        Assert.True(Vector3.Distance(ground, onGround) < 1e-3f, onGround.ToString());
        Assert.True(Vector3.Distance(f, ray.Direction) < 1e-5f);
        Assert.True(hitGround);
        Assert.True(Vector3.Distance(ground, hit.Point) < 1e-3f, hit.Point.ToString());
        // The yaw must survive being set as Euler angles and read back, including 200 degrees,
        // which must not return as -160.
        Assert.Equal(yaw, cam.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(50f, 30f)]
    [InlineData(90f, 0f)]
    [InlineData(35f, 270f)]
    public void Setting_forward_faces_the_camera_with_the_world_up_kept(float pitch, float yaw)
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(orthographic: true, new Vector3(0, 8, -6), new Vector3(pitch, yaw, 0));
        var label = new SceneObject("txtMax");
        label.Transform.Forward = cam.Forward;

        Assert.True(Vector3.Distance(cam.Forward, label.Transform.Forward) < 1e-4f);
        // Forward alone leaves the roll open. An up vector that does not point down and a level
        // right vector fix it; at a pitch of 90 up lies flat, hence zero is allowed.
        Assert.True(label.Transform.Up.Y >= 0f);
        Assert.True(MathF.Abs(label.Transform.Right.Y) < 1e-4f);
    }

    [Fact]
    public void Projection_matrix_agrees_with_world_to_screen_point()
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(orthographic: false, new Vector3(0, 5, -5), new Vector3(45, 0, 0));
        var world = new Vector3(0.7f, 0.1f, 0.4f);

        // Vectors are rows here, so the view matrix comes first in the product and the projection
        // second.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix(Camera.ScreenAspect));
        var screen = cam.WorldToScreenPoint(world);

        // Dividing by W gives -1 to 1 across the picture; adding 1 and halving maps that to 0 to
        // 1, then to pixels. A clip X of 0 is the middle of the screen.
        Assert.Equal((clip.X / clip.W + 1) / 2 * Screen.Width, screen.X, 2);
        Assert.Equal((clip.Y / clip.W + 1) / 2 * Screen.Height, screen.Y, 2);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_camera()
    {
        using var fx = new EngineFixture();
        var first = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(true, Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);

        // The tagged camera wins although it was made later. Once it is disabled the untagged one
        // takes over, and an inactive scene object rules a camera out just as Enabled does.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Render_world_lists_only_enabled_renderers()
    {
        using var fx = new EngineFixture();
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        new SceneObject("t").AddComponent<TextMesh>();
        new SceneObject("l").AddComponent<Light>();

        b.SceneObject.SetActive(false);
        SceneObject.Destroy(a.SceneObject);
        // One renderer is gone by deactivation and the other by destruction; the lists are read
        // only after a whole step, by which time both must be out.
        fx.Host.Step();

        var world = RenderWorld.Current;
        Assert.Empty(world.MeshRenderers);
        Assert.Single(world.TextMeshes);
        Assert.Single(world.Lights);
        // Coming back needs no step: the renderer is listed as soon as its object is active.
        b.SceneObject.SetActive(true);
        Assert.Same(b, Assert.Single(world.MeshRenderers));
    }

    [Fact]
    public void Renderers_are_listed_once_in_the_order_they_were_last_enabled()
    {
        using var fx = new EngineFixture();
        var renderers = Enumerable.Range(0, 6).Select(i => new SceneObject("m" + i).AddComponent<MeshRenderer>()).ToArray();
        var world = RenderWorld.Current;

        // A middle one and the newest go and come back, one is disabled twice, one goes for good.
        renderers[2].SceneObject.SetActive(false);
        renderers[5].Enabled = false;
        renderers[1].Enabled = false;
        renderers[1].SceneObject.SetActive(false);
        // By now 2, 5 and 1 have left, giving 0, 3, 4. Bringing back 2 and then 5 appends them,
        // giving 0, 3, 4, 2, 5. The second Enabled = true must not list 5 twice, and the repeated
        // disabling of 1 must not remove a neighbour.
        renderers[2].SceneObject.SetActive(true);
        renderers[5].Enabled = true;
        renderers[5].Enabled = true;

        Assert.Equal([renderers[0], renderers[3], renderers[4], renderers[2], renderers[5]], world.MeshRenderers);
    }

    [Fact]
    public void Templates_name_materials_and_meshes()
    {
        using var fx = new EngineFixture();
        var battery = new Material("battery") { Color = Color.Green };
        // The material has to be registered before the template is loaded, so that the name in the
        // JSON can be resolved to this object.
        MaterialLibrary.For(fx.Runtime).Register("battery", battery);
        fx.WriteResource("Battery.json", """
            { "name": "Battery", "components": [ { "type": "MeshRenderer", "mesh": "cylinder", "material": "battery" } ] }
            """);

        var template = fx.Runtime.Resources.LoadTemplate("Battery");
        var renderer = template!.GetComponent<MeshRenderer>()!;

        Assert.Equal(PrimitiveMesh.Cylinder, renderer.Mesh);
        Assert.Same(battery, renderer.Material);
        // An instance shares the template's material rather than getting a copy, so a change to
        // the material shows on both.
        Assert.Same(battery, SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Blit_runs_the_cpu_pass_of_the_shader_and_bumps_the_version()
    {
        using var fx = new EngineFixture();
        CpuBlitPasses.Register("Test/Invert", static (src, dst, mat, pass) =>
        {
            for (var i = 0; i < dst.Pixels.Length; i++)
            {
                var c = src.Pixels[i];
                // Red is inverted, and the pass number goes into alpha so the test can see that it
                // arrived: pass 3 gives 30.
                dst.Pixels[i] = new Color32((byte)(255 - c.R), c.G, c.B, (byte)(pass * 10));
            }
        });
        var src = new Texture2D(2, 2);
        src.SetPixel(1, 1, Color.Red);
        src.Apply();
        var dst = RenderTexture.GetTemporary(2, 2);
        // Read before the blit, since the check is that the number changes, not what it is.
        var version = dst.Version;

        Graphics.Blit(src, dst, new Material("m", "Test/Invert"), 3);

        // Texel (1, 1) is at 1 * 2 + 1 = 3. Its red of 255 becomes 0, while the untouched texel 0
        // goes from 0 to 255.
        Assert.Equal(new Color32(0, 0, 0, 30), dst.Pixels[3]);
        Assert.Equal(new Color32(255, 0, 0, 30), dst.Pixels[0]);
        Assert.NotEqual(version, dst.Version);
    }

    [Fact]
    public void Blit_without_material_scales_the_source()
    {
        using var fx = new EngineFixture();
        var src = new Texture2D(1, 1);
        // Half alpha is 127.5 in bytes and must round up to 128. The single texel has to fill all
        // six of the target.
        src.SetPixel(0, 0, new Color(1, 1, 1, 0.5f));
        var dst = RenderTexture.GetTemporary(3, 2);

        Graphics.Blit(src, dst);

        foreach (var p in dst.Pixels)
            Assert.Equal(new Color32(255, 255, 255, 128), p);
    }

    [Fact]
    public void Temporary_render_textures_are_reused_by_size_once_released()
    {
        using var fx = new EngineFixture();
        var a = RenderTexture.GetTemporary(4, 4);
        var b = RenderTexture.GetTemporary(4, 4);
        Assert.NotSame(a, b);

        RenderTexture.ReleaseTemporary(a);

        // Only a has been released, so the same size gives a back. A request for 8 by 4 must not
        // be served with b, which is still in use and of another size.
        Assert.Same(a, RenderTexture.GetTemporary(4, 4));
        Assert.NotSame(b, RenderTexture.GetTemporary(8, 4));
    }

    /// <summary>
    /// The second value is the path the error has to name: a key, a nested key joined with a dot,
    /// or $ when the root itself is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"colour\": \"#FF0000\" }", "colour")]
    [InlineData("{ \"shader\": 3 }", "shader")]
    [InlineData("{ \"floats\": [ 1 ] }", "floats")]
    [InlineData("{ \"floats\": { \"_Glow\": \"much\" } }", "floats._Glow")]
    [InlineData("[ 1, 2 ]", "$")]
    public void A_material_file_with_an_unknown_key_or_a_bad_value_is_rejected_like_a_template(string json, string jsonPath)
    {
        using var fx = new EngineFixture();
        fx.WriteResource("Materials/probe.json", json);
        using var log = new LogCapture();
        Assert.Null(MaterialLibrary.For(fx.Runtime).Find("probe"));
        // The failed lookup gives null and exactly one error, which holds the full file path and
        // the JSON path followed by a colon.
        var error = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(fx.Root, "Materials", "probe.json"), error);
        Assert.Contains(jsonPath + ":", error);
    }

    [Fact]
    public void A_material_file_sets_every_key_it_may_hold()
    {
        using var fx = new EngineFixture();
        // All four keys are set to values that differ from one another, so a mix-up between colour
        // and emission would show.
        fx.WriteResource("Materials/probe.json", "{ \"shader\": \"Unlit\", \"color\": \"#FF0000\", \"emission\": \"#0000FF\", \"floats\": { \"_Glow\": 0.5 } }");
        var m = MaterialLibrary.For(fx.Runtime).Find("probe")!;
        Assert.Equal(("Unlit", new Color(1, 0, 0), new Color(0, 0, 1), 0.5f), (m.Shader, m.Color, m.EmissionColor, m.GetFloat("_Glow")));
    }
}
