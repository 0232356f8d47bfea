using System.Numerics;
using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The "7" spirit's button in endless mode: with the spirit bar full, a press creates the preview block
/// beside the cube, which follows the drag and is placed (spending the charge) or cancelled on release.
/// For any other spirit the handler removes itself.
/// </summary>
public class endless_jinengButton : Component, IPointerDownHandler
{
    public GameObject player;
    public GameObject jiNengCube;
    public GameObject cancelJiNengButton;

    public override void Start()
    {
        if (SlotKeys.Current.GetString("_spirit_name") != "7") Destroy(this);
    }

    public void OnPointerDown(PointerEventData e)
    {
        var skills = player?.GetComponent<jiNeng>();
        if (skills == null || skills.elfin_chongNeng < jiNeng.Full || jiNengCube == null) return;
        cancelJiNengButton?.SetActive(true);
        jiNengCube.transform.localScale = Vector3.One;
        var p = player.transform.position;
        Instantiate(jiNengCube, new Vector3(p.X + 1, p.Y + 2, p.Z), player.transform.rotation);
    }
}
