using System.Numerics;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// A short notice across the top of whatever screen is up, above every panel: a dark card with an accent
/// edge and one or two lines of text. It lets the pointer through, shows each notice for a few seconds,
/// fades out, and then shows the next one waiting. Any part of the game posts one with <see cref="Show"/>.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const string CanvasName = "notice", TextName = "noticeText";
    public const float DefaultSeconds = 8f;
    private const float FadeSeconds = 0.3f;

    private readonly Queue<(string text, float seconds)> waiting = new();
    private GameObject root;
    private CanvasGroup group;
    private Text label;
    private float left;

    /// <summary>
    /// Makes the object that holds the banner and the saved-game watcher, once: called while each scene is
    /// built, it keeps itself across every later scene when it starts.
    /// </summary>
    public static void Ensure()
    {
        if (Engine.Current.FindAll<NoticeBanner>().Any()) return;
        var holder = new GameObject("notices");
        holder.AddComponent<NoticeBanner>();
        holder.AddComponent<SaveNotices>();
    }

    public override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>Shows a notice now, or after the ones already showing and waiting.</summary>
    public static void Show(string text, float seconds = DefaultSeconds) =>
        GameObject.Find("notices")?.GetComponent<NoticeBanner>()?.Post(text, seconds);

    /// <summary>The notice on screen, or null.</summary>
    public string Current => root != null && root.activeSelf ? label.text : null;

    public void Post(string text, float seconds)
    {
        waiting.Enqueue((text, seconds));
        if (Current == null) Next();
    }

    public override void Update()
    {
        if (Current == null) return;
        left -= Time.deltaTime;
        group.alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (left <= 0) Next();
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            root?.SetActive(false);
            return;
        }
        Build();
        (label.text, left) = waiting.Dequeue();
        group.alpha = 1f;
        root.SetActive(true);
    }

    private void Build()
    {
        if (root != null) return;
        root = UiKit.CanvasRoot(CanvasName, order: 1000);
        root.transform.SetParent(transform, keepWorld: false);
        group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var card = UiKit.Card("noticeCard", root.transform, new Vector2(0, -14), new Vector2(860, 100), UiKit.TopCentre, color: UiKit.DialogColor);
        var face = card.GetComponent<Image>();
        face.outlineColor = UiKit.AccentColor;
        face.outlineWidth = 2f;
        label = UiKit.Label(card.transform, TextName, "", 24, Vector2.Zero, new Vector2(820, 92));
        label.raycastTarget = false;
        face.raycastTarget = false;
        GameObject.DontDestroyOnLoad(root);
    }
}
