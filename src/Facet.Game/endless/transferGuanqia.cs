using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The layer's target on the player cube: counts the points made on this layer, shows how many are
/// still missing, and raises the layer exit gate near the cube once the target is reached. A continued
/// game gets its gate back where it stood.
/// </summary>
public class transferGuanqia : Component
{
    public GameObject transferCube;
    /// <summary>The label of the points still missing; its child "Text" carries the number.</summary>
    public GameObject transfer_xianshi;
    public int thisGuanqiaScore;
    public int mubiao_score;
    public string Archiving = "";

    private SlotKeys slot;

    /// <summary>The layer's target: ((c + 2) div c) × c + 10, which is 13, 14, 13, then c + 10.</summary>
    public static int TargetScore(int layer)
    {
        int c = layer < 1 ? 1 : layer;
        return (c + 2) / c * c + 10;
    }

    public override void Start()
    {
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        thisGuanqiaScore = slot.GetInt("thisGuanqiaScore");
        float x = slot.GetFloat("TransferPosX"), z = slot.GetFloat("TransferPosZ");
        if (x != 0 && !OnTheMap(x, z))
        {
            // Only a damaged saved game puts the gate off the map, where the cube could never reach it and
            // the layer could not be left: it counts as no gate, and the next score raises one on the map.
            Log.Info("存档中的传送门不在地图上，已忽略");
            slot.SetFloat("TransferPosX", 0);
            x = 0;
        }
        if (x != 0) Raise(new Vector3(x, 5, z), isNew: false);
        mubiao_score = TargetScore(slot.GetInt("cengShu"));
        ShowMissing();
    }

    /// <summary>One more point on this layer; the point that reaches the target hides the label and raises the gate.</summary>
    public void detectionScore()
    {
        thisGuanqiaScore += 1;
        slot.SetInt("thisGuanqiaScore", thisGuanqiaScore);
        if (thisGuanqiaScore >= mubiao_score)
        {
            bool reached = transfer_xianshi == null || transfer_xianshi.activeSelf;
            transfer_xianshi?.SetActive(false);
            if (reached && slot.GetFloat("TransferPosX") == 0) createrTransferFun();
        }
        else
        {
            transfer_xianshi?.SetActive(true);
            ShowMissing();
        }
    }

    // Every gate the layer raises stands strictly inside the map, 1 to 14 on both axes.
    private static bool OnTheMap(float x, float z) => x > 0 && x < map.Side && z > 0 && z < map.Side;

    private void ShowMissing() => Text.Set(transfer_xianshi?.transform.Find("Text")?.gameObject, (mubiao_score - thisGuanqiaScore).ToString());

    /// <summary>Raises the exit gate 4 to 7 columns from the cube along both axes, inside the map.</summary>
    public void createrTransferFun()
    {
        var p = transform.position;
        float dx, dz;
        while (true)
        {
            int a = Rng.RandomInt(4, 7), c = Rng.RandomInt(0, 1), b = Rng.RandomInt(4, 7), d = Rng.RandomInt(0, 1);
            dx = c == 0 ? -a : a;
            dz = d == 1 ? -b : b;
            if (p.X + dx > 0 && p.X + dx < 15 && p.Z + dz > 0 && p.Z + dz < 15) break;
        }
        float X = dx + GridMap.QuZheng(p.X), Z = dz + GridMap.QuZheng(p.Z);
        slot.SetFloat("TransferPosX", X);
        slot.SetFloat("TransferPosZ", Z);
        Raise(new Vector3(X, 4, Z), isNew: true);
        Log.Info("传送门出现了");
    }

    private void Raise(Vector3 at, bool isNew)
    {
        if (transferCube == null) return;
        var gate = transferCube.GetComponent<transferCube>();
        if (gate != null) gate.creat = isNew;
        Instantiate(transferCube, at, Quaternion.Identity);
    }
}
