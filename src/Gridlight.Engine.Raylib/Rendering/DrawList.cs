using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// The Raylib calls of one frame, recorded as they are made and replayable on their own: the bench draws
/// the last frame again and again without the engine, which gives the floor the game's frame time is
/// compared with. Vertex-level calls are plain records; heavier calls (instanced meshes, shader values)
/// keep a copy of what they need.
/// </summary>
internal sealed class DrawList
{
    private readonly List<DrawOp> _ops = [];

    public int Count => _ops.Count;

    public void Add(DrawOpKind kind, float a = 0, float b = 0, float c = 0, float d = 0, uint id = 0) =>
        _ops.Add(new DrawOp(kind, a, b, c, d, id, null));

    /// <summary>Records a heavier call; <paramref name="label"/> names it in <see cref="DrawCosts"/>, with the vertices it shades.</summary>
    public void Add(Action call, string label, int vertices = 0) => _ops.Add(new DrawOp(DrawOpKind.Call, 0, 0, 0, vertices, 0, call, label));

    /// <summary>The kinds of the recorded calls (as <see cref="DrawCosts"/> names them), each once, in the order first made.</summary>
    public IReadOnlyList<string> Kinds()
    {
        var kinds = new List<string>();
        foreach (var op in _ops)
        {
            var label = LabelOf(op);
            if (!kinds.Contains(label))
                kinds.Add(label);
        }
        return kinds;
    }

    /// <summary>Which recorded calls are of a kind <paramref name="chosen"/> picks, by place: what a replay can leave out.</summary>
    public bool[] CallsOf(Func<string, bool> chosen)
    {
        var calls = new bool[_ops.Count];
        for (var i = 0; i < calls.Length; i++)
            calls[i] = chosen(LabelOf(_ops[i]));
        return calls;
    }

    /// <summary>
    /// Issues the recorded calls again, in order (inside BeginDrawing/EndDrawing), but those marked in
    /// <paramref name="leftOut"/>; with <paramref name="costs"/>, the time each run of calls of one kind took is added there.
    /// </summary>
    public void Replay(DrawCosts? costs = null, bool[]? leftOut = null)
    {
        string? running = null;
        var runStart = 0.0;
        for (var i = 0; i < _ops.Count; i++)
        {
            var op = _ops[i];
            if (leftOut is not null && leftOut[i])
                continue;
            if (costs is not null)
            {
                var label = LabelOf(op);
                if (!ReferenceEquals(label, running))
                {
                    // The clock is read only where the kind changes, so that timing thousands of vertices costs little.
                    var now = GetTime();
                    if (running is not null)
                        costs.AddTime(running, now - runStart);
                    running = label;
                    runStart = now;
                }
                costs.Count(label, op.Kind == DrawOpKind.Call ? (int)op.D : op.Kind is DrawOpKind.Vertex2 or DrawOpKind.Vertex3 ? 1 : 0, op.Kind is DrawOpKind.Call or DrawOpKind.End);
            }
            Issue(op);
        }
        if (costs is not null && running is not null)
            costs.AddTime(running, GetTime() - runStart);
    }

    private static string LabelOf(in DrawOp op) => op.Kind switch
    {
        DrawOpKind.Call => op.Label!,
        DrawOpKind.SetTexture or DrawOpKind.Begin or DrawOpKind.End or DrawOpKind.Color or DrawOpKind.TexCoord or DrawOpKind.Vertex2
            or DrawOpKind.Vertex3 => "quads (UI, texts, sprites)",
        DrawOpKind.Flush => "batch flushes",
        _ => "state changes",
    };

    private static void Issue(in DrawOp op)
    {
        switch (op.Kind)
        {
            case DrawOpKind.Clear:
                ClearBackground(new Color((byte)op.A, (byte)op.B, (byte)op.C, (byte)op.D));
                break;
            case DrawOpKind.SetTexture:
                Rlgl.SetTexture(op.Id);
                break;
            case DrawOpKind.Begin:
                Rlgl.Begin((DrawMode)op.Id);
                break;
            case DrawOpKind.End:
                Rlgl.End();
                break;
            case DrawOpKind.Color:
                Rlgl.Color4ub((byte)op.A, (byte)op.B, (byte)op.C, (byte)op.D);
                break;
            case DrawOpKind.TexCoord:
                Rlgl.TexCoord2f(op.A, op.B);
                break;
            case DrawOpKind.Vertex2:
                Rlgl.Vertex2f(op.A, op.B);
                break;
            case DrawOpKind.Vertex3:
                Rlgl.Vertex3f(op.A, op.B, op.C);
                break;
            case DrawOpKind.Flush:
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOpKind.DepthMask:
                if (op.Id != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                break;
            case DrawOpKind.DepthTest:
                if (op.Id != 0) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
                break;
            case DrawOpKind.Culling:
                if (op.Id != 0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                break;
            case DrawOpKind.Scissor:
                if (op.Id != 0)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)op.A, (int)op.B, (int)op.C, (int)op.D);
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                break;
            case DrawOpKind.Call:
                op.Call!();
                break;
        }
    }
}

internal enum DrawOpKind : byte
{
    Clear,
    SetTexture,
    Begin,
    End,
    Color,
    TexCoord,
    Vertex2,
    Vertex3,
    Flush,
    DepthMask,
    DepthTest,
    Culling,
    Scissor,
    Call,
}

internal readonly record struct DrawOp(DrawOpKind Kind, float A, float B, float C, float D, uint Id, Action? Call, string? Label = null);
