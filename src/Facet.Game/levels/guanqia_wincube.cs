using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// A target tile of level mode. Records the tile's kind (1 ordinary, 3 charge) and, when it starts,
/// keeps only the look that belongs to its kind and to the player's chosen skin.
/// </summary>
public class guanqia_wincube : Component
{
    /// <summary>1 ordinary target, 3 charge target (scoring also treats 5 as a charge target).</summary>
    public int type;

    /// <summary>Ordinary and charge looks for skin 0 (11, 111) and skin 1 (22, 222).</summary>
    public GameObject wincubu_11, wincubu_111, wincubu_22, wincubu_222;
    /// <summary>Looks the tile never removes; the scene may leave them empty.</summary>
    public GameObject wincubu_33, wincubu_333, wincubu_44, wincubu_444;

    public int dijiguan = 1;
    public GameObject player;

    public override void Start()
    {
        if (Store.HasKey("dijiguan")) dijiguan = Store.GetInt("dijiguan");
        player = GameObject.Find("player");

        int s = Store.GetInt("commonlySkin");
        Log.Info("changyong_skin:" + s);
        // Skins other than 0 and 1 have no looks of their own here: the tile keeps every look.
        if (s != 0 && s != 1) return;
        bool charge = type == 3;
        if (s == 0)
        {
            if (charge) Remove(wincubu_11, wincubu_22, wincubu_222);
            else Remove(wincubu_111, wincubu_22, wincubu_222);
        }
        else
        {
            if (charge) Remove(wincubu_11, wincubu_111, wincubu_22);
            else Remove(wincubu_11, wincubu_111, wincubu_222);
        }
    }

    private static void Remove(params GameObject[] looks)
    {
        foreach (var look in looks) Destroy(look);
    }
}
