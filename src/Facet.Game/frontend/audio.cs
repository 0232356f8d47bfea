using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The play scene's sound object. The last one woken is the current one; every roll plays the move
/// clip on its sound source. It also gives a score its chime and a landing its thud.
/// </summary>
public class audio : Component
{
    // One engine per thread (tests run several at once), so "the last one woken" is per thread too.
    [ThreadStatic] private static audio currentOnThread;

    /// <summary>The last sound object woken.</summary>
    public static audio current => currentOnThread;

    public AudioClip audio_move;
    public AudioSource audioS_move;
    /// <summary>Played when a target is hit.</summary>
    public AudioClip scoreClip;
    /// <summary>Played when the cube lands after a fall.</summary>
    public AudioClip fallClip;
    /// <summary>Loudness of these sounds, 0 to 1.</summary>
    public float volume = 0.6f;

    public override void Start()
    {
        currentOnThread = this;
        audioS_move = gameObject.AddComponent<AudioSource>();
        audioS_move.volume = volume * set.Volume;   // the player's loudness setting
    }

    /// <summary>Plays this object's move clip on the current sound object's source.</summary>
    public void useAudio() => Play(audio_move);

    public void PlayScore() => Play(scoreClip);

    public void PlayFall() => Play(fallClip);

    private static void Play(AudioClip clip)
    {
        var source = current?.audioS_move;
        if (clip == null || source == null || source.IsDestroyed) return;
        source.PlayOneShot(clip);
    }
}
