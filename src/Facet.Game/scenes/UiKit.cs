using System.Numerics;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The one look of every screen, and the pieces the scene builders put it together from: rounded dark
/// panels about 80 % opaque, white text at three sizes, lighter buttons (the window tints them while the
/// pointer is over them or pressing them) and one accent colour for a panel's main action.
/// Positions and sizes are in the 1280 × 720 reference; a piece sits in the middle of its parent unless
/// an anchor is given, and is placed by that same point of itself unless a pivot is given. Buttons are
/// placed by their centre.
/// </summary>
public static class UiKit
{
    // ---- palette ------------------------------------------------------------------------------
    /// <summary>Panels over the 3D view: dark and 80 % opaque, so the world shows faintly behind them.</summary>
    public static readonly Color PanelColor = Color.FromBytes(22, 28, 40, 204);
    public static readonly Color PanelEdge = Color.FromBytes(255, 255, 255, 28);
    /// <summary>Dialogs and prompts over other panels: opaque, so nothing below shows through their text.</summary>
    public static readonly Color DialogColor = Color.FromBytes(24, 30, 44);
    public static readonly Color ButtonColor = Color.FromBytes(62, 74, 98);
    /// <summary>The main action of a panel (and the outline of a prompt).</summary>
    public static readonly Color AccentColor = Color.FromBytes(236, 112, 76);
    /// <summary>A button that undoes what the player just started.</summary>
    public static readonly Color CancelColor = Color.FromBytes(196, 64, 64, 235);
    /// <summary>A place that cannot be chosen yet: darker than a button, so it does not read as one.</summary>
    public static readonly Color LockedColor = Color.FromBytes(34, 40, 54, 220);
    public static readonly Color TextColor = Color.FromBytes(244, 246, 250);
    /// <summary>Explanations and captions, a step back from the main text.</summary>
    public static readonly Color MutedText = Color.FromBytes(170, 182, 202);
    /// <summary>Numbers worth a look (best score, fragments) and the outline of the current choice.</summary>
    public static readonly Color Highlight = Color.FromBytes(255, 214, 140);
    public static readonly Color ScrimColor = Color.FromBytes(8, 12, 20, 170);

    // ---- text sizes ---------------------------------------------------------------------------
    public const float TitleSize = 40, LabelSize = 28, DetailSize = 22;

    public const float PanelCorner = 20, ButtonCorner = 14;

    // ---- anchors ------------------------------------------------------------------------------
    public static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1), TopCentre = new(0.5f, 1), TopRight = new(1, 1),
        MiddleLeft = new(0, 0.5f), BottomLeft = new(0, 0), BottomCentre = new(0.5f, 0), BottomRight = new(1, 0);

    // ---- pieces -------------------------------------------------------------------------------

    /// <summary>
    /// The root of a screen layer: a canvas over the whole window, drawn above layers of lower order. With
    /// <paramref name="navigation"/> the arrow keys, Enter and a gamepad move between and press its buttons.
    /// </summary>
    public static GameObject CanvasRoot(string name, int order = 0, bool navigation = false)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.navigation = navigation;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>A bare interface element.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new GameObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? Centre;
        rt.pivot = pivot ?? anchor ?? Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>A bare element covering the whole of its parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>A rounded panel with a faint edge; it catches the pointer, so what lies under it cannot be clicked.</summary>
    public static GameObject Card(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null, Color? color = null)
    {
        var o = Node(name, parent, position, size, anchor, pivot);
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = PanelCorner;
        image.color = color ?? PanelColor;
        image.outlineColor = PanelEdge;
        image.outlineWidth = 1.5f;
        return o;
    }

    /// <summary>
    /// A full-screen dimmed modal layer holding a dialog: what lies behind it cannot be clicked, and the
    /// keyboard or gamepad focus stays on the dialog's buttons. Hidden at first.
    /// </summary>
    public static GameObject Scrim(string name, Transform parent)
    {
        var o = Stretched(name, parent);
        o.AddComponent<Modal>().color = ScrimColor;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Makes a panel that opens over other panels modal: while it is shown the whole window behind it is
    /// dimmed (or, with <paramref name="dim"/> off, left as it is), nothing behind it takes a click, and the
    /// keyboard or gamepad focus stays on its buttons.
    /// </summary>
    public static Modal MakeModal(GameObject panel, bool dim = true)
    {
        var veil = panel.AddComponent<Modal>();
        veil.color = dim ? ScrimColor : Color.Clear;
        return veil;
    }

    /// <summary>A dialog: a nearly opaque card in the middle of a <see cref="Scrim"/>, hidden with it at first.</summary>
    public static (GameObject scrim, Transform card) Dialog(string name, string cardName, Transform parent, Vector2 size)
    {
        var scrim = Scrim(name, parent);
        var card = Card(cardName, scrim.transform, Vector2.Zero, size, color: DialogColor);
        return (scrim, card.transform);
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        var label = Node(name, parent, position, box, anchor, pivot).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? TextColor;
        return label;
    }

    /// <summary>
    /// A rounded button with a centred caption (the child <paramref name="labelName"/>); <paramref name="accent"/>
    /// marks a panel's main action, <paramref name="color"/> gives a face of another role.
    /// </summary>
    public static GameObject TextButton(Transform parent, string name, string text, Vector2 position, Vector2 size, Action onClick,
        bool accent = false, float fontSize = LabelSize, Vector2? anchor = null, Vector2? pivot = null, Color? color = null,
        string labelName = "label", Color? textColor = null)
    {
        var o = Node(name, parent, position, size, anchor, pivot ?? Centre);
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = ButtonCorner;
        face.color = color ?? (accent ? AccentColor : ButtonColor);
        var button = o.AddComponent<Button>();
        button.autoFocus = accent;
        if (onClick != null) button.onClick += onClick;
        Label(o.transform, labelName, text, fontSize, Vector2.Zero, size - new Vector2(16, 8), color: textColor);
        return o;
    }

    /// <summary>A round button (128 across) with an icon above a short caption "text"; its centre is its position.</summary>
    public static GameObject RoundButton(Transform parent, string name, string caption, string icon, Vector2 position,
        Vector2? anchor = null, bool accent = false)
    {
        var o = Node(name, parent, position, new Vector2(128, 128), anchor, Centre);
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.Circle;
        face.color = accent ? AccentColor : ButtonColor;
        o.AddComponent<Button>();
        Icon(o.transform, icon, 46, new Vector2(0, 18));
        Label(o.transform, "text", caption, DetailSize, new Vector2(0, -30), new Vector2(110, 30));
        return o;
    }

    /// <summary>An icon drawn by the window (arrows, eye, plus, lock …); it lets the pointer through to what is under it.</summary>
    public static GameObject Icon(Transform parent, string icon, float size, Vector2 position = default, Color? color = null, string name = "icon")
    {
        var o = Node(name, parent, position, new Vector2(size, size));
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.Icon;
        image.icon = icon;
        image.color = color ?? TextColor;
        image.raycastTarget = false;
        return o;
    }
}
