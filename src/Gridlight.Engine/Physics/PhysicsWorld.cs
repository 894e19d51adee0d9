using System.Runtime.Intrinsics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>
/// The enabled colliders of one game, sorted into trigger areas, moving bodies and static solids.
/// Every frame, after agents move, it reports trigger enter and leave between areas and bodies:
/// a body that starts overlapping an area enters it, one that stops overlapping leaves it. A collider
/// that is disabled or deactivated forgets its contacts without a leave; one enabled around a body that
/// already overlaps it reports the enter at the next step.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _areas = [];
    private readonly List<Collider> _bodies = [];
    private readonly List<Collider> _solids = [];
    private Collider[] _areaSnapshot = new Collider[64];
    private Collider[] _bodySnapshot = new Collider[32];
    private BodyBox[] _bodyBoxes = new BodyBox[32];
    private int _solidVersion;

    // The exact test of a body against an area whose box it touches: the same two shapes give the same answer, and a
    // worker waiting in a building's area stands still for seconds. Emptied now and then, so pairs of pooled
    // colliders that are gone do not pile up.
    private const int MaxRememberedPairs = 4096;
    private readonly Dictionary<(Collider Area, Collider Body), (int AreaStamp, int BodyStamp, bool Inside)> _pairs = [];

    private PhysicsWorld()
    {
    }

    /// <summary>Every enabled collider on an active object.</summary>
    public IReadOnlyList<Collider> Colliders => _all;

    /// <summary>Enabled non-trigger colliders that are not moving bodies (what navigation bakes as obstacles).</summary>
    public IReadOnlyList<Collider> StaticSolids => _solids;

    /// <summary>Changes whenever a static solid is added or removed.</summary>
    public int StaticSolidsVersion => _solidVersion;

    public static PhysicsWorld Of(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var world = new PhysicsWorld();
        rt.AddSystem(FramePhase.Physics, world);
        return world;
    });

    /// <summary>Reports this frame's enters and leaves.</summary>
    public void RunFrame()
    {
        var areaCount = Snapshot(_areas, ref _areaSnapshot);
        var bodyCount = Snapshot(_bodies, ref _bodySnapshot);
        // Room for every pair up front: the memory grows when areas or bodies are added, not as bodies wander.
        _pairs.EnsureCapacity((int)Math.Min(MaxRememberedPairs, (long)areaCount * bodyCount));
        if (areaCount > 0)
            TakeBodyBoxes(bodyCount);
        for (var i = 0; i < areaCount; i++)
        {
            var area = _areaSnapshot[i];
            if (!area.IsRegistered)
                continue;
            var areaObject = area.SceneObject;
            ref readonly var areaShape = ref area.Shape;
            var areaMin = areaShape.Min.AsVector128();
            var areaMax = areaShape.Max.AsVector128();
            // Only a callback changes the area's contacts or registration, and after one these are read again.
            var empty = area.Contacts.Count == 0;
            for (var j = 0; j < bodyCount; j++)
            {
                // The boxes of the bodies are taken once a frame, and again after a callback (which may move anything).
                ref readonly var box = ref _bodyBoxes[j];
                var touching = BoxesOverlap(areaMin, areaMax, box.Min, box.Max);
                // Nearly every pair is far apart with nothing to leave: that answer needs neither the body nor the shapes.
                if (!touching && empty)
                    continue;
                var body = _bodySnapshot[j];
                if (!body.IsRegistered || ReferenceEquals(box.Owner, areaObject))
                    continue;
                var inside = touching && Overlap(area, body);
                var contacts = area.Contacts;
                // Most areas hold no body most of the time.
                var index = contacts.Count == 0 ? -1 : contacts.IndexOf(body);
                if (inside && index < 0)
                {
                    contacts.Add(body);
                    Report(area, body, enter: true);
                }
                else if (!inside && index >= 0)
                {
                    contacts.RemoveAt(index);
                    Report(area, body, enter: false);
                }
                else
                {
                    continue;
                }
                TakeBodyBoxes(bodyCount);
                if (!area.IsRegistered)
                    break;
                ref readonly var moved = ref area.Shape;
                areaMin = moved.Min.AsVector128();
                areaMax = moved.Max.AsVector128();
                empty = area.Contacts.Count == 0;
            }
        }
        Array.Clear(_areaSnapshot, 0, areaCount);
        Array.Clear(_bodySnapshot, 0, bodyCount);
        Array.Clear(_bodyBoxes, 0, bodyCount);
    }

    private void TakeBodyBoxes(int bodyCount)
    {
        if (_bodyBoxes.Length < bodyCount)
            _bodyBoxes = new BodyBox[_bodySnapshot.Length];
        for (var j = 0; j < bodyCount; j++)
        {
            var body = _bodySnapshot[j];
            if (!body.IsRegistered)
                continue;
            ref readonly var shape = ref body.Shape;
            _bodyBoxes[j] = new BodyBox(body.SceneObject, shape.Min.AsVector128(), shape.Max.AsVector128());
        }
    }

    // Both corners compared at once and joined without a branch: the answer is nearly always no, and a branch per
    // axis is mispredicted whenever it is not. The fourth lanes are zero. NaN overlaps nothing, as compared one by one.
    private static bool BoxesOverlap(Vector128<float> aMin, Vector128<float> aMax, Vector128<float> bMin, Vector128<float> bMax) =>
        Vector128.LessThanOrEqualAll(aMin, bMax) & Vector128.LessThanOrEqualAll(bMin, aMax);

    private readonly record struct BodyBox(SceneObject Owner, Vector128<float> Min, Vector128<float> Max);

    private bool Overlap(Collider area, Collider body)
    {
        if (!ShapeMath.BoundsOverlap(in area.Shape, in body.Shape))
            return false;
        var areaStamp = area.ShapeStamp;
        var bodyStamp = body.ShapeStamp;
        if (_pairs.TryGetValue((area, body), out var known) && known.AreaStamp == areaStamp && known.BodyStamp == bodyStamp)
            return known.Inside;
        var inside = ShapeMath.Overlap(in area.Shape, in body.Shape);
        if (_pairs.Count >= MaxRememberedPairs)
            _pairs.Clear();
        _pairs[(area, body)] = (areaStamp, bodyStamp, inside);
        return inside;
    }

    internal void Add(Collider c)
    {
        if (c.IsRegistered)
            return;
        c.IsRegistered = true;
        _all.Add(c);
        c.IsBody = IsBodyObject(c.SceneObject);
        Sort(c, add: true);
    }

    internal void Remove(Collider c)
    {
        if (!c.IsRegistered)
            return;
        Sort(c, add: false);
        c.IsRegistered = false;
        _all.Remove(c);
    }

    /// <summary>Re-sorts the colliders of <paramref name="obj"/> after a body marker or agent came or went.</summary>
    internal void RefreshBody(SceneObject obj)
    {
        var isBody = IsBodyObject(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { IsRegistered: true } c || c.IsBody == isBody)
                continue;
            Sort(c, add: false);
            c.IsBody = isBody;
            Sort(c, add: true);
        }
    }

    /// <summary>Applies a change of a registered collider's kind (trigger or solid) and re-sorts it.</summary>
    internal void Resort(Collider c, Action change)
    {
        Sort(c, add: false);
        change();
        Sort(c, add: true);
    }

    private void Sort(Collider c, bool add)
    {
        if (c.IsBody)
        {
            if (add)
            {
                _bodies.Add(c);
                return;
            }
            _bodies.Remove(c);
            for (var i = 0; i < _areas.Count; i++)
                _areas[i].ContactsOrNull?.Remove(c);
        }
        else if (c.IsTrigger)
        {
            if (add)
            {
                // Made now rather than at the first body that comes near, in the middle of play.
                _ = c.Contacts;
                _areas.Add(c);
            }
            else
                _areas.Remove(c);
            c.ContactsOrNull?.Clear();
        }
        else
        {
            if (add)
                _solids.Add(c);
            else
                _solids.Remove(c);
            _solidVersion++;
        }
    }

    private static bool IsBodyObject(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMovingBody and Behaviour { Enabled: true, IsDestroyed: false })
                return true;
        }
        return false;
    }

    private static int Snapshot(List<Collider> source, ref Collider[] buffer)
    {
        if (buffer.Length < source.Count)
            buffer = new Collider[Math.Max(source.Count, buffer.Length * 2)];
        source.CopyTo(buffer);
        return source.Count;
    }

    /// <summary>Tells the behaviours of both objects; a failing callback is logged and the others still run.</summary>
    private static void Report(Collider area, Collider body, bool enter)
    {
        Notify(area.SceneObject, body, enter);
        Notify(body.SceneObject, area, enter);
    }

    private static void Notify(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b)
                continue;
            try
            {
                if (enter)
                    b.OnTriggerEnter(other);
                else
                    b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error(b.GetType().Name + (enter ? ".OnTriggerEnter" : ".OnTriggerExit") + " on \"" + target.Name + "\" failed: " + ex);
            }
        }
    }
}
