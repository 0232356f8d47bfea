using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// A scene object with three looks, one per skin: when the scene starts it keeps the look of the
/// player's skin ("commonlySkin" 0, 1 or 2), removes the other two, and then removes itself. For any
/// other skin all three stay.
/// </summary>
public class cubeSkin : Component
{
    public GameObject skin_0, skin_1, skin_2;

    public override void Start()
    {
        switch (Store.GetInt("commonlySkin"))
        {
            case 0: Destroy(skin_1); Destroy(skin_2); break;
            case 1: Destroy(skin_0); Destroy(skin_2); break;
            case 2: Destroy(skin_0); Destroy(skin_1); break;
        }
        Destroy(this);
    }
}
