using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>The mode of the play scene being played: endless mode (global key "moshi" not 0) or level mode.</summary>
public static class GameMode
{
    public static bool Endless => Store.GetInt("moshi") != 0;
}
