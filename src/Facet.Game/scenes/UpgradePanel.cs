/*
 * Builds the upgrade screen once as a tree of interface elements, hidden at first, and wires it to
 * an attributeMain. Control passes both ways: the references stored in its fields and arrays let
 * it reach the elements, and the buttons call its methods. The book dialog, the confirmation and
 * the notice are children of the screen, so they belong to it and start hidden in their own right.
 * At the end the two dialogs and the screen are registered with the panel control, together with
 * the methods that close them.
 */
using System.Numerics;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The upgrade screen "canvas_attribute" over the play screen: the two currencies top right, the spirit's
/// talent on the left, the two skill places in the middle, the skill books on the right, with the book
/// panel, the level-up confirmation and the short notice over them. "返回" (or Escape, or U) goes back.
/// </summary>
public static class UpgradePanel
{
    /// <summary>
    /// The arrays of upgrade must exist before the call, because elements are written into them and
    /// none is allocated here: at least two places in jiNengEmpty_arr and jiNengImg_arr, four in
    /// jiNengShu_arr and three in butArr.
    /// </summary>
    public static void Build(attributeMain upgrade, GameObject playScreen, Transform panels, PlayPanels control)
    {
        upgrade.canvas_main = playScreen;
        var screen = Scrim("canvas_attribute", panels);
        // Replaces the ordinary scrim colour, whose alpha is 170, with 245, so the play screen
        // behind hardly shows through the text.
        screen.GetComponent<Modal>().color = Color.FromBytes(10, 14, 24, 245);
        upgrade.canvas_attribute = screen;
        var t = screen.transform;

        Label(t, "attributeTitle", "精灵与技能", TitleSize, new Vector2(0, -30), new Vector2(500, 56), anchor: TopCentre);
        // TextButton places by the centre unless told otherwise; the top left pivot makes (30,
        // -30) the margin of the button's corner.
        TextButton(t, "attributeBack", "返回", new Vector2(30, -30), new Vector2(150, 60), upgrade.returnButton, anchor: TopLeft, pivot: TopLeft, labelName: "Text");
        // The anchor also serves as pivot, so x is the right edge: this box spans -370 to -200 and
        // the next one -200 to -30, touching without overlap.
        upgrade.number_shengdian = Label(t, "number_shengdian", "圣点:0", LabelSize, new Vector2(-200, -30), new Vector2(170, 56), TextAnchor.MiddleLeft, Highlight, TopRight).gameObject;
        upgrade.number_shengjing = Label(t, "number_shengjing", "圣晶:0", LabelSize, new Vector2(-30, -30), new Vector2(170, 56), TextAnchor.MiddleLeft, Highlight, TopRight).gameObject;
        Label(t, "attributeSource", "每通过一层，获得一本技能书和圣点（5 + 层数）；学过的技能书可转化为 3 圣晶。", DetailSize,
            new Vector2(0, 30), new Vector2(1100, 36), color: MutedText, anchor: BottomCentre);

        // ---- the spirit ----
        var elfin = Card("elfinImg", t, new Vector2(-420, -10), new Vector2(380, 440)).transform;
        Label(elfin, "elfinCaption", "精灵天赋", DetailSize, new Vector2(0, -16), new Vector2(340, 30), color: MutedText, anchor: TopCentre);
        Label(elfin, "elfinName", "", TitleSize, new Vector2(0, -52), new Vector2(340, 56), anchor: TopCentre);
        Label(elfin, "synopsis", "", DetailSize, new Vector2(0, -120), new Vector2(340, 200), TextAnchor.UpperLeft, anchor: TopCentre);
        // Index 0 levels the spirit's talent; the skill places below pass 1 and 2 to the same
        // method.
        TextButton(elfin, "upgrade", "", new Vector2(0, 24), new Vector2(340, 64), () => upgrade.upJinengLv(0),
            accent: true, fontSize: DetailSize, anchor: BottomCentre, pivot: new Vector2(0.5f, 0), labelName: "upgrade_text");
        upgrade.elfinImg = elfin.gameObject;

        // ---- the skill places ----
        Label(t, "placesCaption", "技能（学习技能书获得）", DetailSize, new Vector2(0, 230), new Vector2(380, 30), color: MutedText);
        // Places count from 1, the arrays from 0. The centres fall at y = 110 and -110, which
        // leaves 20 between cards 200 high.
        for (int place = 1; place <= 2; place++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy both
            // buttons would pass 3 when clicked.
            int p = place;
            // Shares its centre with the card of the same place, so showing both would overlap
            // them; neither is hidden here.
            upgrade.jiNengEmpty_arr[place - 1] = Label(t, "jiNengEmpty" + place, "技能位 " + place + "：空（学习一本技能书后出现在这里）", DetailSize,
                new Vector2(0, 110 - 220 * (place - 1)), new Vector2(380, 60), color: MutedText).gameObject;
            var panel = Card("jiNengImg" + place, t, new Vector2(0, 110 - 220 * (place - 1)), new Vector2(380, 200)).transform;
            Label(panel, "jiNengName", "", LabelSize, new Vector2(20, -12), new Vector2(220, 40), TextAnchor.MiddleLeft, anchor: TopLeft);
            Label(panel, "jiNengLvText", "", LabelSize, new Vector2(-20, -12), new Vector2(100, 40), TextAnchor.MiddleRight, Highlight, new Vector2(1, 1));
            Label(panel, "jiNengSynopsis", "", DetailSize, new Vector2(0, -58), new Vector2(340, 76), TextAnchor.UpperLeft, anchor: TopCentre);
            // The button's top lies 200 - 14 - 52 = 134 below the card's top, just where the
            // synopsis box ends (58 + 76); a taller box or button would overlap the other.
            TextButton(panel, "jiNengLvUpButton", "", new Vector2(0, 14), new Vector2(340, 52), () => upgrade.upJinengLv(p),
                fontSize: DetailSize, anchor: BottomCentre, pivot: new Vector2(0.5f, 0), labelName: "Text");
            upgrade.jiNengImg_arr[place - 1] = panel.gameObject;
        }

        // ---- the books ----
        Label(t, "booksCaption", "技能书（点击学习或转化）", DetailSize, new Vector2(420, 230), new Vector2(380, 30), color: MutedText);
        upgrade.jiNengShuEmpty = Label(t, "jiNengShuEmpty", "还没有技能书：每通过一层得一本", DetailSize,
            new Vector2(420, 160), new Vector2(380, 60), color: MutedText).gameObject;
        for (int i = 0; i < 4; i++)
        {
            // Copied for the lambda, as with the places; otherwise every book would report index
            // 4.
            int e = i;
            // The rows stand at y = 160, 80, 0 and -80. The first takes the spot of the note about
            // having no books.
            var book = TextButton(t, "jiNengShu" + i, "", new Vector2(420, 160 - 80 * i), new Vector2(340, 64), () => upgrade.clickJiNengShuFun(e), labelName: "Text");
            book.SetActive(false);
            upgrade.jiNengShu_arr[i] = book;
        }

        // ---- the book panel ----
        var (bookPanel, bookCard) = Dialog("jiNengShu_usePanle", "Image", t, new Vector2(640, 380));
        Label(bookCard, "Text", "", LabelSize, new Vector2(0, 110), new Vector2(580, 80));
        Label(bookCard, "Text1", "", DetailSize, new Vector2(0, 20), new Vector2(580, 90), TextAnchor.UpperLeft, MutedText);
        for (int b = 0; b < 3; b++)
        {
            // Gives 0, 1 and 2 in turn, and is a separate variable in each pass, so each button
            // keeps its own number.
            int choice = b == 2 ? 2 : b;
            upgrade.butArr[b] = TextButton(bookCard, "but" + b, "", new Vector2(-200 + 200 * b, -80), new Vector2(180, 60),
                () => upgrade.jiNengShu_queRenShengJi(choice), accent: b == 1, labelName: "Text");
        }
        // a learned book offers only the conversion, a free place only one way to learn: the shown buttons stay centred
        var row = bookCard.gameObject.AddComponent<ButtonRow>();
        // Assigned after the loop, once the three buttons are in place.
        row.buttons = upgrade.butArr;
        // Matches the step of the starting positions -200, 0 and 200; buttons 180 wide then stand
        // 20 apart.
        row.spacing = 200;
        TextButton(bookCard, "bookBack", "返回", new Vector2(0, -146), new Vector2(180, 44), upgrade.closeBookPanel, fontSize: DetailSize, labelName: "Text");
        upgrade.jiNengShu_usePanle = bookPanel;

        // ---- the level-up confirmation ----
        var (confirm, confirmCard) = Dialog("upLv_reminder", "Image", t, new Vector2(600, 260));
        Label(confirmCard, "Text", "", LabelSize, new Vector2(0, 40), new Vector2(540, 110));
        // The accent also sets autoFocus, so the focus favours confirming over cancelling.
        TextButton(confirmCard, "upLvYes", "确认", new Vector2(-110, -80), new Vector2(180, 60), upgrade.verifyUp, accent: true, labelName: "Text");
        TextButton(confirmCard, "upLvNo", "取消", new Vector2(110, -80), new Vector2(180, 60), upgrade.cancelUpLv, labelName: "Text");
        upgrade.upLv_reminder = confirm;

        // ---- the notice ----
        var notice = Card("reminderText", t, new Vector2(0, 90), new Vector2(420, 60), BottomCentre, color: DialogColor);
        notice.GetComponent<Image>().outlineColor = AccentColor;
        // A card normally catches the pointer; the notice lets clicks through to the buttons it
        // may cover.
        notice.GetComponent<Image>().raycastTarget = false;
        Label(notice.transform, "text", "", LabelSize, Vector2.Zero, new Vector2(400, 52));
        notice.SetActive(false);
        upgrade.reminderText = notice;

        // Each panel is paired with the method its own cancel or back button calls, so both ways
        // of closing run the same code. The dialogs are added before the screen that contains
        // them.
        control.Add(confirm, upgrade.cancelUpLv, holdsGame: true);
        control.Add(bookPanel, upgrade.closeBookPanel, holdsGame: true);
        control.Add(screen, upgrade.returnButton, holdsGame: true);
    }
}
