using System.Numerics;
using Facet.Game.Leaderboard;
using Facet.Runtime;

namespace Facet.Game.Scenes;

/// <summary>
/// The menu's leaderboard panel "paihangbang_bg", hidden until the boards are opened: a title and a close
/// button on top; on the left the four board buttons (all-time, week, day, level mode) and, when the
/// player may choose a name, the name field with its button "newID_button"; on the right a header and the
/// row area "kong" with the 20 rows of the board, light stripes with dark text, and below them the
/// player's own row. Every row has the labels "Text" (rank), "Text (1)" (name) and "Text (2)" (score).
/// <para>
/// The scene opens the boards with <c>SqlUser.ShowBoard(type)</c> on the returned component (type 1 day,
/// 2 week, 3 all-time, 4 level mode). When something fails the player is told through
/// <c>showPrompt</c>: the menu passes its prompt box; without one the panel brings its own small
/// message box near the top of the screen.
/// </para>
/// </summary>
public static class LeaderboardPanel
{
    public const float TitleSize = 40, LabelSize = 28, DetailSize = 22, RowSize = 20;
    public const float RowHeight = 26;

    /// <summary>Names of the board buttons, in the order of <c>SqlUser.buttonArr</c>, with their captions and board types.</summary>
    public static readonly (string name, string caption, int type)[] Boards =
    {
        ("boardAllTime", "总榜", SqlUser.AllTimeBoard),
        ("boardWeek", "周榜", SqlUser.WeekBoard),
        ("boardDay", "日榜", SqlUser.DayBoard),
        ("boardLevel", "闯关榜", SqlUser.LevelBoard),
    };

    public const string PanelName = "paihangbang_bg", CloseName = "closeBoard", InputName = "nameInput",
        NameButtonName = "newID_button", PromptName = "leaderboardPrompt";

