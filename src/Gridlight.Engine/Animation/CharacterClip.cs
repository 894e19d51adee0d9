using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Animation;

/// <summary>
/// Walk cycle and carry pose of a character built from primitives. The parts are children found by the
/// names set here (missing ones are skipped). Walking (the idle bool false) bobs the body and swings legs
/// and arms; carrying (the carry bool true) holds both arms forward; standing eases everything back.
/// </summary>
public class CharacterClip : ProceduralClip
{
    private readonly Transform?[] _parts = new Transform?[5];
    private readonly Vector3[] _restPosition = new Vector3[5];
    private readonly Quaternion[] _restRotation = new Quaternion[5];

    // The pose last written to each part: a character at rest is not written again, so its parts and what
    // hangs on them are not moved (and their world positions, shapes and draw data redone) every frame.
    private readonly Vector3[] _posedOffset = new Vector3[5];
    private readonly Vector3[] _posedEuler = new Vector3[5];
    private readonly bool[] _posed = new bool[5];
    private bool _found;
    private float _phase;
    private float _walkWeight;
    private float _carryWeight;

    public string IdleParameter { get; set; } = "Idle";

    public string CarryParameter { get; set; } = "Carry";

    public string Body { get; set; } = "Body";

    public string LeftArm { get; set; } = "ArmL";

    public string RightArm { get; set; } = "ArmR";

    public string LeftLeg { get; set; } = "LegL";

    public string RightLeg { get; set; } = "LegR";

    /// <summary>Full walk cycles per second at speed 1.</summary>
    public float CyclesPerSecond { get; set; } = 2f;

    public float BobHeight { get; set; } = 0.02f;

    /// <summary>Largest leg and arm swing, degrees.</summary>
    public float SwingAngle { get; set; } = 30f;

    /// <summary>How far forward carried arms are raised, degrees.</summary>
    public float CarryAngle { get; set; } = 70f;

    /// <summary>How fast the clip blends between standing, walking and carrying (per second).</summary>
    public float BlendRate { get; set; } = 10f;

    internal override void Evaluate(Animator animator, float dt)
    {
        Find();
        var walking = !animator.GetBool(IdleParameter);
        var carrying = animator.GetBool(CarryParameter);
        var k = Math.Clamp(BlendRate * MathF.Abs(dt), 0f, 1f);
        _walkWeight = Settle(_walkWeight + ((walking ? 1f : 0f) - _walkWeight) * k, walking ? 1f : 0f);
        _carryWeight = Settle(_carryWeight + ((carrying ? 1f : 0f) - _carryWeight) * k, carrying ? 1f : 0f);
        _phase = (_phase + dt * CyclesPerSecond) % 1f;
        var s = MathF.Sin(_phase * MathF.PI * 2f);
        var swing = SwingAngle * s * _walkWeight;
        Pose(0, new Vector3(0, MathF.Abs(s) * BobHeight * _walkWeight, 0), Vector3.Zero);
        var armSwing = swing * (1f - _carryWeight);
        var carry = -CarryAngle * _carryWeight;
        Pose(1, Vector3.Zero, new Vector3(carry - armSwing, 0, 0));
        Pose(2, Vector3.Zero, new Vector3(carry + armSwing, 0, 0));
        Pose(3, Vector3.Zero, new Vector3(swing, 0, 0));
        Pose(4, Vector3.Zero, new Vector3(-swing, 0, 0));
    }

    internal override void Restore(Animator animator)
    {
        Find();
        _phase = 0;
        _walkWeight = 0;
        _carryWeight = 0;
        for (var i = 0; i < _parts.Length; i++)
        {
            _posed[i] = false;
            if (_parts[i] is { } p)
            {
                p.LocalPosition = _restPosition[i];
                p.LocalRotation = _restRotation[i];
            }
        }
    }

    // A blend weight this close to its target is at it: the pose stops changing instead of creeping for ever.
    private static float Settle(float weight, float target) => MathF.Abs(weight - target) < 1e-4f ? target : weight;

    private void Pose(int i, Vector3 offset, Vector3 euler)
    {
        if (_parts[i] is not { } p || (_posed[i] && _posedOffset[i] == offset && _posedEuler[i] == euler))
            return;
        _posed[i] = true;
        _posedOffset[i] = offset;
        _posedEuler[i] = euler;
        p.LocalPosition = _restPosition[i] + offset;
        p.LocalRotation = _restRotation[i] * EulerMath.FromEuler(euler);
    }

    private void Find()
    {
        if (_found)
            return;
        _found = true;
        _parts[0] = Transform.Find(Body);
        _parts[1] = Transform.Find(LeftArm);
        _parts[2] = Transform.Find(RightArm);
        _parts[3] = Transform.Find(LeftLeg);
        _parts[4] = Transform.Find(RightLeg);
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i] is { } p)
            {
                _restPosition[i] = p.LocalPosition;
                _restRotation[i] = p.LocalRotation;
            }
        }
    }
}
