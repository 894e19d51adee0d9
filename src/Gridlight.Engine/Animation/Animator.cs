using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Animation;

/// <summary>
/// Holds bool and trigger parameters and a playback clock, and plays the procedural clips
/// (<see cref="ProceduralClip"/> components) of its object after every update, reading the parameters.
/// Bools start false except those listed in <see cref="TrueByDefault"/>; a trigger stays set until a clip
/// uses it or it is reset. <see cref="Rebind"/> returns parameters, clock and posed parts to their defaults;
/// enabling the animator restarts its clock.
/// </summary>
public class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<ProceduralClip> _clips = [];
    private int _componentCount = -1;

    /// <summary>Playback speed: 1 is normal, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Names of the bool parameters whose default is true.</summary>
    public List<string> TrueByDefault { get; set; } = [];

    /// <summary>Seconds of playback since the animator was enabled or rebound, scaled by <see cref="Speed"/>.</summary>
    [Transient]
    public float PlaybackTime { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>The bool's value, or its default when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) ? v : TrueByDefault.Contains(name);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once for a set trigger, which is then cleared (clips call this).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Back to defaults: parameters, clock and the parts the clips pose.</summary>
    public void Rebind()
    {
        _bools.Clear();
        _triggers.Clear();
        PlaybackTime = 0;
        FindClips();
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].Restore(this);
    }

    protected override void OnEnable()
    {
        PlaybackTime = 0;
        FindClips();
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].Restart(this);
    }

    protected override void LateUpdate()
    {
        var dt = GameTime.DeltaTime * Speed;
        PlaybackTime += dt;
        FindClips();
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].IsAlive)
                _clips[i].Evaluate(this, dt);
        }
    }

    private void FindClips()
    {
        var count = SceneObject.Components.Count;
        if (count == _componentCount)
            return;
        _componentCount = count;
        _clips.Clear();
        SceneObject.GetComponents(_clips);
    }
}
