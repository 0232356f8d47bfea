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

/// <summary>
/// Plays nothing and remembers what was asked for: the headless host's sound. It keeps the names of the
/// last <see cref="Kept"/> clips (a long headless run stays within its memory and makes no garbage per sound).
/// </summary>
public sealed class RecordingSound : ISound
{
    public const int Kept = 4096;
    private readonly Dictionary<int, (AudioClip clip, bool loop)> playing = new();
    private int next;

    public List<string> Played { get; } = new(Kept);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count == Kept) Played.RemoveRange(0, Kept / 4);
        Played.Add(clip.name);
        // a one-shot has finished as far as anyone can ask: only loops are kept
        if (loop) playing[++next] = (clip, loop);
        else ++next;
        return next;
    }

    public void Stop(int handle) => playing.Remove(handle);
    public void SetVolume(int handle, float volume) { }
    // One-shot clips are reported as finished at once: nothing measures time here.
    public bool IsPlaying(int handle) => playing.TryGetValue(handle, out var p) && p.loop;
}
