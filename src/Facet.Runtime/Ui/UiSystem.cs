using System.Numerics;

namespace Facet.Runtime;

/// <summary>One interface element to draw: its rectangle in window pixels and its opacity after groups.</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, float alpha);

/// <summary>
/// Walks the interface trees in draw order, finds what the pointer is over and sends pointer events
/// (down, up, click, enter, exit, drag begin, drag, drag end) to the handlers of that element or its parents.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 5f;
    private readonly Engine engine;
    private readonly PointerEventData data = new();
    private List<GameObject> hoverChain = new();
    private GameObject downObj, clickObj, dragObj;
    private Vector2 lastPointer;
    private bool pressing;

    internal UiSystem(Engine engine) { this.engine = engine; }

    /// <summary>A text field that has the keyboard, or null; while it is shown, keys type into it.</summary>
    public Component keyboardOwner;

    /// <summary>
    /// True in a frame that began with a shown text field holding the keyboard: keys are typing then, so
    /// they neither move nor press the focus, and Escape belongs to the field.
    /// </summary>
    public bool typing { get; private set; }

    /// <summary>Every visible element, back to front.</summary>
    /// <remarks>The list is the system's own and is filled again by the next call: read it before then.</remarks>
    public List<UiDrawItem> DrawList()
    {
        drawItems.Clear();
        Walk(addToDrawList ??= (g, r, a, _) => drawItems.Add(new UiDrawItem(g, r, a)));
        return drawItems;
    }

    // The drawing walk and the modal check of every frame, without a new list or closure each time.
    private readonly List<UiDrawItem> drawItems = new();
    private Action<Graphic, Rect, float, bool> addToDrawList, modalVisit;
    private bool modalFound;

    /// <summary>
    /// The topmost element under a window point that catches the pointer, or null. A shown <see cref="Modal"/>
    /// layer catches the pointer everywhere, so nothing drawn under it is ever the answer.
    /// </summary>
    public GameObject HitTest(Vector2 p)
    {
        hitPoint = p;
        hitFound = null;
        hitVisit ??= (g, r, a, blocks) =>
        {
            if (blocks && g.raycastTarget && r.Contains(hitPoint)) hitFound = g.gameObject;
        };
        Walk(hitVisit);
        return hitFound;
    }

    // The hit test of every frame, without a new closure each time.
    private Vector2 hitPoint;
    private GameObject hitFound;
    private Action<Graphic, Rect, float, bool> hitVisit;

    /// <summary>True while a <see cref="Modal"/> layer is shown: play scenes hold their own keys then.</summary>
    public bool modalOpen
    {
        get
        {
            modalFound = false;
            Walk(modalVisit ??= (g, _, _, _) => modalFound |= g is Modal);
            return modalFound;
        }
    }

    /// <summary>False when a group above the object has switched interaction off.</summary>
    public bool IsInteractable(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    private Canvas walkingCanvas;

    // Kept between walks: the interface is walked every frame and should make no garbage doing it.
    private readonly List<Canvas> canvases = new(), allCanvases = new();
    private int seenVersion = -1;
    private static readonly Comparison<Canvas> InDrawOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationId.CompareTo(b.creationId);

    private void Walk(Action<Graphic, Rect, float, bool> visit)
    {
        // The canvases are looked up again only when components came or went.
        if (seenVersion != engine.componentsVersion)
        {
            allCanvases.Clear();
            foreach (var c in engine.FindAll<Canvas>()) allCanvases.Add(c);
            seenVersion = engine.componentsVersion;
        }
        canvases.Clear();
        foreach (var c in allCanvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && (c.transform.parent == null || c.transform.parent.gameObject.GetComponent<RectTransform>() == null))
                canvases.Add(c);
        canvases.Sort(InDrawOrder);
        // A visit only looks: it never changes the trees or starts another walk.
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            walkingCanvas = c;
            WalkTree(c.transform, 1f, true, null, visit);
        }
        walkingCanvas = null;
    }

    // The parent's rectangle (reference units, null outside any element) is passed down, so that no element
    // works out its place through the whole chain of its parents again.
    private void WalkTree(Transform t, float alpha, bool blocks, Rect? parentRect, Action<Graphic, Rect, float, bool> visit)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        var rt = go.GetComponent<RectTransform>();
        Rect? ownRect = null;
        if (rt != null)
        {
            var within = parentRect is Rect p && go.GetComponent<Canvas>() == null ? p : RectTransform.WindowRect();
            ownRect = rt.RectWithin(within);
            var list = go.ComponentList;
            // A modal layer's veil lies over the whole window, behind the element's own pieces.
            for (int i = 0; i < list.Count; i++)
                if (!list[i].destroyed && list[i] is Modal m && m.enabled)
                    visit(m, new Rect(0, 0, engine.screenWidth, engine.screenHeight), alpha, blocks);
            var screenRect = ownRect.Value.Scaled(Screen.uiScale);
            for (int i = 0; i < list.Count; i++)
                if (!list[i].destroyed && list[i] is Graphic g && g is not Modal && g.enabled)
                    visit(g, screenRect, alpha, blocks);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) WalkTree(children[i], alpha, blocks, ownRect, visit);
    }

    private List<GameObject> spareChain = new();

    private static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    // Its own method: the closures live here, made only when what lies under the pointer changes.
    private void EnterAndExit(List<GameObject> chain)
    {
        foreach (var o in hoverChain.Where(o => !chain.Contains(o)).ToList())
            Send<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        foreach (var o in chain.Where(o => !hoverChain.Contains(o)).ToList())
            Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(data));
    }

    private static GameObject FirstWith<T>(List<GameObject> chain) where T : class =>
        chain.FirstOrDefault(o => o.Components.Any(c => c is T && c.enabled));

    private void Send<T>(GameObject o, Action<T> call) where T : class
    {
        if (o == null || o.IsDestroyed) return;
        foreach (var c in o.Components.ToArray())
            if (c is T h && c.enabled && !c.IsDestroyed)
                engine.Guard($"pointer event on {o.name}", () => call(h));
    }

    /// <summary>Step 4 of the frame: pointer events from the frame's input.</summary>
    internal void ProcessPointer(InputState input)
    {
        typing = keyboardOwner != null && !keyboardOwner.IsDestroyed && keyboardOwner.gameObject.activeInHierarchy;
        var p = input.pointer;
        data.delta = p - lastPointer;
        data.position = p;
        var target = HitTest(p);
        var chain = spareChain;
        chain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) chain.Add(t.gameObject);

        if (!SameChain(chain, hoverChain)) EnterAndExit(chain);
        // The two lists take turns, so that a pointer at rest makes no garbage.
        spareChain = hoverChain;
        hoverChain = chain;
        data.pointerEnter = target;

        if (input.primaryPressed)
        {
            pressing = true;
            data.pressPosition = p;
            data.dragging = false;
            downObj = FirstWith<IPointerDownHandler>(chain);
            clickObj = FirstWith<IPointerClickHandler>(chain);
            dragObj = FirstWith<IDragHandler>(chain) ?? FirstWith<IBeginDragHandler>(chain);
            data.pointerPress = downObj ?? clickObj;
            Send<IPointerDownHandler>(downObj, h => h.OnPointerDown(data));
        }

        if (pressing && dragObj != null && input.primaryHeld)
        {
            if (!data.dragging && Vector2.Distance(p, data.pressPosition) >= DragThreshold)
            {
                data.dragging = true;
                Send<IBeginDragHandler>(dragObj, h => h.OnBeginDrag(data));
            }
            if (data.dragging && data.delta != Vector2.Zero)
                Send<IDragHandler>(dragObj, h => h.OnDrag(data));
        }

        if (input.primaryReleased && pressing)
        {
            pressing = false;
            Send<IPointerUpHandler>(downObj ?? clickObj, h => h.OnPointerUp(data));
            if (clickObj != null && chain.Contains(clickObj))
                Send<IPointerClickHandler>(clickObj, h => h.OnPointerClick(data));
            if (data.dragging)
                Send<IEndDragHandler>(dragObj, h => h.OnEndDrag(data));
            data.dragging = false;
            downObj = clickObj = dragObj = null;
            data.pointerPress = null;
        }
        lastPointer = p;
        Navigate(input);
    }

    // ---- keyboard and gamepad focus -----------------------------------------------------------

    /// <summary>The button the keyboard or gamepad focus is on, or null.</summary>
    public Button focused { get; private set; }

    /// <summary>Puts the focus on a button (null takes it away).</summary>
    public void Focus(Button b)
    {
        if (focused != null) focused.focused = false;
        focused = b;
        if (b != null) b.focused = true;
    }

    /// <summary>
    /// The buttons the focus can reach now, back to front: those of the topmost shown <see cref="Modal"/>
    /// layer (and anything drawn above it), otherwise those of canvases with navigation on. The list is
    /// the same one at every call (an arrow key in play, and every frame while the focus is shown, ask for
    /// it): read it before asking again.
    /// </summary>
    public List<Button> NavigableButtons()
    {
        navigable.Clear();
        navigableInModal = false;
        Walk(visitNavigable ??= VisitNavigable);
        return navigable;
    }

    private readonly List<Button> navigable = new();
    private bool navigableInModal;
    private Action<Graphic, Rect, float, bool> visitNavigable;

    private void VisitNavigable(Graphic g, Rect r, float alpha, bool blocks)
    {
        if (!blocks) return;
        if (g is Modal)
        {
            navigable.Clear();
            navigableInModal = true;
            return;
        }
        if (!(navigableInModal || walkingCanvas.navigation) || r.width <= 0 || r.height <= 0) return;
        var b = g.gameObject.GetComponent<Button>();
        if (b != null && b.enabled && b.interactable && !navigable.Contains(b) && IsInteractable(b.gameObject)) navigable.Add(b);
    }

    // Buttons the focus left when a panel opened over them, so it can go back there when the panel closes.
    private readonly List<Button> focusTrail = new();

    // Arrows move the focus to the nearest button that way, Tab to the next one; Enter or Space presses it.
    // A moved pointer takes the focus away, so a mouse player never sees a stale highlight. While the
    // focus is shown it follows the panels: into one that opens, and back to where it was when it closes.
    private void Navigate(InputState input)
    {
        if (typing) return;
        if (focused != null && (data.delta != Vector2.Zero || input.primaryPressed))
        {
            Focus(null);
            focusTrail.Clear();
        }
        if (focused != null) FollowPanels();
        Vector2? way = input.IsPressed(Key.Up) ? new Vector2(0, 1) : input.IsPressed(Key.Down) ? new Vector2(0, -1)
            : input.IsPressed(Key.Left) ? new Vector2(-1, 0) : input.IsPressed(Key.Right) ? new Vector2(1, 0) : null;
        bool tab = input.IsPressed(Key.Tab);
        bool submit = input.IsPressed(Key.Enter) || input.IsPressed(Key.Space);
        if (way == null && !tab && !submit) return;

        var buttons = NavigableButtons();
        if (focused != null && !buttons.Contains(focused)) Focus(null);
        if (buttons.Count == 0) return;
        if (focused == null)
        {
            // The first key only shows where the focus is; it presses nothing.
            Focus(StartOf(buttons));
            return;
        }
        if (submit)
        {
            var b = focused;
            engine.Guard($"button {b.gameObject.name}", b.Submit);
            return;
        }
        if (tab)
        {
            var order = ReadingOrder(buttons);
            Focus(order[(order.IndexOf(focused) + 1) % order.Count]);
            return;
        }
        var next = Nearest(buttons, focused, way.Value);
        if (next != null) Focus(next);
    }

    private static Button StartOf(List<Button> buttons) => buttons.FirstOrDefault(b => b.autoFocus) ?? ReadingOrder(buttons).First();

    private void FollowPanels()
    {
        var now = NavigableButtons();
        if (now.Contains(focused)) return;
        for (int i = focusTrail.Count - 1; i >= 0; i--)
        {
            var back = focusTrail[i];
            if (!now.Contains(back)) continue;
            focusTrail.RemoveRange(i, focusTrail.Count - i);
            Focus(back);
            return;
        }
        focusTrail.Add(focused);
        Focus(now.Count == 0 ? null : StartOf(now));
        if (focused == null) focusTrail.Clear();
    }

    private static List<Button> ReadingOrder(List<Button> buttons) =>
        buttons.OrderByDescending(b => MathF.Round(Centre(b).Y / 8f)).ThenBy(b => Centre(b).X).ToList();

    private static Vector2 Centre(Button b) => b.gameObject.GetComponent<RectTransform>().screenRect.center;

    // The next button that way: of the nearest row (or column) of buttons in that direction, the one
    // most in line with the focus, so Down from a wide button lands on the row just below it.
    private static Button Nearest(List<Button> buttons, Button from, Vector2 way)
    {
        var start = Centre(from);
        float rowTolerance = 20f * Screen.uiScale;
        float nearest = float.MaxValue;
        foreach (var b in buttons)
        {
            float along = Vector2.Dot(Centre(b) - start, way);
            if (b != from && along > 1f) nearest = Math.Min(nearest, along);
        }
        Button best = null;
        float bestAcross = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - start;
            float along = Vector2.Dot(d, way);
            if (along <= 1f || along > nearest + rowTolerance) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (across < bestAcross) { bestAcross = across; best = b; }
        }
        return best;
    }

    internal void Reset()
    {
        Focus(null);
        focusTrail.Clear();
        hoverChain = new List<GameObject>();
        downObj = clickObj = dragObj = null;
        pressing = false;
    }
}
