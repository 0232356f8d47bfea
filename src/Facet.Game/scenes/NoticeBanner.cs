using System.Numerics;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// A short notice across the top of whatever screen is up, above every panel: a dark card with an accent
/// edge and one or two lines of text. It lets the pointer through, shows each notice for a few seconds,
/// fades out, and then shows the next one waiting. Any part of the game posts one with <see cref="Show"/>.
/// A screen whose top holds panels the player must keep reading (the score and steps of a play screen) marks
/// the free place for it with an element named <see cref="SpotName"/>; the notice then takes that place.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const string CanvasName = "notice", TextName = "noticeText", SpotName = "noticeSpot";
    private static readonly Vector2 FreeSize = new(860, 100);
    public const float DefaultSeconds = 8f;
    private const float FadeSeconds = 0.3f;

    private readonly Queue<(string text, float seconds)> waiting = new();
    private GameObject root;
    private CanvasGroup group;
    private Text label;
    private RectTransform card;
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
        Place();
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
        Place();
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
        var cardObject = UiKit.Card("noticeCard", root.transform, new Vector2(0, -14), FreeSize, UiKit.TopCentre, color: UiKit.DialogColor);
        card = cardObject.GetComponent<RectTransform>();
        var face = cardObject.GetComponent<Image>();
        face.outlineColor = UiKit.AccentColor;
        face.outlineWidth = 2f;
        label = UiKit.Label(cardObject.transform, TextName, "", 24, Vector2.Zero, FreeSize - new Vector2(40, 8));
        label.raycastTarget = false;
        face.raycastTarget = false;
        GameObject.DontDestroyOnLoad(root);
    }

    /// <summary>At the top centre, or in the place the screen keeps free for it; a narrow place gets a smaller type.</summary>
    private void Place()
    {
        var spot = GameObject.Find(SpotName);
        var at = spot != null && spot.activeInHierarchy ? spot.GetComponent<RectTransform>() : null;
        var (anchor, position, size) = at != null ? (at.anchorMin, at.anchoredPosition, at.sizeDelta) : (UiKit.TopCentre, new Vector2(0, -14), FreeSize);
        if (card.anchoredPosition == position && card.sizeDelta == size && card.anchorMin == anchor) return;
        card.anchorMin = card.anchorMax = card.pivot = anchor;
        card.anchoredPosition = position;
        card.sizeDelta = size;
        var text = label.GetComponent<RectTransform>();
        text.sizeDelta = size - new Vector2(24, 8);
        label.fontSize = size.X < 600 ? 20 : size.X < 800 ? 21 : 24;
    }
}
