namespace Facet.Runtime;

/// <summary>A sound source on an object: plays its clip through the host's sound output.</summary>
public class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public bool loop;
    private int handle;

    public void Play()
    {
        if (clip == null) return;
        Stop();
        handle = Engine.Current.Sound.Play(clip, volume, loop);
    }

    public void PlayOneShot(AudioClip c, float scale = 1f)
    {
        if (c != null) Engine.Current.Sound.Play(c, volume * scale, false);
    }

    public void Stop()
    {
        if (handle != 0) Engine.Current.Sound.Stop(handle);
        handle = 0;
    }

    public bool isPlaying => handle != 0 && Engine.Current.Sound.IsPlaying(handle);

    /// <summary>Applies a changed <see cref="volume"/> to the clip that is playing.</summary>
    public void ApplyVolume()
    {
        if (handle != 0) Engine.Current.Sound.SetVolume(handle, volume);
    }
}
