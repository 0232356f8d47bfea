using System.Numerics;
using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The "7" spirit's button in endless mode: with the spirit bar full, a press creates the preview block
/// beside the cube, which follows the drag and is placed (spending the charge) or cancelled on release.
/// Space (pad X) presses it from the keyboard; that block is aimed with the keys. For any other spirit
/// the handler removes itself.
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

    public void OnPointerDown(PointerEventData e) => Create(byKeys: false);

    /// <summary>The same press from the keyboard or gamepad (Space, pad X): the block is then aimed with the keys.</summary>
    public void pressWithKeys() => Create(byKeys: true);

    private void Create(bool byKeys)
    {
        var skills = player?.GetComponent<jiNeng>();
        if (skills == null || skills.elfin_chongNeng < jiNeng.Full || jiNengCube == null || Skills.jiNengCube.AnyAiming()) return;
        Skills.jiNengCube.Bring(jiNengCube, player, cancelJiNengButton, byKeys);
    }
}
