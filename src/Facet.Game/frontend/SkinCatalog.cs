using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// The player cube's skins, the one list that the skin panel, the fragment screen and the settings preview
/// all show. Skin 0 is always there; skin k (1 or 2) unlocks once its fragment count ("skinFragmentNum"
/// followed by k − 1) reaches <see cref="Threshold"/>, the goal its label shows, and stays unlocked however
/// many more it gets. Choosing a skin writes both keys the play scenes read: "commonlySkin" for level mode
/// and the menu, "playerSkinSite" and "cubeSkinSite" for the endless map.
/// </summary>
public static class SkinCatalog
{
    public const int Count = 3;
    /// <summary>Fragments that unlock a skin.</summary>
    public const int Threshold = 6;

    public static readonly string[] Names = { "经典", "暖阳", "薄荷" };
    public static readonly string[] Materials = { start.DefaultSkin, start.SkinOne, "material/player/skin2" };

    public static bool Known(int skin) => skin >= 0 && skin < Count;

    /// <summary>The fragments gathered for a skin (the default skin needs none).</summary>
    public static int Fragments(int skin) => skin >= 1 && skin < Count ? SavedState.Shown(FragmentKey(skin), SavedState.MaxCount) : 0;

    public static string FragmentKey(int skin) => "skinFragmentNum" + (skin - 1);

    public static bool Unlocked(int skin) => skin == 0 || (Known(skin) && Fragments(skin) >= Threshold);

    /// <summary>What a skin's card says under its name: ready, or how far its fragments are.</summary>
    public static string Label(int skin) => skin == 0 ? "默认" : Unlocked(skin) ? "可以使用" : Fragments(skin) + " / " + Threshold;

    /// <summary>The skin the player wears: the chosen one while it is unlocked, otherwise the default.</summary>
    public static int Chosen()
    {
        int s = Store.GetInt("commonlySkin");
        return Unlocked(s) ? s : 0;
    }

    /// <summary>Puts on an unlocked skin; a locked or unknown one changes nothing. Returns whether it was put on.</summary>
    public static bool Choose(int skin)
    {
        if (!Unlocked(skin)) return false;
        Store.SetInt("commonlySkin", skin);
        Store.SetString("playerSkinSite", Materials[skin]);
        Store.SetString("cubeSkinSite", start.TileSkin);
        return true;
    }

    /// <summary>
    /// A chosen skin that is not unlocked (stored before skins needed their fragments, or by hand) goes back
    /// to the default, so every scene shows the same cube.
    /// </summary>
    public static void KeepChoiceUnlocked()
    {
        int s = Store.GetInt("commonlySkin");
        if (s != 0 && !Unlocked(s)) Choose(0);
    }
}
