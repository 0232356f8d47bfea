using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// Writes what the endless screen can only know once the layer has started: the layer's number and its
/// random seed, which the pause and game-over panels show so that a game can be replayed and shared.
/// </summary>
public class layerLabels : Component
{
    /// <summary>Labels that show the layer's seed.</summary>
    public GameObject[] seedLabels = System.Array.Empty<GameObject>();
    /// <summary>The label of the layer number.</summary>
    public GameObject layerLabel;

    public override void Start()
    {
        int seed = GameObject.Find("MainCamera")?.GetComponent<map>()?.seed ?? 0;
        foreach (var label in seedLabels) Text.Set(label, "本层种子：" + seed);
        Text.Set(layerLabel, "第 " + SlotKeys.Current.GetInt("cengShu") + " 层");
    }
}
