using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The cube-creation button of level mode ("jiNengButton_createrCube"), shown after a charge target.
/// Pressing it shows the cancel button and creates the preview block beside the cube; the block then
/// follows the drag and is placed or cancelled when the finger is lifted.
/// </summary>
public class jiNengButton : Component, IPointerDownHandler
{
    public GameObject player;
    /// <summary>The block template; it carries a <see cref="jiNengCube"/>.</summary>
    public GameObject jiNengCube;
    public GameObject cancelJiNengButton;

    public void OnPointerDown(PointerEventData e)
    {
        cancelJiNengButton?.SetActive(true);
        jiNengCube.transform.localScale = Vector3.One;
        var p = player.transform.position;
        Instantiate(jiNengCube, new Vector3(p.X + 1, p.Y + 2, p.Z), player.transform.rotation);
    }
}
