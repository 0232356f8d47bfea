using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The contact ending, carried by whatever can move into the cube's cell: when it stands exactly where
/// the cube stands, the game is over. Both are snapped to whole numbers after every move, so equal
/// positions mean the same cell. It fires once and then removes itself.
/// </summary>
public class dealJudge : Component
{
    private GameObject player;

    public override void Start()
    {
        player = GameObject.Find("player");
    }

    public override void Update()
    {
        if (player == null || player.transform.position != transform.position) return;
        player.GetComponent<main>()?.gameOverFun();
        Destroy(this);
    }
}
