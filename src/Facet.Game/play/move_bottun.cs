using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// An on-screen direction button. While it is held it asks for a roll every frame, so the cube rolls
/// again as soon as each move has finished, until the button is released.
/// </summary>
public class move_bottun : Component, IPointerDownHandler, IPointerUpHandler
{
    public GameObject player;
    /// <summary>0 = +x, 1 = −x, 2 = +z, 3 = −z.</summary>
    public int direction;
    public bool keyDown;

    private main cube;

    public override void Start()
    {
        cube = player?.GetComponent<main>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        keyDown = true;
        Log.Info("按下移动键");
    }

    public void OnPointerUp(PointerEventData e) => keyDown = false;

    public override void Update()
    {
        // A button still held when a panel opens over the game (pause, a confirmation) asks for nothing
        // until the panel is closed, as the keys do.
        if (keyDown && cube != null && (cube.panels == null || !cube.panels.HoldsInput)) cube.buttom_move(direction);
    }
}
