using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The named actions of the play scenes beyond rolling, each read from its key in one place, so that
/// another input (a gamepad button) can be bound to the same action later.
/// </summary>
public static class PlayKeys
{
    /// <summary>Opens the pause panel, or closes the panel on top (Escape).</summary>
    public static bool Back => Input.GetKeyDown(Key.Escape);

    /// <summary>Plays the level again (R).</summary>
    public static bool Replay => Input.GetKeyDown(Key.R);

    /// <summary>Shows the next move of a shortest route (H).</summary>
    public static bool Hint => Input.GetKeyDown(Key.H);
}
