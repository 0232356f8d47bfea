using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The facts of level mode in one place: how many levels there are, when the tutorial level is the one
/// played, which level a number outside the levels plays, what "passed" means, and how a level is entered.
/// The keys are the saved state's global keys: "moshi" (0 level mode, 1 endless), "dijiguan" (the chosen
/// level), "noviceGuide" (0 new, 1 tutorial level replayed, 2 tutorial level passed) and "guanqia_#"
/// (a level's best points; the text "00" until it is first passed).
/// </summary>
public static class LevelMode
{
    /// <summary>The number of levels; passing the last one offers no next level.</summary>
    public const int LevelCount = 18;

    /// <summary>The level a number outside 1 … <see cref="LevelCount"/> plays.</summary>
    public const int FallbackLevel = 1;

    /// <summary>The value of "moshi" while level mode is played.</summary>
    public const int Mode = 0;

    /// <summary>"noviceGuide" once the tutorial level has been passed.</summary>
    public const int TutorialPassed = 2;

    /// <summary>The tutorial level is played instead of the chosen one while it has not been passed.</summary>
    public static bool TutorialPending(int noviceGuide) => noviceGuide == 0 || noviceGuide == 1;

    public static bool TutorialPending() => TutorialPending(Store.GetInt("noviceGuide"));

    /// <summary>The level a chosen number plays: the number itself, or the fall-back level outside the levels.</summary>
    public static int Playable(int level) => level >= 1 && level <= LevelCount ? level : FallbackLevel;

    /// <summary>The level "dijiguan" asks for, as it will be played.</summary>
    public static int Chosen() => Playable(Store.GetInt("dijiguan"));

    /// <summary>The store key of level <paramref name="level"/>'s best points ("guanqia_" + level − 1).</summary>
    public static string ResultKey(int level) => "guanqia_" + (level - 1);

    /// <summary>
    /// A level is passed once its result key holds one of the grades (an integer) instead of the first-run
    /// text "00"; an absent key, as in a store the menu has not prepared yet, or a value no level gives is not passed.
    /// </summary>
    public static bool Passed(int level) => level >= 1 && level <= LevelCount && Frontend.SavedState.LevelPassed(level - 1);

    /// <summary>
    /// Every way into a level (menu, replay, next level, command line) plays level mode, whatever mode was
    /// played before; the level scene calls this before it builds the board.
    /// </summary>
    public static void Enter() => Store.SetInt("moshi", Mode);

    /// <summary>Chooses level <paramref name="level"/> for the next start of the level scene.</summary>
    public static void Choose(int level)
    {
        Enter();
        Store.SetInt("dijiguan", level);
    }
}
