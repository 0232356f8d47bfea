using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The play sounds, made in code: a short wooden tock for a roll, a soft two-note chime for a score and
/// a low thud for a landing. Quiet by design; the sound object sets the loudness.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    public static readonly AudioClip Tock = new("tock", MakeTock(), SampleRate);
    public static readonly AudioClip Chime = new("chime", MakeChime(), SampleRate);
    public static readonly AudioClip Thud = new("thud", MakeThud(), SampleRate);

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

    private static float Attack(float t, float length) => t >= length ? 1 : t / length;
}
