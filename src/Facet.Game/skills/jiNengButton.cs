using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The cube-creation button of level mode ("jiNengButton_createrCube"), shown after a charge target.
/// Pressing it shows the cancel button and creates the preview block beside the cube; the block then
/// follows the drag and is placed or cancelled when the finger is lifted. Space (pad Back) presses it
/// from the keyboard, and the block is then aimed with the arrow keys.
/// </summary>
public class jiNengButton : Component, IPointerDownHandler
{
    public GameObject player;
    /// <summary>The block template; it carries a <see cref="jiNengCube"/>.</summary>
    public GameObject jiNengCube;
    public GameObject cancelJiNengButton;

    public void OnPointerDown(PointerEventData e) => Create(byKeys: false);

    // Space (pad Back) presses the shown button from the keyboard; that block is then aimed with the keys.
    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Space) && !Input.GetButtonDown(PadButton.Back)) return;
        var cube = player?.GetComponent<main>();
        if (!gameObject.activeInHierarchy || cube == null || !cube.gameIng || (cube.panels != null && cube.panels.HoldsInput)) return;
        Create(byKeys: true);
    }

    private void Create(bool byKeys)
    {
        if (jiNengCube == null || Skills.jiNengCube.AnyAiming()) return;
        Skills.jiNengCube.Bring(jiNengCube, player, cancelJiNengButton, byKeys);
    }
}
