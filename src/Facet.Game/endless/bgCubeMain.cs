using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// The backdrop of floating cubes round the map: a square field of scattered, slightly tilted cubes,
/// most far below the map and a few high above it. Its draws come from the layer's seed on a stream of
/// their own, so the scenery never changes the game's draws and a continued layer looks the same.
/// </summary>
public class bgCubeMain : Component
{
    public GameObject cube;
    /// <summary>The side of the square field.</summary>
    public int range = 40;
    /// <summary>The height band of the high cubes; the low ones lie between −30 − pos_y and 9 − pos_y.</summary>
    public int pos_y = 30;
    /// <summary>Density: a spot is skipped when its draw exceeds this.</summary>
    public int num = 60;

    public override void Start()
    {
        if (cube == null) return;
        int seed = GameObject.Find("MainCamera")?.GetComponent<map>()?.seed ?? 0;
        var random = new SeededRandom(seed);
        var origin = transform.position;
        int spots = range * range;
        for (int i = 0; i < spots; i++)
        {
            if (random.RandomInt(0, spots - 1) > num) continue;
            int b = random.RandomInt(0, 9);
            int height = b == 9 ? random.RandomInt(pos_y - 5, pos_y + 2) : random.RandomInt(-30 - pos_y, 9 - pos_y);
            var tilt = Quaternion.Normalize(new Quaternion(random.RandomInt(-20, 19) / 100f, random.RandomInt(-20, 19) / 100f, 0, 1));
            var at = origin + new Vector3(i % range - range / 2, height, i / range - range / 2);
            var copy = Instantiate(cube, at, tilt);
            var drift = copy.GetComponent<bg_cube>();
            if (drift == null) continue;
            drift.force = random.RandomInt(10, 49) * (random.RandomInt(0, 1) == 1 ? -1 : 1);
            drift.push = new Vector3(random.RandomInt(0, 2), random.RandomInt(0, 2), random.RandomInt(0, 2));
        }
    }
}
