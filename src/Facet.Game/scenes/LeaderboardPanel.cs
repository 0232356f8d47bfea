using System.Numerics;
using Facet.Game.Leaderboard;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The menu's leaderboard panel "paihangbang_bg", hidden until the boards are opened: a full-screen dim
/// layer that takes every click, holding an opaque card with a title and a close button on top; on the
/// left the four board buttons (all-time, week, day, level mode) and, when the player may choose a name,
/// the name field with its button "newID_button"; on the right a header and the row area "kong" with the
/// 20 rows of the board, dark stripes with light text and the player's own row bright, and below them the
/// player's own line. Every row has the labels "Text" (rank), "Text (1)" (name) and "Text (2)" (score).
/// While a request is on its way a small box "正在连接排行榜…" covers the screen.
/// <para>
/// The scene opens the boards with <c>SqlUser.ShowBoard(type)</c> on the returned component (type 1 day,
/// 2 week, 3 all-time, 4 level mode). When something fails the player is told through
/// <c>showPrompt</c>: the menu passes its prompt box; without one the panel brings its own small
/// message box near the top of the screen.
/// </para>
/// </summary>
public static class LeaderboardPanel
{
    public const float RowSize = DetailSize;
    public const float RowHeight = 26;

    /// <summary>Names of the board buttons, in the order of <c>SqlUser.buttonArr</c>, with their captions and board types.</summary>
    public static readonly (string name, string caption, int type)[] Boards =
    {
        ("boardAllTime", "总榜", SqlUser.AllTimeBoard),
        ("boardWeek", "周榜", SqlUser.WeekBoard),
        ("boardDay", "日榜", SqlUser.DayBoard),
        ("boardLevel", "闯关榜", SqlUser.LevelBoard),
    };

    public const string PanelName = "paihangbang_bg", CardName = "boardCard", CloseName = "closeBoard", InputName = "nameInput",
        NameButtonName = "newID_button", PromptName = "leaderboardPrompt", WaitingName = "boardWaiting",
        CancelWaitingName = "boardWaitingCancel", EmptyName = "boardEmpty", NameSentName = "nameSent";

    public const string EmptyText = "这个榜还没有成绩，快去玩一局吧！";

    // The board: dark stripes with light text, the player's own row bright with dark text.
    private static readonly Color Opaque = DialogColor.WithAlpha(1f);
    private static readonly Color StripeA = Color.FromBytes(38, 46, 64), StripeB = Color.FromBytes(30, 37, 52);
    private static readonly Color DarkText = Color.FromBytes(26, 22, 16);
    private static readonly Color FieldColor = Color.FromBytes(41, 48, 64);

