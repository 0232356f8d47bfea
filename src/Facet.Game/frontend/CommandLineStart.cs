using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// A game started straight into a play scene (the command line's --scene and --level) skips the menu,
/// so it does here what the menu would have done first: the menu-start upkeep (without it, the next
/// menu start would take the store for a first run and wipe what was played), consent to the privacy
/// terms, and the keys the menu sets before it fades into a level.
/// </summary>
public static class CommandLineStart
{
    /// <summary>
    /// Call with the engine current, before the first scene loads. <paramref name="level"/> N is the
    /// level the player would have picked in the menu (level mode, tutorial done); 0 is the tutorial
    /// level, which the guide states 0 and 1 ask for. The menu itself needs nothing: it runs its own upkeep.
    /// </summary>
    public static void Prepare(string scene, int? level, int? seed = null, int? slot = null)
    {
        if (scene == Interface_main.MenuScene) return;
        SavedState.MenuStartUpkeep();
        Store.SetInt("yinSi", 1);
        if (level is int n)
        {
            Store.SetInt("moshi", 0);
            Store.SetInt("dijiguan", n);
            // a player who finished or restarted the tutorial replays it as a restart, so the menu
            // will not route them back into it as a first-time player
            if (n == 0) Store.SetInt("noviceGuide", Store.GetInt("noviceGuide") == 0 ? 0 : 1);
            else Store.SetInt("noviceGuide", 2);
        }
        else if (scene == Interface_main.LevelScene) Store.SetInt("moshi", 0);
        if (scene == Interface_main.EndlessScene) PrepareEndless(seed, slot);
    }

    /// <summary>
    /// The endless scene: with <paramref name="slot"/> K the game of the menu's slot K is resumed (a free
    /// slot gets a new game); otherwise a new game starts in slot 0, its first layer drawn from
    /// <paramref name="seed"/> when given, so that a game can be replayed and shared.
    /// </summary>
    private static void PrepareEndless(int? seed, int? slot)
    {
        if (Store.GetInt("noviceGuide") == 0) Store.SetInt("noviceGuide", 2);
        if (slot is int k && Store.GetString(SavedState.MenuSlot(k)) == "true")
        {
            SavedState.ResumeSlot(SavedState.MenuSlot(k), setEndlessMode: true);
            return;
        }
        SavedState.newArchiving(slot ?? 0);
        if (seed is int n) Store.SetInt(Endless.map.NextSeedKey, n);
        else Store.DeleteKey(Endless.map.NextSeedKey);
    }
}
