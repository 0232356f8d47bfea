using System.Collections;
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The bait marker of the "yuWeng" spirit: it rises out of the ground, growing, counts the player's moves
/// and ends the bait when its moves are over. A second bait dropped while one is out has a marker of its
/// own; the monsters head for the newer one, and the bait ends when the last marker ends.
/// </summary>
public class diaoyuMian : Component
{
    /// <summary>Moves the bait still lives.</summary>
    public int nengCunHuoDeBuShu = 4;
    public GameObject player;
    public int playerLastCount;
    /// <summary>Where the bait was dropped (the marker itself rises above it).</summary>
    public Vector3 baitAt;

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
        // The bait that lasts longest of those out: the slot keeps its moves, so a continued game has the
        // bait for as long as it had it here (the slot holds one bait; the others would end before it).
        var longest = LongestOut();
        var slot = SlotKeys.Current;
        slot.SetInt(jiNeng.BaitMovesKey, longest?.nengCunHuoDeBuShu ?? 0);
        if (nengCunHuoDeBuShu > 0) return;
        Destroy(gameObject);
        var skills = player.GetComponent<jiNeng>();
        if (skills == null) return;
        // The first of two baits to end leaves the other one drawing the monsters.
        skills.yuErCube = longest != null;
        skills.yuErCubePos = longest?.baitAt ?? Vector3.Zero;
        if (longest == null) return;
        jiNeng.StoreBaitAt(slot, longest.baitAt);
    }

    private diaoyuMian LongestOut()
    {
        diaoyuMian longest = null;
        foreach (var m in Engine.Current.FindAll<diaoyuMian>())
            if (!m.IsDestroyed && m.nengCunHuoDeBuShu > 0 && (longest == null || m.nengCunHuoDeBuShu >= longest.nengCunHuoDeBuShu))
                longest = m;
        return longest;
    }
}
