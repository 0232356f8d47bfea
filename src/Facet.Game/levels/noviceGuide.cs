using System.Collections;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The guided tutorial: a dimming overlay and five prompts, one after another, answered with buttons,
/// while the guide rolls the player cube three times (left, forward, right) to show what a roll does.
/// The step number <see cref="xuHao"/> only moves forward, 1 to 5. Every fade changes only the alpha
/// of an image, one step a frame, and may end one step past its bound.
/// </summary>
public class noviceGuide : Component
{
    /// <summary>The player cube; its controller is rolled by the guide.</summary>
    public GameObject player;
    /// <summary>Shown at the last step: the way on.</summary>
    public GameObject NG_1;
    /// <summary>[0] the dimming overlay, an image.</summary>
    public GameObject[] panel = new GameObject[1];
    /// <summary>The five prompts, each a tree of frame, text and buttons.</summary>
    public GameObject[] promptArr = new GameObject[5];
    /// <summary>The step number, 1 to 5.</summary>
    public int xuHao = 1;

    private static readonly Color Step = new(0, 0, 0, 1);

    private Image Overlay => panel != null && panel.Length > 0 ? panel[0]?.GetComponent<Image>() : null;

    // A scene without an overlay image fades nothing: it reads as fully clear.
    private float Alpha => Overlay?.color.a ?? 0f;

    private void Fade(float delta)
    {
        var image = Overlay;
        if (image != null) image.color = image.color + Step * delta;
    }

    private void Roll(int direction) => player?.GetComponent<main>()?.buttom_move(direction);

    private void Show(int prompt)
    {
        if (promptArr != null && prompt < promptArr.Length) promptArr[prompt]?.SetActive(true);
    }

    private GameObject Prompt(int prompt) => promptArr != null && prompt < promptArr.Length ? promptArr[prompt] : null;

    public override void Start()
    {
        // The tutorial has been completed: the guide and everything it shows go.
        if (Store.GetInt("noviceGuide") == 2)
        {
            Destroy(gameObject);
            return;
        }
        StartCoroutine(buZhou_1());
    }

    /// <summary>The opening dim: the overlay lightens slowly to 0.35; prompt 0 comes after 2.3 seconds, and the rest goes faster.</summary>
    private IEnumerator buZhou_1()
    {
        float s = 0.0006f, t = 0;
        while (true)
        {
            if (Alpha <= 0.35f) yield break;
            Fade(-s);
            t += Time.deltaTime;
            yield return null;
            if (t >= 2.3f && t < 5)
            {
                Show(0);
                s = 0.005f;
                t = 6;
            }
        }
    }

    /// <summary>Prompt 0's button: from step 1 the first demonstration begins.</summary>
    public void fanzhuan()
    {
        if (xuHao != 1) return;
        xuHao = 2;
        StartCoroutine(buZhou_3());
    }

    /// <summary>The first demonstration: the overlay clears; on the way the cube rolls left and prompt 1 comes.</summary>
    private IEnumerator buZhou_3()
    {
        bool rolled = false, asked = false;
        while (true)
        {
            if (!rolled && Alpha <= 0.3f)
            {
                rolled = true;
                Roll(1);
            }
            if (!asked && Alpha <= 0.2f)
            {
                asked = true;
                buZhou_4();
            }
            if (Alpha <= 0)
            {
                StartCoroutine(buZhou_4dian5());
                yield break;
            }
            Fade(-0.007f);
            yield return null;
        }
    }

    private void buZhou_4()
    {
        jianbianXiaoShi(Prompt(0));
        Show(1);
        xuHao = 3;
    }

    /// <summary>Dims the overlay again, to 0.3, while the question is asked.</summary>
    private IEnumerator buZhou_4dian5()
    {
        while (true)
        {
            if (Alpha >= 0.3f) yield break;
            Fade(0.009f);
            yield return null;
        }
    }

    /// <summary>An answer button of prompt 1 with its number; only answer 3, at step 3, is right.</summary>
    public void buZhou_5(int a)
    {
        if (a != 3 || xuHao != 3) return;
        xuHao = 4;
        Log.Info("回答正确");
        buZhou_6();
    }

    private void buZhou_6()
    {
        jianbianXiaoShi(Prompt(1));
        Show(2);
    }

    /// <summary>Prompt 2's button, at any step: rolls the cube forward, brings prompt 3 and lightens the overlay.</summary>
    public void buZhou_7()
    {
        Roll(2);
        jianbianXiaoShi(Prompt(2));
        Show(3);
        StartCoroutine(buzhou_7dian5());
    }

    private IEnumerator buzhou_7dian5()
    {
        while (true)
        {
            if (Alpha <= 0) yield break;
            Fade(-0.009f);
            yield return null;
        }
    }

    /// <summary>Prompt 3's button, from step 4: the last roll, to the right, then the closing prompt and the way on.</summary>
    public void buZhou_8()
    {
        if (xuHao != 4) return;
        xuHao = 5;
        Roll(0);
        jianbianXiaoShi(Prompt(3));
        Show(4);
        NG_1?.SetActive(true);
        StartCoroutine(last());
    }

    /// <summary>After 1.2 seconds the overlay itself fades away.</summary>
    private IEnumerator last()
    {
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (t >= 1.2f)
            {
                jianbianXiaoShi(panel != null && panel.Length > 0 ? panel[0] : null);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Fades out every image in the object's tree and hides each one when it is clear; parts without an image are left alone.</summary>
    internal void jianbianXiaoShi(GameObject obj)
    {
        if (obj == null) return;
        foreach (var t in obj.transform.SelfAndDescendants())
            if (t.gameObject.GetComponent<Image>() != null) StartCoroutine(IE_xiaoshi(t.gameObject));
    }

    private IEnumerator IE_xiaoshi(GameObject obj)
    {
        var image = obj.GetComponent<Image>();
        while (true)
        {
            if (image.color.a <= 0)
            {
                obj.SetActive(false);
                yield break;
            }
            image.color = image.color - Step * 0.09f;
            yield return null;
        }
    }
}
