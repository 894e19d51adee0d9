using Gridlight.Engine;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Scene;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>
/// The game's two audio outputs on the start-up object: looping music and one-shot sounds.
/// The same sound name starts at most once every <see cref="playCD"/> seconds of game time.
/// </summary>
public class SoundMgr : SingletonComponent<SoundMgr>
{
    [Transient]
    public AudioSource? soundSource;

    [Transient]
    public AudioSource? bgSource;

    private readonly Dictionary<string, float> playRecord = [];

    // Sounds found once are kept, so a sound played again builds no path; a missing one is looked for (and reported) again.
    private readonly Dictionary<string, AudioClip> soundClips = [];

    public float playCD = 0.1f;

    /// <summary>The one-shot sounds the game plays, read when the manager starts.</summary>
    public static readonly string[] OneShots = ["button", "cash", "deliver", "pickup", "unlock", "upgrade"];

    public void PlayMusic(string _name)
    {
        var clip = LocalAssetMgr.Instance.Load_Music(_name);
        if (clip is null)
            return;
        var source = BgSource();
        source.Clip = clip;
        source.Play();
    }

    public bool IsMusicPlaying => bgSource is { IsAlive: true, IsPlaying: true };

    public float GetMusicLength() => bgSource?.Clip?.Length ?? 0f;

    public void PlaySound(string _name)
    {
        var now = GameTime.Time;
        if (playRecord.TryGetValue(_name, out var last) && now - last < playCD)
            return;
        playRecord[_name] = now;
        if (!soundClips.TryGetValue(_name, out var clip))
        {
            clip = LocalAssetMgr.Instance.Load_Music(_name);
            if (clip is null)
                return;
            soundClips[_name] = clip;
        }
        SoundSource().PlayOneShot(clip, 1f);
    }

    public void SetMusicVol(float vol, bool close) => BgSource().Volume = close ? 0f : vol;

    public void SetSoundVo(float vol, bool close) => SoundSource().Volume = close ? 0f : vol;

    protected override void Start()
    {
        BgSource();
        SoundSource();
        // Read now rather than at the first hand-over or click, where the read and its samples would land mid-play.
        foreach (var name in OneShots)
        {
            if (LocalAssetMgr.Instance.HasMusic(name) && !soundClips.ContainsKey(name) && LocalAssetMgr.Instance.Load_Music(name) is { } clip)
                soundClips[name] = clip;
        }
    }

    // Made on the first frame, or earlier when a setting or a sound arrives before it.
    private AudioSource BgSource()
    {
        if (bgSource is null || !bgSource.IsAlive)
        {
            bgSource = MakeOutput("musicBg");
            bgSource.Loop = true;
        }
        return bgSource;
    }

    private AudioSource SoundSource()
    {
        if (soundSource is null || !soundSource.IsAlive)
            soundSource = MakeOutput("soundGo");
        return soundSource;
    }

    private AudioSource MakeOutput(string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        return go.AddComponent<AudioSource>();
    }
}
