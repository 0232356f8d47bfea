using System.Collections;
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The bait marker of the "yuWeng" spirit: it rises out of the ground, growing, counts the player's moves
/// and ends the bait when its moves are over.
/// </summary>
public class diaoyuMian : Component
{
    /// <summary>Moves the bait still lives.</summary>
    public int nengCunHuoDeBuShu = 4;
    public GameObject player;
    public int playerLastCount;

    private counter steps;

    public override void Start()
    {
        player = GameObject.Find("player");
        steps = player?.GetComponent<counter>();
        playerLastCount = steps?.count ?? 0;
        StartCoroutine(upMoveAndScaleMagnify());
    }

    private IEnumerator upMoveAndScaleMagnify()
    {
        float k = 0, v = 1.4f, h = 0;
        while (true)
        {
            float dt = Time.deltaTime;
            if (transform.localScale.X < 1)
            {
                k += 1.2f * dt;
                transform.localScale += new Vector3(k * dt);
            }
            v += dt * (h >= 2.4f ? -4f : 2f);
            transform.position += new Vector3(0, v * dt, 0);
            h += v * dt;
            if (h >= 3) yield break;
            yield return null;
        }
    }

    public override void Update()
    {
        if (steps == null || steps.count == playerLastCount) return;
        playerLastCount = steps.count;
        nengCunHuoDeBuShu -= 1;
        // The slot keeps the moves left, so a continued game has the bait for as long as it had it here.
        SlotKeys.Current.SetInt(jiNeng.BaitMovesKey, Math.Max(0, nengCunHuoDeBuShu));
        if (nengCunHuoDeBuShu > 0) return;
        var skills = player.GetComponent<jiNeng>();
        if (skills != null)
        {
            skills.yuErCube = false;
            skills.yuErCubePos = Vector3.Zero;
        }
        Destroy(gameObject);
    }
}
