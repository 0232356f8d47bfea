using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The game's sound through Raylib's audio device. Each clip becomes a 16-bit Raylib sound once; every
/// play gets its own alias of it, so one clip can sound several times at once. Looping plays start again
/// when they end (checked every frame). Without an audio device nothing plays, after one line saying so.
/// </summary>
public sealed unsafe class RaylibSound : ISound, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, Box> cache = new();
    private readonly List<Sound> loadedSounds = new();
    private readonly Dictionary<int, Playing> playing = new();
    private readonly HashSet<int> silentLoops = new();
    private int next;

    private sealed class Box { public Sound sound; }
    // a value, and the finished list kept: a roll's sound makes no garbage
    private struct Playing { public Sound alias; public bool loop; }
    private readonly List<int> done = new();

    public RaylibSound(Action<string> report)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) report("No audio device could be opened: the game runs without sound.");
    }

    /// <summary>
    /// ALSA prints some thirty lines of its own to the terminal when the machine has no sound card;
    /// the one line this class prints says it better. Its messages go nowhere from here on.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaMessage); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler takes a printf-style list after the format; this one reads none of it
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>False when there is no audio device; then nothing plays.</summary>
    public bool Ready { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int handle = ++next;
        if (clip == null || clip.samples.Length == 0) return handle;
        if (!Ready)
        {
            if (loop) silentLoops.Add(handle);
            return handle;
        }
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        playing[handle] = new Playing { alias = alias, loop = loop };
        return handle;
    }

    public void Stop(int handle)
    {
        silentLoops.Remove(handle);
        if (!playing.Remove(handle, out var p)) return;
        Raylib.StopSound(p.alias);
        Raylib.UnloadSoundAlias(p.alias);
    }

    public void SetVolume(int handle, float volume)
    {
        if (playing.TryGetValue(handle, out var p)) Raylib.SetSoundVolume(p.alias, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int handle)
    {
        if (silentLoops.Contains(handle)) return true;
        if (!playing.TryGetValue(handle, out var p)) return false;
        return p.loop || Raylib.IsSoundPlaying(p.alias);
    }

    /// <summary>Once a frame: loops start over, finished plays are let go.</summary>
    public void Update()
    {
        if (playing.Count == 0) return;
        done.Clear();
        foreach (var (handle, p) in playing)
        {
            if (Raylib.IsSoundPlaying(p.alias)) continue;
            if (p.loop) Raylib.PlaySound(p.alias);
            else done.Add(handle);
        }
        foreach (var h in done) Stop(h);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (cache.TryGetValue(clip, out var box)) return box.sound;
        var wave = ToWave(clip);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        loadedSounds.Add(sound);
        cache.Add(clip, new Box { sound = sound });
        return sound;
    }

    /// <summary>The clip as a mono 16-bit wave in memory; Raylib copies it into the sound.</summary>
    internal static Wave ToWave(AudioClip clip)
    {
        var samples = clip.samples;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            data[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)Math.Max(1, clip.sampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
    }

    public void Dispose()
    {
        foreach (var h in playing.Keys.ToList()) Stop(h);
        if (!Ready) return;
        foreach (var s in loadedSounds) Raylib.UnloadSound(s);
        loadedSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
