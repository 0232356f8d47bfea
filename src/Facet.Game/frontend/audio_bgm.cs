using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The music object, kept across scenes. When it wakes it becomes the current one and plays its tune
/// on <see cref="audioS_bgm"/>, looping. The menu makes one each time it is entered: a music object
/// that finds an earlier one still playing removes itself, so tunes never pile up. Every frame it
/// applies the player's loudness to the music and to the play scene's sounds.
/// </summary>
public class audio_bgm : Component
{
    // One engine per thread (tests run several at once), so "the current one" is per thread too.
    [ThreadStatic] private static audio_bgm currentOnThread;

    /// <summary>The music object that is playing.</summary>
    public static audio_bgm current => currentOnThread;

    public AudioClip audioClip_bgm;
    public AudioSource audioS_bgm;
    /// <summary>A second source on the music object, for other sounds.</summary>
    public AudioSource audioS_other;
    /// <summary>The music's own loudness before the player's setting: soft, under the play sounds.</summary>
    public float volume = 0.35f;
    /// <summary>Starts the tune when the object wakes, as the scene asks.</summary>
    public bool playOnWake = true;

    private float appliedMusic = -1, appliedSounds = -1;
    private audio appliedTo;

    public override void Start()
    {
        foreach (var other in Engine.Current.FindAll<audio_bgm>())
            if (other != this && other.isActiveAndEnabled)
            {
                Destroy(gameObject);
                return;
            }

        currentOnThread = this;
        GameObject.DontDestroyOnLoad(gameObject);
        audioS_other = gameObject.AddComponent<AudioSource>();
        if (audioS_bgm == null) audioS_bgm = gameObject.AddComponent<AudioSource>();
        if (audioS_bgm.clip == null) audioS_bgm.clip = audioClip_bgm;
        audioS_bgm.loop = true;
        ApplyVolume();
        if (playOnWake) audioS_bgm.Play();
    }

    public override void Update() => ApplyVolume();

    private void ApplyVolume()
    {
        float setting = set.Volume;
        float music = volume * setting;
        if (audioS_bgm != null && music != appliedMusic)
        {
            audioS_bgm.volume = music;
            audioS_bgm.ApplyVolume();
            appliedMusic = music;
        }

        // The play scene's sound object keeps its own loudness; the setting scales it.
        var sounds = audio.current;
        if (sounds == null || sounds.IsDestroyed || sounds.audioS_move == null) return;
        float loudness = sounds.volume * setting;
        if (sounds == appliedTo && loudness == appliedSounds) return;
        sounds.audioS_move.volume = loudness;
        appliedTo = sounds;
        appliedSounds = loudness;
    }
}
