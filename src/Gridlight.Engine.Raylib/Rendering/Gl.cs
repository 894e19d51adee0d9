using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// The Raylib calls the renderers make for a frame, in one place, so that a frame can be recorded into a
/// <see cref="DrawList"/> while it is drawn. Nothing is recorded (and nothing allocated) unless a recorder is set.
/// </summary>
internal static class Gl
{
    /// <summary>Where this frame's calls are recorded, or none.</summary>
    public static DrawList? Recorder { get; set; }

    public static void Clear(Color c)
    {
        Recorder?.Add(DrawOpKind.Clear, c.R, c.G, c.B, c.A);
        ClearBackground(c);
    }

    public static void SetTexture(uint id)
    {
        Recorder?.Add(DrawOpKind.SetTexture, id: id);
        Rlgl.SetTexture(id);
    }

    public static void Begin(DrawMode mode)
    {
        Recorder?.Add(DrawOpKind.Begin, id: (uint)mode);
        Rlgl.Begin(mode);
    }

    public static void End()
    {
        Recorder?.Add(DrawOpKind.End);
        Rlgl.End();
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        Recorder?.Add(DrawOpKind.Color, r, g, b, a);
        Rlgl.Color4ub(r, g, b, a);
    }

    public static void TexCoord2f(float u, float v)
    {
        Recorder?.Add(DrawOpKind.TexCoord, u, v);
        Rlgl.TexCoord2f(u, v);
    }

    public static void Vertex2f(float x, float y)
    {
        Recorder?.Add(DrawOpKind.Vertex2, x, y);
        Rlgl.Vertex2f(x, y);
    }

    public static void Vertex3f(float x, float y, float z)
    {
        Recorder?.Add(DrawOpKind.Vertex3, x, y, z);
        Rlgl.Vertex3f(x, y, z);
    }

    public static void Flush()
    {
        Recorder?.Add(DrawOpKind.Flush);
        Rlgl.DrawRenderBatchActive();
    }

    public static void DepthMask(bool on)
    {
        Recorder?.Add(DrawOpKind.DepthMask, id: on ? 1u : 0u);
        if (on)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();
    }

    public static void DepthTest(bool on)
    {
        Recorder?.Add(DrawOpKind.DepthTest, id: on ? 1u : 0u);
        if (on)
            Rlgl.EnableDepthTest();
        else
            Rlgl.DisableDepthTest();
    }

    public static void Culling(bool on)
    {
        Recorder?.Add(DrawOpKind.Culling, id: on ? 1u : 0u);
        if (on)
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
    }

    public static void Scissor(int x, int y, int width, int height)
    {
        Recorder?.Add(DrawOpKind.Scissor, x, y, width, height, 1);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    public static void NoScissor()
    {
        Recorder?.Add(DrawOpKind.Scissor);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Enters 3D drawing with the engine's own matrices (row-vector layout).</summary>
    public static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        if (Recorder is { } recorder)
            recorder.Add(Begin3DCall(projection, view), "state changes");
        Begin3DNow(projection, view);
    }

    public static void End3D()
    {
        if (Recorder is { } recorder)
            recorder.Add(EndMode3D, "state changes");
        EndMode3D();
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (Recorder is { } recorder)
            recorder.Add(TextureCall(texture, source, dest, tint), "quads (UI, texts, sprites)", 4);
        DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Records a call the caller makes itself (shader values and the like), under <paramref name="label"/> in the
    /// bench's breakdown; kept apart so that no closure is made unless recording.
    /// </summary>
    public static void Record(Action call, string label, int vertices = 0) => Recorder?.Add(call, label, vertices);

    private static void Begin3DNow(Matrix4x4 projection, Matrix4x4 view)
    {
        BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 45, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private static Action Begin3DCall(Matrix4x4 projection, Matrix4x4 view) => () => Begin3DNow(projection, view);

    private static Action TextureCall(Texture2D texture, Rectangle source, Rectangle dest, Color tint) =>
        () => DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
}
