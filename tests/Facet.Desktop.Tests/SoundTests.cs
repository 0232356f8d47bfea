/*
 * Checks RaylibSound at two levels: the conversion of float samples into a wave, and the life of
 * playback handles while Update is called. The handle checks run with or without an audio device;
 * only the log check depends on Ready.
 */
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>Sound through Raylib: clips become 16-bit waves; with or without an audio device the handles behave.</summary>
public class SoundTests
{
    [Fact]
    public unsafe void AClipBecomesA16BitMonoWaveClampedToFullScale()
    {
        var clip = new AudioClip("test", new[] { 0f, 1f, -1f, 2.5f, float.NaN, 0.5f }, 22050);
        var wave = RaylibSound.ToWave(clip);
        try
        {
            Assert.Equal((6u, 22050u, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            var data = new ReadOnlySpan<short>(wave.Data, 6).ToArray();
            // Samples are scaled by 32767 after clamping: 2.5 counts as 1, -1 gives -32767, NaN
            // becomes silence, and 0.5 gives 16383.5, rounded to 16384.
            Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, data);
        }
        finally { Raylib_cs.Raylib.UnloadWave(wave); }
    }

    [Fact]
    public void LoopsPlayUntilStoppedAndOneShotsEnd()
    {
        var lines = new List<string>();
        using var sound = new RaylibSound(lines.Add);
        var clip = new AudioClip("tock", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.3f).ToArray());
        int loop = sound.Play(clip, 0.5f, loop: true);
        int once = sound.Play(clip, 0.5f, loop: false);
        Assert.NotEqual(loop, once);
        // Update is called throughout the wait, as a running game would do each frame.
        for (int i = 0; i < 20; i++) { Thread.Sleep(20); sound.Update(); }   // 0.4 s: the 0.05 s clip is over
        Assert.True(sound.IsPlaying(loop));
        Assert.False(sound.IsPlaying(once));
        sound.Stop(loop);
        Assert.False(sound.IsPlaying(loop));
        if (!sound.Ready) Assert.Equal(new[] { "No audio device could be opened: the game runs without sound." }, lines);
    }
}
