using Facet.Runtime;

namespace Facet.Game.Leaderboard;

/// <summary>
/// The leaderboard panel filling itself from a board that was read: the chosen board's button marked, up
/// to 20 rows with rank, name and score, the player's own row set apart, a note on an empty board, the
/// name offer while the player's row has no name, and below the rows the player's own line with the
/// local score and the rank ("未上榜" when the player is not among the rows or has no score there).
/// </summary>
public class BoardView : Component
{
    /// <summary>[0] to [19] the rows, [20] the player's own line; labels "Text" (rank), "Text (1)" (name), "Text (2)" (score).</summary>
    public GameObject[] rows = new GameObject[SqlUser.BoardRows + 1];
    /// <summary>The board buttons: [0] all-time, [1] week, [2] day, [3] level mode.</summary>
    public GameObject[] buttons = new GameObject[4];
    /// <summary>The row area "kong".</summary>
    public RectTransform kong;
    /// <summary>The name offer with its label "Text".</summary>
    public GameObject nameButton;
    /// <summary>Shown instead of rows when the board has none.</summary>
    public GameObject emptyNote;
    /// <summary>Shown after a name was submitted; its child "Text" says which.</summary>
    public GameObject nameSent;
    public SqlUser user;

    public Color chosenColor = new(1f, 0.4f, 0.4f, 1f), otherColor = new(1f, 1f, 1f, 1f);
    public Color rowText = new(0.1f, 0.1f, 0.1f, 1f), ownText = new(1f, 0.4f, 0.4f, 1f);
    /// <summary>Row backgrounds: even rows, odd rows, the player's own.</summary>
    public Color stripeA = new(0.96f, 0.96f, 0.97f, 1f), stripeB = new(0.87f, 0.89f, 0.92f, 1f), ownStripe = new(1f, 0.92f, 0.82f, 1f);

    /// <summary>Index of a board type's button: day → 2, week → 1, all-time → 0, level mode → 3.</summary>
    public static int ButtonOf(int type) => type switch
    {
        SqlUser.DayBoard => 2,
        SqlUser.WeekBoard => 1,
        SqlUser.AllTimeBoard => 0,
        _ => 3,
    };

    /// <summary>Said in place of the rows of a board that has none.</summary>
    public string emptyText = "";

    /// <summary>Shows <paramref name="page"/>, read on day number <paramref name="day"/> of week number <paramref name="week"/>.</summary>
    public void Fill(BoardPage page, int day, int week)
    {
        Choose(page.type);

        if (user.bg_kong_int_height == 0) user.bg_kong_int_height = (int)MathF.Round(kong.height);
        nameButton.SetActive(false);
        int ownId = Store.GetInt("gameId"), ownRank = 0, R = page.rows.Count;
        for (int j = 0; j < SqlUser.BoardRows; j++)
        {
            var row = rows[j];
            row.SetActive(j < R);
            if (j >= R) continue;
            var (id, score, acc, name) = page.rows[j];
            var rank = Label(row, "Text");
            var shownName = Label(row, "Text (1)");
            var points = Label(row, "Text (2)");
            rank.text = (j + 1).ToString();
            shownName.text = acc == 1 ? Fit(SqlUser.ReadName(name)) : id.ToString();
            points.text = score.ToString();
            bool own = id == ownId;
            if (own)
            {
                if (acc == 1000)
                {
                    nameButton.SetActive(true);
                    Label(nameButton, "Text").text = SqlUser.ApplyForName;
                }
                ownRank = j + 1;
                if (acc == 2) shownName.text = Fit(SqlUser.ReadName(name)) + SqlUser.UnderReview;
            }
            rank.color = shownName.color = points.color = own ? ownText : rowText;
            if (row.GetComponent<Image>() is Image stripe) stripe.color = own ? ownStripe : j % 2 == 0 ? stripeA : stripeB;
        }
        Note(R == 0 ? emptyText : null);
        if (nameButton.activeSelf) nameSent?.SetActive(false);

        kong.height = user.bg_kong_int_height / (float)SqlUser.BoardRows * (R + 1);

        int localScore = page.type switch
        {
            SqlUser.DayBoard => Store.GetInt("local_day_data") == day ? Store.GetInt("local_day_maxScore") : 0,
            SqlUser.WeekBoard => Store.GetInt("local_week_data") < week ? 0 : Store.GetInt("local_week_maxScore"),
            SqlUser.AllTimeBoard => Store.GetInt("local_maxScore"),
            _ => Store.GetInt("guanqia_score"),
        };
        var mine = rows[SqlUser.BoardRows];
        mine.SetActive(true);
        Label(mine, "Text (1)").text = "";
        Label(mine, "Text (2)").text = localScore.ToString();
        Label(mine, "Text").text = ownRank != 0 && localScore != 0 ? ownRank.ToString() : SqlUser.NotOnBoard;
    }

    /// <summary>
    /// Board <paramref name="type"/> was asked for and could not be read: its button is marked, no rows are
    /// shown, nor the player's own line, and <paramref name="message"/> stands where the rows would be.
    /// A type that is no board changes nothing here.
    /// </summary>
    public void Failed(int type, string message)
    {
        if (type < SqlUser.DayBoard || type > SqlUser.LevelBoard) return;
        Choose(type);
        foreach (var row in rows) row.SetActive(false);   // the player's own line too: its rank on this board is not known
        nameButton.SetActive(false);
        Note(message);
    }

    private void Choose(int type)
    {
        for (int b = 0; b < buttons.Length; b++)
            if (buttons[b]?.GetComponent<Image>() is Image face) face.color = b == ButtonOf(type) ? chosenColor : otherColor;
    }

    // The note in the row area: a board without rows, or one that could not be read; null hides it.
    private void Note(string text)
    {
        if (emptyNote == null) return;
        emptyNote.SetActive(text != null);
        if (text != null && emptyNote.GetComponent<Text>() is Text label) label.text = text;
    }

    /// <summary>The most characters of a name a row shows; the game lets a player type 12.</summary>
    public const int ShownNameLength = 16;

    // A name from the server may be longer than any this game lets a player type: it is cut short with
    // "…" so that it never runs into the score beside it.
    private static string Fit(string name)
    {
        var chars = new System.Globalization.StringInfo(name);
        return chars.LengthInTextElements <= ShownNameLength ? name : chars.SubstringByTextElements(0, ShownNameLength - 1) + "…";
    }

    /// <summary>Confirms a submitted name in the panel, where the offer was.</summary>
    public void NameSubmitted(string name)
    {
        if (nameSent == null) return;
        Label(nameSent, "Text").text = $"代号「{name}」已提交\n审核通过后所有人可见";
        nameSent.SetActive(true);
    }

    private static Text Label(GameObject parent, string child) => parent.transform.Find(child).gameObject.GetComponent<Text>();
}
