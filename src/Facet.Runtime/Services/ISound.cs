namespace Facet.Runtime;

/// <summary>The host's sound output. Without an audio device it plays nothing and says so once.</summary>
public interface ISound
{
    /// <summary>Starts a clip; returns a handle for <see cref="Stop"/> and <see cref="IsPlaying"/>.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int handle);
    void SetVolume(int handle, float volume);
    bool IsPlaying(int handle);
}

/// <summary>Plays nothing and remembers what was asked for: the headless host's sound.</summary>
public sealed class RecordingSound : ISound
{
    private readonly Dictionary<int, (AudioClip clip, bool loop)> playing = new();
    private int next;

    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.name);
        playing[++next] = (clip, loop);
        return next;
    }

    public void Stop(int handle) => playing.Remove(handle);
    public void SetVolume(int handle, float volume) { }
    // One-shot clips are reported as finished at once: nothing measures time here.
    public bool IsPlaying(int handle) => playing.TryGetValue(handle, out var p) && p.loop;
}
