using System.Collections;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The fog ending: the cube has left the map. Clears the save slot once, fades the play screen out and
/// the fog panel in, and removes itself when the fade is complete.
/// </summary>
public class fogdeal : Component
{
    /// <summary>The play screen's root, with a group opacity.</summary>
    public GameObject canvas;
    /// <summary>The fog panel, with a group opacity.</summary>
    public GameObject canvas1;
    public bool ing;
    public float speed = 0.45f;

    public void dealFun()
    {
        if (ing) return;
        ing = true;
        var cube = GetComponent<main>();
        cube?.delArchivingData();
        // An endless game that ends by fog sends its bests to the leaderboard, as every ending does.
        if (cube != null && GameMode.Endless && !string.IsNullOrEmpty(cube.Archiving)) cube.ceshi_updata();
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        canvas1?.SetActive(true);
        var screen = main.FadingScreen(canvas);
        var panel = canvas1?.GetComponent<CanvasGroup>();
        while (true)
        {
            float d = Time.deltaTime;
            speed += d * 1.3f;
            main.FadeStep(speed, d, screen, panel);
            if ((screen == null || screen.alpha == 0) && (panel == null || panel.alpha == 1))
            {
                Destroy(this);
                yield break;
            }
            yield return null;
        }
    }
}
