using Facet.Runtime;

namespace Facet.Game.Leaderboard;

/// <summary>
/// A short message box near the top of the screen that hides itself after a moment. The leaderboard uses
/// it to tell the player what went wrong when the scene gives it no prompt box of its own.
/// </summary>
public class LeaderboardPrompt : Component
{
    /// <summary>The box that is shown and hidden.</summary>
    public GameObject box;
    public Text text;
    /// <summary>Seconds a message stays up.</summary>
    public float showSeconds = 2.2f;
    private float left;

    public void Show(string message)
    {
        text.text = message;
        box.SetActive(true);
        left = showSeconds;
    }

    public override void Update()
    {
        if (left <= 0) return;
        left -= Time.deltaTime;
        if (left <= 0) box.SetActive(false);
    }
}
