using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Framework;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>
/// Walks the player to a point as a thumb on the joystick would: along a way found on the ground's navigation
/// surface, with the joystick's own control messages (a unit direction, turned by the camera), sent only when the
/// direction changes. Too little progress means something is in the way: it plans again from where the player
/// stands, with more room to the walls, and gives up after a few tries.
/// </summary>
public sealed class AutoSteer
{
    private const float Arrive = 0.05f;
    private const float CornerReach = 0.03f;
    // About 2.5 degrees: a smaller turn is not worth a new message.
    private const float ResendBelowCos = 0.999f;
    // Walking on at less than half the speed along the aimed direction for this long means something is in the way.
    private const float HeldShare = 0.5f;
    private const float HeldFor = 0.15f;
    private const int Tries = 3;
    private const float WallRoom = 0.05f;
    private const float WideRoom = 0.1f;

    private readonly List<Vector3> corners = [];
    private int corner;
    private Vector3 target;
    private Vector3 start;
    private Vector2 lastStick;
    private Vector3 lastPos;
    private Vector3 lastHeading;
    private float lastStep;
    private float heldTime;
    private int stuck;

    /// <summary>A walk is under way.</summary>
    public bool Walking => corner < corners.Count;

    /// <summary>The player walks by this steering's messages (a press is down).</summary>
    public bool Steering { get; private set; }

    /// <summary>The last walk ended without reaching its point: no way there, or stuck after every try.</summary>
    public bool Failed { get; private set; }

    /// <summary>Starts a walk to the walkable point nearest <paramref name="to"/>; false when there is no way.</summary>
    public bool GoTo(PlayerView player, Vector3 to)
    {
        target = to with { Y = 0 };
        stuck = 0;
        Failed = !Plan(player, 0);
        if (Failed)
            Stop();
        return !Failed;
    }

    /// <summary>One frame of a walk: aims at the next corner, lets go on arrival, plans again when stuck.</summary>
    public void Tick(PlayerView player, float dt)
    {
        if (!Walking)
            return;
        var pos = Flat(player.Transform.Position);
        if (Held(pos, dt) && !Replan(player))
            return;
        var step = player.moveSpeed * dt;
        var d = corners[corner] - pos;
        // A corner counts as reached only close by or once passed: cutting it would lead into the wall it rounds.
        while (corner < corners.Count - 1 && (d.Length() <= MathF.Max(CornerReach, step) || Vector3.Dot(d, Incoming()) <= 0))
        {
            corner++;
            d = corners[corner] - pos;
        }
        if (corner == corners.Count - 1 && d.Length() <= MathF.Max(Arrive, step * 0.75f))
        {
            Stop();
            return;
        }
        lastHeading = Vector3.Normalize(d);
        lastPos = pos;
        lastStep = step;
        Push(PlayerView.StickFor(lastHeading));
    }

    /// <summary>Ends the walk and lets go of the joystick.</summary>
    public void Stop()
    {
        corners.Clear();
        corner = 0;
        if (Steering)
            Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        Steering = false;
    }

    /// <summary>The player took the controls: forget the walk without a release, which would stop theirs.</summary>
    public void Yield()
    {
        corners.Clear();
        corner = 0;
        Steering = false;
    }

    private bool Plan(PlayerView player, float extraRoom)
    {
        corners.Clear();
        corner = 0;
        var from = Flat(player.Transform.Position);
        var radius = player.m_agent?.Radius ?? 0.1f;
        var surface = NavSurface.At(from);
        if (surface is null)
        {
            corners.Add(target);
        }
        else if (!surface.FindPath(from, target, radius + WideRoom + extraRoom, corners)
            && !surface.FindPath(from, target, radius + WallRoom, corners)
            && !surface.FindPath(from, target, radius, corners))
        {
            return false;
        }
        start = from;
        lastStep = 0;
        heldTime = 0;
        return true;
    }

    // The direction of the leg that ends at the current corner.
    private Vector3 Incoming()
    {
        var from = corner == 0 ? start : corners[corner - 1];
        var leg = corners[corner] - from;
        return leg.LengthSquared() > 1e-8f ? leg : Vector3.UnitX;
    }

    private void Push(Vector2 stick)
    {
        if (!Steering)
        {
            Send.SendMsg(SendType.CtrlDown, stick);
            Steering = true;
        }
        else if (Vector2.Dot(stick, lastStick) >= ResendBelowCos)
        {
            return;
        }
        lastStick = stick;
        Send.SendMsg(SendType.CtrlDrag, stick);
    }

    // How far the last frame's walk got along where it was aimed, against how far a free walk gets.
    private bool Held(Vector3 pos, float dt)
    {
        if (!Steering || lastStep <= 1e-6f)
            return false;
        var progress = Vector3.Dot(pos - lastPos, lastHeading);
        heldTime = progress < lastStep * HeldShare ? heldTime + dt : 0;
        return heldTime >= HeldFor;
    }

    private bool Replan(PlayerView player)
    {
        stuck++;
        heldTime = 0;
        if (stuck < Tries && Plan(player, WallRoom * stuck))
            return true;
        Failed = true;
        Stop();
        return false;
    }

    private static Vector3 Flat(Vector3 p) => p with { Y = 0 };
}
