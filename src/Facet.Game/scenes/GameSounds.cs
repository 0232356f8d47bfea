using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The play sounds, made in code: a short wooden tock for a roll, a soft two-note chime for a score and
/// a low thud for a landing; and the menu's gentle looping tune. Quiet by design; the sound object sets the loudness.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    public static readonly AudioClip Tock = new("tock", MakeTock(), SampleRate);
    public static readonly AudioClip Chime = new("chime", MakeChime(), SampleRate);
    public static readonly AudioClip Thud = new("thud", MakeThud(), SampleRate);

    /// <summary>The music: eight bars that loop without a seam. Made the first time it is asked for.</summary>
    public static AudioClip Tune => tune.Value;
    private static readonly Lazy<AudioClip> tune = new(() => new AudioClip("tune", MakeTune(), SampleRate));

    // A knock on wood: two inharmonic partials that die within a few hundredths of a second, and a click of noise.
    private static float[] MakeTock()
    {
        var s = new float[(int)(SampleRate * 0.09f)];
        var noise = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = 0.55f * MathF.Sin(2 * MathF.PI * 760 * t) * MathF.Exp(-t * 55)
                       + 0.25f * MathF.Sin(2 * MathF.PI * 1930 * t) * MathF.Exp(-t * 90);
            float click = (float)(noise.NextDouble() * 2 - 1) * 0.18f * MathF.Exp(-t * 400);
            s[i] = (body + click) * Attack(t, 0.002f);
        }
        return s;
    }

    // Two bell-like notes a fifth apart, the second a little later, each with a soft octave overtone.
    private static float[] MakeChime()
    {
        var s = new float[(int)(SampleRate * 0.7f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = Bell(t, 1046.5f) * 0.28f + Bell(t - 0.09f, 1568f) * 0.24f;
        }
        return s;
    }

    private static float Bell(float t, float f)
    {
        if (t < 0) return 0;
        float env = Attack(t, 0.004f) * MathF.Exp(-t * 5.5f);
        return env * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2 * f * t) * MathF.Exp(-t * 6));
    }

    // A low drum-like knock whose pitch sinks as it fades.
    private static float[] MakeThud()
    {
        var s = new float[(int)(SampleRate * 0.28f)];
        var noise = new Random(5);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 55 + 70 * MathF.Exp(-t * 18);
            phase += 2 * MathF.PI * f / SampleRate;
            float body = 0.6f * MathF.Sin(phase) * MathF.Exp(-t * 14);
            float dust = (float)(noise.NextDouble() * 2 - 1) * 0.08f * MathF.Exp(-t * 60);
            s[i] = (body + dust) * Attack(t, 0.003f);
        }
        return s;
    }

    // ---- the tune ------------------------------------------------------------------------

    private const float Beat = 60f / 80f;   // 80 beats a minute, four to a bar
    private const int Bars = 8;

    // Chords, one a bar (MIDI note numbers of a soft triad): C, Am, F, G, C, Em, F, G.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 52, 55, 59 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
    };

    // The melody on the pentatonic scale: (bar, eighth within the bar, note, length in eighths).
    private static readonly (int bar, int at, int note, int length)[] Melody =
    {
        (0, 0, 76, 2), (0, 2, 79, 2), (0, 4, 81, 1), (0, 5, 79, 1), (0, 6, 76, 2),
        (1, 0, 72, 2), (1, 2, 76, 2), (1, 4, 69, 4),
        (2, 0, 69, 2), (2, 2, 72, 2), (2, 4, 74, 1), (2, 5, 72, 1), (2, 6, 69, 2),
        (3, 0, 67, 2), (3, 2, 74, 4),
        (4, 0, 76, 2), (4, 2, 79, 2), (4, 4, 84, 2), (4, 6, 81, 2),
        (5, 0, 79, 2), (5, 2, 76, 2), (5, 4, 74, 2), (5, 6, 76, 2),
        (6, 0, 72, 2), (6, 2, 69, 2), (6, 4, 72, 2), (6, 6, 74, 2),
        (7, 0, 74, 3), (7, 3, 72, 1), (7, 4, 67, 4),
    };

    // A soft marimba-like melody over a slow pad and a round bass. Notes that ring past the end of the
    // last bar are folded back onto the start, so the loop has no seam.
    private static float[] MakeTune()
    {
        float bar = 4 * Beat;
        var s = new float[(int)(SampleRate * bar * Bars)];

        for (int b = 0; b < Bars; b++)
        {
            foreach (int note in Chords[b])
                AddNote(s, b * bar, bar + 0.8f, Pitch(note), 0.045f, PadVoice(bar));
            int root = Chords[b][0] - 12;
            AddNote(s, b * bar, 1.6f, Pitch(root), 0.16f, BassVoice);
            AddNote(s, b * bar + 2 * Beat, 1.6f, Pitch(root), 0.12f, BassVoice);
        }
        foreach (var (b, at, note, _) in Melody)
            AddNote(s, b * bar + at * Beat / 2, 1.8f, Pitch(note), 0.2f, MelodyVoice);

        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0)
            for (int i = 0; i < s.Length; i++) s[i] *= 0.6f / peak;
        return s;
    }

    private static float Pitch(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    private static void AddNote(float[] s, float start, float length, float f, float gain, Func<float, float, float> voice)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SampleRate;
            s[(first + k) % s.Length] += gain * voice(t, f);
        }
    }

    // Struck, with a quickly fading octave: a wooden bar.
    private static float MelodyVoice(float t, float f) =>
        Attack(t, 0.006f) * MathF.Exp(-t * 3.2f) *
        (MathF.Sin(2 * MathF.PI * f * t) + 0.22f * MathF.Sin(2 * MathF.PI * 4 * f * t) * MathF.Exp(-t * 14));

    // Swells in, holds through its bar, and fades into the next; two voices a little apart for warmth.
    private static Func<float, float, float> PadVoice(float hold) => (t, f) =>
    {
        float env = MathF.Min(1, t / 0.5f) * (t < hold ? 1 : MathF.Max(0, 1 - (t - hold) / 0.8f));
        return env * (MathF.Sin(2 * MathF.PI * f * t) + MathF.Sin(2 * MathF.PI * f * 1.004f * t)) * 0.5f;
    };

    private static float BassVoice(float t, float f) =>
        Attack(t, 0.01f) * MathF.Exp(-t * 2.4f) * (MathF.Sin(2 * MathF.PI * f * t) + 0.25f * MathF.Sin(2 * MathF.PI * 2 * f * t));

    private static float Attack(float t, float length) => t >= length ? 1 : t / length;
}
