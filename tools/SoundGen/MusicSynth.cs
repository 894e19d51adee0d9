namespace Gridlight.Tools;

/// <summary>
/// The background music: 24 bars at 84 beats a minute (about 69 s), 44.1 kHz stereo, in four sections so that
/// ten minutes of play do not wear it thin: an opening of pad and arpeggio, a melody over a walking bass, the
/// opening again with another arpeggio and a few bells, and a thin bridge back to the start. Every note and
/// echo that runs past the end is folded back onto the start, so the loop has no seam. Levels stay soft.
/// </summary>
public static class MusicSynth
{
    public const int Rate = 44100;
    private const float Beat = 60f / 84f;
    private const float Bar = 4 * Beat;
    private const int Bars = 24;

    // Half of each side's share of a centred note, raised so the loop sits well below the effects yet is heard.
    private const float Level = 0.5f * 2.2f;

    // Chords as semitones above middle C, one per bar.
    private static readonly int[][] Chords =
    [
        // A: the opening.
        [0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2], [0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2],
        // B: the melody.
        [-7, -3, 0], [-5, -1, 2], [-8, -5, -1], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2], [0, 4, 7], [0, 4, 7],
        // A': the opening, turned.
        [-3, 0, 4], [-7, -3, 0], [0, 4, 7], [-5, -1, 2],
        // Bridge: thins out and leads home.
        [-7, -3, 0], [-5, -1, 2], [-3, 0, 4], [-5, -1, 2],
    ];

    private static readonly int[] ArpOpening = [0, 1, 2, 1, 0, 2, 1, 2];
    private static readonly int[] ArpTurned = [2, 1, 0, 1, 2, 0, 1, 0];
    private static readonly int[] Scale = [0, 2, 4, 7, 9, 12, 14, 16];

    public static float[] Render()
    {
        var length = (int)(Bars * Bar * Rate);
        var left = new float[length];
        var right = new float[length];
        var random = new Random(1000);
        var melodyDegree = 4;
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            var t0 = bar * Bar;
            var section = bar < 8 ? 0 : bar < 16 ? 1 : bar < 20 ? 2 : 3;
            // Pad: the chord held for the bar, soft attack, one note a little to each side.
            for (var n = 0; n < chord.Length; n++)
                Pad(left, right, Hz(chord[n]), t0, Bar * 1.1f, section == 3 ? 0.035f : 0.045f, -0.5f + 0.5f * n);
            // Bass: the root, walking to the fifth in the melody section.
            Pluck(left, right, Hz(chord[0] - 12), t0, Bar * 0.9f, 0.10f, 0f, bright: 0.15f);
            if (section == 1)
                Pluck(left, right, Hz(chord[0] - 5), t0 + 2 * Beat, Bar * 0.45f, 0.07f, 0f, bright: 0.15f);
            if (section != 3)
            {
                var pattern = section == 2 ? ArpTurned : ArpOpening;
                var level = section == 1 ? 0.035f : 0.05f;
                for (var s = 0; s < 8; s++)
                {
                    var note = chord[pattern[s]] + 12;
                    Pluck(left, right, Hz(note), t0 + s * Beat / 2, Beat * 1.4f, level, s % 2 == 0 ? -0.45f : 0.45f, bright: 0.35f);
                }
            }
            if (section == 1)
            {
                // A melody on the scale, a step or two at a time, resting now and then.
                for (var s = 0; s < 4; s++)
                {
                    if (random.NextDouble() < 0.2 && s > 0)
                        continue;
                    melodyDegree = Math.Clamp(melodyDegree + random.Next(-2, 3), 0, Scale.Length - 1);
                    var hold = s == 3 ? Beat * 1.6f : Beat * 1.1f;
                    Bell(left, right, Hz(Scale[melodyDegree] + 12), t0 + s * Beat, hold, 0.06f, 0.15f);
                }
            }
            if (section is 2 or 3 && bar % 2 == 1)
                Bell(left, right, Hz(chord[2] + 24), t0 + 3 * Beat, Beat * 2, 0.03f, -0.3f);
            if (section == 1)
            {
                for (var s = 0; s < 8; s++)
                    Shaker(left, right, t0 + s * Beat / 2 + Beat / 4, s % 2 == 0 ? 0.012f : 0.008f, random);
            }
        }
        Echo(left, (int)(0.37f * Rate), 0.28f);
        Echo(right, (int)(0.43f * Rate), 0.28f);
        var stereo = new float[2 * length];
        for (var i = 0; i < length; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        return stereo;
    }

    private static float Hz(int semitonesFromMiddleC) => 261.63f * MathF.Pow(2f, semitonesFromMiddleC / 12f);

    /// <summary>A warm held chord note: three slightly detuned partials, slow in and out.</summary>
    private static void Pad(float[] left, float[] right, float hz, float start, float seconds, float volume, float pan)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var x = i / (float)count;
            var env = MathF.Min(1f, x / 0.25f) * MathF.Min(1f, (1f - x) / 0.35f);
            var w = 2 * MathF.PI * hz * t;
            var s = volume * env * (MathF.Sin(w) + 0.35f * MathF.Sin(w * 2.003f) + 0.15f * MathF.Sin(w * 2.997f));
            Add(left, right, first + i, s, pan);
        }
    }

    /// <summary>A plucked note that dies away; <paramref name="bright"/> is its share of overtones.</summary>
    private static void Pluck(float[] left, float[] right, float hz, float start, float seconds, float volume, float pan, float bright)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-4.5f * t / seconds) * MathF.Min(1f, i / (0.004f * Rate)) * MathF.Min(1f, (count - i) / (0.01f * Rate));
            var w = 2 * MathF.PI * hz * t;
            var s = volume * env * (MathF.Sin(w) + bright * MathF.Sin(2 * w) * MathF.Exp(-6f * t / seconds));
            Add(left, right, first + i, s, pan);
        }
    }

    /// <summary>A bell: a pure tone with an inharmonic shimmer above it.</summary>
    private static void Bell(float[] left, float[] right, float hz, float start, float seconds, float volume, float pan)
    {
        var first = (int)(start * Rate);
        var count = (int)(seconds * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-3f * t / seconds) * MathF.Min(1f, i / (0.003f * Rate)) * MathF.Min(1f, (count - i) / (0.02f * Rate));
            var w = 2 * MathF.PI * hz * t;
            var s = volume * env * (MathF.Sin(w) + 0.25f * MathF.Sin(2.76f * w) * MathF.Exp(-8f * t / seconds));
            Add(left, right, first + i, s, pan);
        }
    }

    /// <summary>A soft tick of noise, smoothed so it rustles rather than hisses.</summary>
    private static void Shaker(float[] left, float[] right, float start, float volume, Random random)
    {
        var first = (int)(start * Rate);
        var count = (int)(0.06f * Rate);
        var smooth = 0f;
        for (var i = 0; i < count; i++)
        {
            smooth += ((float)random.NextDouble() * 2 - 1 - smooth) * 0.5f;
            var env = MathF.Exp(-8f * i / count);
            Add(left, right, first + i, volume * env * smooth, 0.25f);
        }
    }

    /// <summary>A feedback echo around the loop: run twice so that the echoes of the end reach the start.</summary>
    private static void Echo(float[] channel, int delay, float feedback)
    {
        var n = channel.Length;
        var dry = (float[])channel.Clone();
        var wet = new float[n];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
                wet[i] = feedback * (dry[(i - delay + n) % n] + wet[(i - delay + n) % n]);
        }
        for (var i = 0; i < n; i++)
            channel[i] = dry[i] + wet[i];
    }

    // Notes that run past the end sound on at the start: the loop point cannot be heard.
    private static void Add(float[] left, float[] right, int index, float sample, float pan)
    {
        var i = index % left.Length;
        left[i] += sample * (1f - pan) * Level;
        right[i] += sample * (1f + pan) * Level;
    }
}
