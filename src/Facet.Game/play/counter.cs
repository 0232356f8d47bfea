using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The step counter on the player cube: counted moves, the moves during which monsters hold still
/// (freeze moves) and the moves made while some were left (award moves), with their labels.
/// </summary>
public class counter : Component
{
    public int count;
    /// <summary>Moves still to come during which the monsters hold still.</summary>
    public int scoreCount;
    /// <summary>Moves made while freeze moves were left.</summary>
    public int awardCount;
    /// <summary>Moves made in this scene (this endless layer).</summary>
    public int thisScencsCountNum;
    /// <summary>The label of the move count.</summary>
    public GameObject text;
    /// <summary>The freeze icon with its child label "Text"; the level scene has none.</summary>
    public GameObject buffORdebuffImage_jingu;
    public string Archiving = "";

    private static readonly NumberText StepsText = new("当前步数：", "步");

    public override void Start()
    {
        // Level mode has no save slot: the prefix of the endless game played last stays behind in the
        // store, and the level's moves must not be written into that game's slot.
        Archiving = GameMode.Endless ? Store.GetString("thisGameSerialNum") : "";
        // the labels' texts for every count are made now, as the scene starts, not in the frame of the first move
        _ = StepsText[0];
    }

    /// <summary>One counted move.</summary>
    public void countAdd()
    {
        count += 1;
        if (scoreCount > 0)
        {
            scoreCount -= 1;
            awardCount += 1;
        }
        thisScencsCountNum += 1;
        new SlotKeys(Archiving).SetInt("thisScencsCountNum", thisScencsCountNum);
        Text.Set(text, StepsText[count]);
        defen_shuaXinXianShi();
    }

    /// <summary>Shows the freeze icon with the freeze moves left, or hides it when there are none.</summary>
    public void defen_shuaXinXianShi()
    {
        if (buffORdebuffImage_jingu == null) return;
        if (scoreCount == 0)
        {
            buffORdebuffImage_jingu.SetActive(false);
            return;
        }
        buffORdebuffImage_jingu.SetActive(true);
        Text.Set(buffORdebuffImage_jingu.transform.Find("Text")?.gameObject, NumberText.Plain[scoreCount]);
    }
}