    private static readonly Color PanelColor = new(0.08f, 0.10f, 0.14f, 0.82f);
    private static readonly Color ButtonColor = new(0.30f, 0.34f, 0.42f, 0.95f);
    private static readonly Color AccentColor = Color.FromBytes(240, 138, 36);
    private static readonly Color TextColor = Color.White;
    private static readonly Color DarkText = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Color StripeA = new(0.96f, 0.96f, 0.97f, 0.96f);
    private static readonly Color StripeB = new(0.87f, 0.89f, 0.92f, 0.96f);
    private static readonly Color OwnStripe = new(1f, 0.92f, 0.82f, 0.97f);
    private static readonly Color FieldColor = new(0.16f, 0.19f, 0.25f, 0.95f);

    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1);

    /// <summary>
    /// Builds the panel (hidden) on <paramref name="canvas"/> and the leaderboard component that drives it.
    /// <paramref name="showPrompt"/> receives the player's short messages; <paramref name="settings"/>
    /// chooses the server (the game's leaderboard settings when null).
    /// </summary>
    public static SqlUser Build(Transform canvas, Action<string> showPrompt = null, LeaderboardSettings settings = null)
    {
        var root = canvas.gameObject;
        var holder = new GameObject("SqlUser");
        var user = holder.AddComponent<SqlUser>();
        if (settings != null) user.connectStr = settings.ConnectionString;

        var panel = Panel(PanelName, root, Centre, Centre, Vector2.Zero, new Vector2(1040, 680), PanelColor, 22);
        user.paihangbang_bg = panel;
        Label("title", panel, "排行榜", TitleSize, TextAnchor.MiddleLeft, TextColor, TopLeft, TopLeft, new Vector2(32, -14), new Vector2(300, 48));
        TextButton(CloseName, panel, "关闭", ButtonColor, TextColor, TopRight, new Vector2(-92, -38), new Vector2(136, 48), user.CloseBoard);

        // The board buttons: the chosen one turns red, the others white, so their captions are dark.
        for (int b = 0; b < Boards.Length; b++)
        {
            var (name, caption, type) = Boards[b];
            user.buttonArr[b] = TextButton(name, panel, caption, SqlUser.OtherColor, DarkText, TopLeft,
                new Vector2(32 + 110, -104 - 28 - b * 68), new Vector2(220, 56), () => user.ShowBoard(type));
        }

        // The name offer: field above its button, both shown only while the player's row may get a name.
        var offer = TextButton(NameButtonName, panel, SqlUser.ApplyForName, AccentColor, TextColor, TopLeft,
            new Vector2(32 + 110, -590), new Vector2(220, 52), null);
        user.newID_button = offer;
        var field = Element(InputName, offer, Centre, Centre, new Vector2(0, 66), new Vector2(220, 52));
        var fieldFace = field.AddComponent<Image>();
        fieldFace.shape = ImageShape.RoundedRectangle;
        fieldFace.cornerRadius = 12;
        fieldFace.color = FieldColor;
        var typed = Label("name", field, "", DetailSize, TextAnchor.MiddleLeft, TextColor, Centre, Centre, Vector2.Zero, new Vector2(196, 44));
        var hint = Label("hint", field, "点此输入代号", DetailSize, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.5f), Centre, Centre, Vector2.Zero, new Vector2(196, 44));
        var input = field.AddComponent<TextInput>();
        input.label = typed.GetComponent<Text>();
        input.placeholder = hint;
        input.face = fieldFace;
        input.focusOutline = AccentColor;
        input.onSubmit = user.newName;
        user.inputText = input.label;
        offer.GetComponent<Button>().onClick += user.newName;
        offer.SetActive(false);

        // The header and the rows. Rows hang from the top of "kong", one row height each, so they stay
        // in place whatever height the board gives the row area.
        float left = 280, width = 728;
        var header = Element("header", panel, TopLeft, TopLeft, new Vector2(left, -70), new Vector2(width, 30));
        RowLabels(header, "排名", "代号", "分数", DetailSize, new Color(1, 1, 1, 0.75f), "head");

        var kong = Element("kong", panel, TopLeft, TopLeft, new Vector2(left, -104), new Vector2(width, RowHeight * SqlUser.BoardRows));
        for (int j = 0; j < SqlUser.BoardRows; j++)
        {
            var row = Element("xianshi_" + j, kong, TopLeft, TopLeft, new Vector2(0, -RowHeight * j), new Vector2(width, RowHeight));
            Stripe(row, j % 2 == 0 ? StripeA : StripeB);
            RowLabels(row, "", "", "", RowSize, DarkText, null);
            row.SetActive(false);
            user.xianshi_21[j] = row;
        }

        var own = Element("xianshi_20", panel, TopLeft, TopLeft, new Vector2(left, -632), new Vector2(width, 32));
        Stripe(own, OwnStripe);
        Label("mine", own, "我的成绩", RowSize, TextAnchor.MiddleLeft, DarkText, TopLeft, TopLeft, new Vector2(120, 0), new Vector2(300, 32));
        RowLabels(own, SqlUser.NotOnBoard, "", "0", RowSize, DarkText, null);
        user.xianshi_21[SqlUser.BoardRows] = own;

        panel.SetActive(false);

        if (showPrompt == null)
        {
            var prompt = new GameObject(PromptName, canvas).AddComponent<LeaderboardPrompt>();
            prompt.gameObject.AddComponent<RectTransform>().Stretch();
            var box = Panel("promptBox", prompt.gameObject, TopCentre, TopCentre, new Vector2(0, -24), new Vector2(680, 60), PanelColor, 16);
            box.GetComponent<Image>().raycastTarget = false;
            prompt.box = box;
            prompt.text = Label("Text", box, "", DetailSize + 2, TextAnchor.MiddleCenter, TextColor, Centre, Centre, Vector2.Zero, new Vector2(650, 52)).GetComponent<Text>();
            box.SetActive(false);
            showPrompt = prompt.Show;
        }
        user.showPrompt = showPrompt;
        return user;
    }

    // ---- building blocks ----

    /// <summary>The three labels of a row: rank, name and score columns.</summary>
    private static void RowLabels(GameObject row, string rank, string name, string score, float size, Color colour, string prefix)
    {
        float h = row.GetComponent<RectTransform>().sizeDelta.Y;
        string N(string label) => prefix == null ? label : prefix + label;
        Label(N("Text"), row, rank, size, TextAnchor.MiddleCenter, colour, TopLeft, TopLeft, new Vector2(0, 0), new Vector2(110, h));
        Label(N("Text (1)"), row, name, size, TextAnchor.MiddleLeft, colour, TopLeft, TopLeft, new Vector2(120, 0), new Vector2(420, h));
        Label(N("Text (2)"), row, score, size, TextAnchor.MiddleRight, colour, TopLeft, TopLeft, new Vector2(548, 0), new Vector2(160, h));
    }

    private static void Stripe(GameObject row, Color colour)
    {
        var image = row.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
    }

    private static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    private static GameObject Panel(string name, GameObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color colour, float corner)
    {
        var o = Element(name, parent, anchor, pivot, position, size);
        var image = o.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = corner;
        image.color = colour;
        return o;
    }

    private static GameObject Label(string name, GameObject parent, string text, float size, TextAnchor alignment, Color colour,
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box)
    {
        var o = Element(name, parent, anchor, pivot, position, box);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = colour;
        t.wrap = false;
        return o;
    }

    private static GameObject TextButton(string name, GameObject parent, string text, Color colour, Color textColour,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var o = Element(name, parent, anchor, Centre, position, size);
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = 14;
        face.color = colour;
        var button = o.AddComponent<Button>();
        if (onClick != null) button.onClick += onClick;
        Label("Text", o, text, LabelSize, TextAnchor.MiddleCenter, textColour, Centre, Centre, Vector2.Zero, size);
        return o;
    }
}
