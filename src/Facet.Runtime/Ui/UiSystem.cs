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

    /// <summary>Every visible element, back to front.</summary>
    public List<UiDrawItem> DrawList()
    {
        var list = new List<UiDrawItem>();
        Walk((g, r, a, _) => list.Add(new UiDrawItem(g, r, a)));
        return list;
    }

    /// <summary>The topmost element under a window point that catches the pointer, or null.</summary>
    public GameObject HitTest(Vector2 p)
    {
        GameObject hit = null;
        Walk((g, r, a, blocks) =>
        {
            if (blocks && g.raycastTarget && r.Contains(p)) hit = g.gameObject;
        });
        return hit;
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

    private void Walk(Action<Graphic, Rect, float, bool> visit)
    {
        var canvases = engine.FindAll<Canvas>()
            .Where(c => c.isActiveAndEnabled && (c.transform.parent == null || c.transform.parent.gameObject.GetComponent<RectTransform>() == null))
            .OrderBy(c => c.sortingOrder).ThenBy(c => c.creationId).ToList();
        foreach (var c in canvases) WalkTree(c.transform, 1f, true, visit);
    }

    private static void WalkTree(Transform t, float alpha, bool blocks, Action<Graphic, Rect, float, bool> visit)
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
        if (rt != null)
            foreach (var c in go.Components)
                if (c is Graphic g && g.enabled)
                    visit(g, rt.screenRect, alpha, blocks);
        foreach (var child in t.children.ToArray()) WalkTree(child, alpha, blocks, visit);
    }

    private static List<GameObject> ChainOf(GameObject o)
    {
        var chain = new List<GameObject>();
        for (var t = o?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        return chain;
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
        var p = input.pointer;
        data.delta = p - lastPointer;
        data.position = p;
        var target = HitTest(p);
        var chain = ChainOf(target);

        foreach (var o in hoverChain.Where(o => !chain.Contains(o)).ToList())
            Send<IPointerExitHandler>(o, h => h.OnPointerExit(data));
        foreach (var o in chain.Where(o => !hoverChain.Contains(o)).ToList())
            Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(data));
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
    }

    internal void Reset()
    {
        hoverChain = new List<GameObject>();
        downObj = clickObj = dragObj = null;
        pressing = false;
    }
}
