namespace Facet.Game.Levels;

/// <summary>
/// Each level's goal (targets to hit) and expected moves, index level − 1, 25 places like the level
/// controller's own tables. Levels 5 to 18 ask for every tile they hold. Every level's expected moves
/// are the fewest that <see cref="LevelSolver"/> finds for its goal, so the best play is the perfect
/// result (level 1 cannot be done in 7: every route to its tile has an even number of moves).
/// Places 19 to 25 are never read (any other level number plays level 1); they hold one target and
/// the controller's usual 10 moves.
/// </summary>
public static class LevelGoals
{
    /// <summary>The tutorial level's goal and expected moves, fixed by the level controller.</summary>
    public const int TutorialGoal = 2, TutorialExpected = 6;

    public static readonly int[] guanqia_mubiao =
    {
        // 1–4: first steps, a decoy far away in level 2, climbs in 3 and 4.
        1, 3, 2, 2,
        // 5–6: stairs up three layers; six tiles around four blocks.
        3, 6,
        // 7–12: charge tiles; the shortest way always runs over a block placed with the charge.
        2, 3, 4, 4, 4, 5,
        // 13–18: the shortest way runs through the gates; from 16 on over placed blocks too, and
        // level 18 cannot be finished without them.
        3, 3, 3, 3, 3, 5,
        1, 1, 1, 1, 1, 1, 1,
    };

    /// <summary>
    /// A shortest route of each level from its start (index 0 the tutorial level, then levels 1 to 18), as the
    /// level solver finds it; the hint takes its first moves from here, so it needs no search at the start.
    /// </summary>
    public static readonly string[] StartRoutes =
    {
        "D W A D W A",
        "D W A W D S",
        "W D W W W D S A D S S A",
        "W D W W W W D D",
        "D W D D D D W W W W",
        "D W D W D D D A A W D W A W",
        "W W W D S D D W A S S A W A W D D D",
        "W W W W S place+z W W W",
        "D D W W place-x A A place+z W W",
        "D W D W D place-x A W place-x A W S S",
        "W D W W D S place-z S D D W A",
        "A W D W A place+z W D S S D D A S D",
        "D W A D D D place+z W W W A S W A S",
        "W A S A W D S W",
        "W W W D S A S W S A W",
        "D D W A A S S D S",
        "D W A W D A A A place+x D D",
        "A W W D S S S place+z W W A W",
        "W D S place+z W W A place-x D S A A W A W place-x A A",
    };

    public static readonly int[] guanqia_qiwang =
    {
        6, 12, 8, 10,
        14, 18,
        8, 8, 11, 11, 14, 14,
        8, 11, 9, 10, 11, 15,
        10, 10, 10, 10, 10, 10, 10,
    };
}