    /// <summary>
    /// Builds the panel (hidden) on <paramref name="canvas"/> and the leaderboard component that drives it.
    /// <paramref name="showPrompt"/> receives the player's short messages; <paramref name="settings"/>
    /// chooses the server (the game's leaderboard settings when null).
    /// </summary>
    public static SqlUser Build(Transform canvas, Action<string> showPrompt = null, LeaderboardSettings settings = null)
    {
        var holder = new GameObject("SqlUser");
        var user = holder.AddComponent<SqlUser>();
        if (settings != null) user.connectStr = settings.ConnectionString;

        // Modal: the dim layer covers the whole window at every shape, so nothing behind it answers a click.
        var panel = Scrim(PanelName, canvas);
        panel.SetActive(true);
        user.paihangbang_bg = panel;
        var view = panel.AddComponent<BoardView>();
        view.user = user;
        user.view = view;
        view.chosenColor = AccentColor;
        view.otherColor = ButtonColor;
        view.rowText = TextColor;
        view.ownText = DarkText;
        view.stripeA = StripeA;
        view.stripeB = StripeB;
        view.ownStripe = Highlight;

        const float margin = 116;
        var card = Card(CardName, panel.transform, Vector2.Zero, new Vector2(1208, 680), color: Opaque);
        var p = card.transform;
        Label(p, "title", "排行榜", TitleSize, new Vector2(margin - 80, -14), new Vector2(300, 48), TextAnchor.MiddleLeft, anchor: TopLeft);
        TextButton(p, CloseName, "关闭", new Vector2(-92, -38), new Vector2(136, 48), user.CloseBoard, anchor: TopRight, labelName: "Text");

        // The board buttons: the chosen one in the accent colour, the others as every other button.
        for (int b = 0; b < Boards.Length; b++)
        {
            var (name, caption, type) = Boards[b];
            user.buttonArr[b] = TextButton(p, name, caption, new Vector2(margin + 30, -104 - 28 - b * 68), new Vector2(220, 56), () => user.ShowBoard(type),
                anchor: TopLeft, color: ButtonColor, labelName: "Text");
        }
        view.buttons = user.buttonArr;

        // The name offer: field above its button, both shown only while the player's row may get a name.
        var offer = TextButton(p, NameButtonName, SqlUser.ApplyForName, new Vector2(margin + 30, -590), new Vector2(220, 52), null,
            accent: true, anchor: TopLeft, labelName: "Text");
        user.newID_button = offer;
        view.nameButton = offer;
        var field = Node(InputName, offer.transform, new Vector2(0, 66), new Vector2(220, 52));
        var fieldFace = field.AddComponent<Image>();
        fieldFace.shape = ImageShape.RoundedRectangle;
        fieldFace.cornerRadius = 12;
        fieldFace.color = FieldColor;
        var typed = Label(field.transform, "name", "", DetailSize, Vector2.Zero, new Vector2(196, 44), TextAnchor.MiddleLeft);
        typed.wrap = false;
        var hint = Label(field.transform, "hint", "点此输入代号", DetailSize, Vector2.Zero, new Vector2(196, 44), TextAnchor.MiddleLeft, MutedText);
        hint.wrap = false;
        var input = field.AddComponent<TextInput>();
        input.label = typed;
        input.placeholder = hint.gameObject;
        input.face = fieldFace;
        input.focusOutline = AccentColor;
        input.onSubmit = user.newName;
        // A button too, so the keyboard and gamepad focus reach it: Enter on it gives it the keyboard.
        field.AddComponent<Button>().onClick += input.TakeKeyboard;
        user.inputText = input.label;
        offer.GetComponent<Button>().onClick += user.newName;
        offer.SetActive(false);

        // After a name went up: a note where the offer was, in the column of the board buttons.
        var sent = Node(NameSentName, p, new Vector2(margin + 30 - 110, -500), new Vector2(240, 110), TopLeft);
        Label(sent.transform, "Text", "", DetailSize, Vector2.Zero, new Vector2(240, 110), color: Highlight).wrap = true;
        sent.SetActive(false);
        view.nameSent = sent;

        // The header and the rows. Rows hang from the top of "kong", one row height each, so they stay
        // in place whatever height the board gives the row area.
        float left = margin + 168, width = 808;
        var header = Node("header", p, new Vector2(left, -70), new Vector2(width, 30), TopLeft);
        RowLabels(header, "排名", "代号", "分数", DetailSize, MutedText, "head");

        var kong = Node("kong", p, new Vector2(left, -104), new Vector2(width, RowHeight * SqlUser.BoardRows), TopLeft);
        view.kong = kong.GetComponent<RectTransform>();
        for (int j = 0; j < SqlUser.BoardRows; j++)
        {
            var row = Node("xianshi_" + j, kong.transform, new Vector2(0, -RowHeight * j), new Vector2(width, RowHeight), TopLeft);
            Stripe(row, j % 2 == 0 ? StripeA : StripeB);
            RowLabels(row, "", "", "", RowSize, TextColor, null);
            row.SetActive(false);
            user.xianshi_21[j] = row;
        }
        view.emptyNote = Label(p, EmptyName, EmptyText, LabelSize, new Vector2(left, -104 - 4 * RowHeight), new Vector2(width, 60),
            color: MutedText, anchor: TopLeft).gameObject;
        view.emptyNote.SetActive(false);
        view.emptyText = EmptyText;

        var own = Node("xianshi_20", p, new Vector2(left, -632), new Vector2(width, 32), TopLeft);
        Stripe(own, Highlight);
        Label(own.transform, "mine", "我的成绩", RowSize, new Vector2(120, 0), new Vector2(300, 32), TextAnchor.MiddleLeft, DarkText, TopLeft).wrap = false;
        RowLabels(own, SqlUser.NotOnBoard, "", "0", RowSize, DarkText, null);
        user.xianshi_21[SqlUser.BoardRows] = own;
        view.rows = user.xianshi_21;

        panel.SetActive(false);

        // While a request is on its way: a small box over everything, with a way to stop waiting.
        var (waiting, w) = Dialog(WaitingName, "boardWaitingCard", canvas, new Vector2(460, 190));
        Label(w, "Text", SqlUser.Connecting, LabelSize, new Vector2(0, 36), new Vector2(420, 48));
        TextButton(w, CancelWaitingName, "取消", new Vector2(0, -44), new Vector2(180, 52), user.CancelWaiting);
        user.waiting = waiting;

        if (showPrompt == null)
        {
            var prompt = new GameObject(PromptName, canvas).AddComponent<LeaderboardPrompt>();
            prompt.gameObject.AddComponent<RectTransform>().Stretch();
            var box = Card("promptBox", prompt.transform, new Vector2(0, -24), new Vector2(680, 60), TopCentre, color: Opaque);
            var face = box.GetComponent<Image>();
            face.raycastTarget = false;
            face.outlineColor = AccentColor;
            prompt.box = box;
            prompt.text = Label(box.transform, "Text", "", LabelSize, Vector2.Zero, new Vector2(650, 52));
            box.SetActive(false);
            showPrompt = prompt.Show;
        }
        user.showPrompt = showPrompt;
        return user;
    }

    // ---- the board's own pieces ----

    /// <summary>The three labels of a row: rank, name and score columns; they never wrap, so a long name cannot spill into the next row.</summary>
    private static void RowLabels(GameObject row, string rank, string name, string score, float size, Color colour, string prefix)
    {
        float h = row.GetComponent<RectTransform>().sizeDelta.Y;
        string N(string label) => prefix == null ? label : prefix + label;
        var t = row.transform;
        Label(t, N("Text"), rank, size, Vector2.Zero, new Vector2(110, h), TextAnchor.MiddleCenter, colour, TopLeft).wrap = false;
        Label(t, N("Text (1)"), name, size, new Vector2(120, 0), new Vector2(480, h), TextAnchor.MiddleLeft, colour, TopLeft).wrap = false;
        Label(t, N("Text (2)"), score, size, new Vector2(620, 0), new Vector2(168, h), TextAnchor.MiddleRight, colour, TopLeft).wrap = false;
    }

    private static void Stripe(GameObject row, Color colour)
    {
        var image = row.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
    }
}
