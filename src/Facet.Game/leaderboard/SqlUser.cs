using System.Data;
using System.Text;
using Facet.Game.Frontend;
using Facet.Runtime;
using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// This installation's row in the leaderboard table gamerinfo, and the leaderboard panel of the menu.
/// The row is made the first time the boards open; local best scores that are ahead of the row are
/// uploaded (at most one kind per comparison, the widest one behind); a chosen name goes up for review;
/// the four boards show their best 20 and the player's own rank.
/// Every statement runs while the game waits, on its own connection, with every value bound.
/// The board operations raise their errors as the game's flow expects (the panel then stays shut and the
/// upload flags stay set); <see cref="ShowBoard"/> is what buttons call: it logs the error and tells the
/// player in a short prompt instead.
/// </summary>
public class SqlUser : Component
{
    // ---- the statements, all against gamerinfo (columns by position: see db/schema.sql) ----
    private const string Columns = "id, acc, pas, MS, data_week, MS_week, data_day, MS_day, chuangguan_score";
    private const string S1 = "SELECT MAX(id) FROM gamerinfo";
    private const string S2 = "INSERT INTO gamerinfo (" + Columns + ") VALUES (@id, @acc, @pas, 0, 0, 0, 0, 0, 0)";
    private const string S3 = "SELECT " + Columns + " FROM gamerinfo WHERE id = @id";
    private const string S4 = "UPDATE gamerinfo SET MS = @score, MS_week = @score, MS_day = @score, data_week = @day, data_day = @day WHERE id = @id";
    private const string S5 = "UPDATE gamerinfo SET MS_week = @score, MS_day = @score, data_week = @day, data_day = @day WHERE id = @id";
    private const string S6 = "UPDATE gamerinfo SET MS_day = @score, data_day = @day WHERE id = @id";
    private const string S7 = "UPDATE gamerinfo SET chuangguan_score = @score WHERE id = @id";
    private const string S8 = "UPDATE gamerinfo SET pas = @pas, acc = 2 WHERE id = @id";
    private const string S9 = "SELECT " + Columns + " FROM gamerinfo WHERE data_day = @day AND MS_day <> 0 ORDER BY MS_day DESC";
    private const string S10 = "SELECT " + Columns + " FROM gamerinfo WHERE data_week >= @week AND MS_week <> 0 ORDER BY MS_week DESC";
    private const string S11 = "SELECT " + Columns + " FROM gamerinfo WHERE MS > 0 ORDER BY MS DESC";
    private const string S12 = "SELECT " + Columns + " FROM gamerinfo WHERE chuangguan_score > 0 ORDER BY chuangguan_score DESC";

    /// <summary>Board types of <see cref="paihangbang_xianshi"/>.</summary>
    public const int DayBoard = 1, WeekBoard = 2, AllTimeBoard = 3, LevelBoard = 4;

    public const int BoardRows = 20;
    public const string ApplyForName = "申请代号", UnderReview = "(审核中)", NotOnBoard = "未上榜";

    // What the player is told when something goes wrong (the details go to the log).
    public const string NotConfiguredMessage = "未设置排行榜服务器，排行榜暂不可用。";
    public const string CannotConnectMessage = "无法连接排行榜服务器，请稍后再试。";
    public const string FailedMessage = "排行榜出错，请稍后再试。";
    public const string UploadFailedMessage = "成绩上传失败，下次打开排行榜时会再试。";
    public const string NameEmptyMessage = "请先输入代号。";
    public const string NameSentMessage = "代号已提交，审核通过后大家都能看到。";
    public const string NameFailedMessage = "代号提交失败，请稍后再试。";

    public static readonly Color ChosenColor = new(1f, 0.4f, 0.4f, 1f);
    public static readonly Color OtherColor = new(1f, 1f, 1f, 1f);
    public static readonly Color OwnRowColor = new(1f, 0.4f, 0.4f, 1f);
    public static readonly Color RowColor = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Connection string of the leaderboard database, from the leaderboard settings; empty when none are set.</summary>
    public string connectStr;
    /// <summary>The panel; its child "kong" holds the rows.</summary>
    public GameObject paihangbang_bg;
    /// <summary>[0] to [19] the board's rows, [20] the player's own; each with labels "Text", "Text (1)", "Text (2)".</summary>
    public GameObject[] xianshi_21 = new GameObject[BoardRows + 1];
    /// <summary>[0] all-time, [1] week, [2] day, [3] level mode.</summary>
    public GameObject[] buttonArr = new GameObject[4];
    /// <summary>The name the player typed.</summary>
    public Text inputText;
    /// <summary>Offers the typed name; its child "Text" is its label.</summary>
    public GameObject newID_button;
    /// <summary>Height of "kong" when first seen, room for 20 rows.</summary>
    public int bg_kong_int_height;
    public string userName = "";

    /// <summary>Shows the player a short message (the menu's prompt box). Nothing is shown while unset.</summary>
    public Action<string> showPrompt;

    /// <summary>
    /// Inserts tried for a new id. Two players asking at once read the same largest id; the one whose insert
    /// clashes takes the id after the largest then stored and tries again. Each clash means another player
    /// got that id, so this many tries serve this many players asking in the same instant.
    /// </summary>
    public int newIdTries = 25;

    public SqlUser()
    {
        var settings = LeaderboardSettings.Current;
        settings.ReportProblems();
        connectStr = settings.ConnectionString;
    }

    // ---- the boards ----------------------------------------------------------------------

    /// <summary>
    /// Opens the boards on one of them (1 day, 2 week, 3 all-time, 4 level mode), as a button does: on
    /// failure the error goes to the log and the player gets a short message. True when the board shows.
    /// </summary>
    public bool ShowBoard(int type)
    {
        try
        {
            paihangbang_xianshi(type);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("排行榜打开失败：" + e.Message);
            showPrompt?.Invoke(MessageFor(e));
            return false;
        }
    }

    /// <summary>Closes the panel.</summary>
    public void CloseBoard()
    {
        if (paihangbang_bg != null) paihangbang_bg.SetActive(false);
    }

    /// <summary>Opens the boards on one of them: 1 day, 2 week, 3 all-time, 4 level mode. Raises its errors.</summary>
    public void paihangbang_xianshi(int type)
    {
        if (Store.GetInt("gameId") == 0)
        {
            newId();
            compareData();
        }
        if (Store.GetInt("needSaveData") == 1) compareData();
        if (Store.GetInt("needSaveData_chuangguan") == 1) UpdateData_chuangguan();

        paihangbang_bg.SetActive(true);
        var kong = paihangbang_bg.transform.Find("kong").gameObject.GetComponent<RectTransform>();
        if (bg_kong_int_height == 0) bg_kong_int_height = (int)MathF.Round(kong.height);

        try
        {
            ShowRows(type, kong);
        }
        catch (Exception e)
        {
            throw new Exception("出错。" + e.Message, e);
        }
    }

    private void ShowRows(int type, RectTransform kong)
    {
        int D = GameCalendar.DayNumber(), W = zuijindezhouyiFun();
        string sql;
        MySqlParameter[] ps;
        int scoreColumn, chosen;
        switch (type)
        {
            case DayBoard: sql = S9; ps = new[] { P("@day", D) }; scoreColumn = 7; chosen = 2; break;
            case WeekBoard: sql = S10; ps = new[] { P("@week", W) }; scoreColumn = 5; chosen = 1; break;
            case AllTimeBoard: sql = S11; ps = Array.Empty<MySqlParameter>(); scoreColumn = 3; chosen = 0; break;
            case LevelBoard: sql = S12; ps = Array.Empty<MySqlParameter>(); scoreColumn = 8; chosen = 3; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "there is no such board");
        }
        for (int b = 0; b < buttonArr.Length; b++)
            if (buttonArr[b]?.GetComponent<Image>() is Image face) face.color = b == chosen ? ChosenColor : OtherColor;

        var table = SqlHelper.Query(connectStr, sql, ps).Tables[0];
        int R = table.Rows.Count;
        var shown = new List<(int id, int score, int acc, string name)>();
        for (int j = 0; j < R && j < BoardRows; j++)
        {
            var row = table.Rows[j];
            shown.Add((Convert.ToInt32(row[0]), Convert.ToInt32(row[scoreColumn]), Convert.ToInt32(row[1]), Convert.ToString(row[2])));
        }

        newID_button.SetActive(false);
        int ownId = Store.GetInt("gameId");
        int ownRank = 0;
        for (int j = 0; j < BoardRows; j++)
        {
            var rowObject = xianshi_21[j];
            if (j >= R)
            {
                rowObject.SetActive(false);
                continue;
            }
            var (id, score, acc, name) = shown[j];
            rowObject.SetActive(true);
            var rank = Label(rowObject, "Text");
            var shownName = Label(rowObject, "Text (1)");
            var points = Label(rowObject, "Text (2)");
            rank.text = (j + 1).ToString();
            shownName.text = acc == 1 ? chuliName(name) : id.ToString();
            points.text = score.ToString();
            var colour = RowColor;
            if (id == ownId)
            {
                if (acc == 1000)
                {
                    newID_button.SetActive(true);
                    Label(newID_button, "Text").text = ApplyForName;
                }
                ownRank = j + 1;
                if (acc == 2) shownName.text = chuliName(name) + UnderReview;
                colour = OwnRowColor;
            }
            rank.color = shownName.color = points.color = colour;
        }

        kong.height = bg_kong_int_height / (float)BoardRows * (R + 1);

        int localScore = type switch
        {
            DayBoard => Store.GetInt("local_day_data") == D ? Store.GetInt("local_day_maxScore") : 0,
            WeekBoard => Store.GetInt("local_week_data") < W ? 0 : Store.GetInt("local_week_maxScore"),
            AllTimeBoard => Store.GetInt("local_maxScore"),
            _ => Store.GetInt("guanqia_score"),
        };
        var own = xianshi_21[BoardRows];
        Label(own, "Text (1)").text = "";
        Label(own, "Text (2)").text = localScore.ToString();
        Label(own, "Text").text = ownRank != 0 && localScore != 0 ? ownRank.ToString() : NotOnBoard;
    }

    private static Text Label(GameObject parent, string child) => parent.transform.Find(child).gameObject.GetComponent<Text>();

    // ---- the player's row ----------------------------------------------------------------

    /// <summary>
    /// Makes this installation's row: the largest id + 1, kept in "gameId" before the insert. On failure the
    /// error is logged and false returned; an id whose row could not be made is given up again (back to 0),
    /// so the next opening of the boards asks anew instead of failing on a row that does not exist.
    /// </summary>
    public bool newId()
    {
        bool hadId = Store.HasKey("gameId");
        int before = Store.GetInt("gameId");
        int id = 0;
        bool stored = false;
        try
        {
            id = Convert.ToInt32(SqlHelper.Query(connectStr, S1).Tables[0].Rows[0][0]) + 1;
            for (int attempt = 1; ; attempt++)
            {
                Store.SetInt("gameId", id);
                Store.SetInt("id" + id, 1000);
                stored = true;
                try
                {
                    SqlHelper.Execute(connectStr, S2, P("@id", id), P("@acc", 1000), P("@pas", "000"));
                    Log.Info("排行榜：新编号 " + id);
                    return true;
                }
                catch (Exception e) when (IsDuplicateKey(e) && attempt < newIdTries)
                {
                    // Another player took this id a moment ago: take the one after the largest now stored.
                    Store.DeleteKey("id" + id);
                    int largest = Convert.ToInt32(SqlHelper.Query(connectStr, S1).Tables[0].Rows[0][0]);
                    id = Math.Max(id, largest) + 1;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("排行榜：新编号申请失败：" + e.Message);
            if (stored)
            {
                if (hadId) Store.SetInt("gameId", before);
                else Store.DeleteKey("gameId");
                Store.DeleteKey("id" + id);
            }
            return false;
        }
    }

    /// <summary>
    /// Compares the row with the local bests and uploads at most one of them, the widest that is behind
    /// (all-time, else week, else day). Raises an error when the server or the row cannot be read.
    /// </summary>
    public void compareData()
    {
        int D = GameCalendar.DayNumber(), W = zuijindezhouyiFun();
        int ownId = Store.GetInt("gameId");
        var rows = SqlHelper.Query(connectStr, S3, P("@id", ownId)).Tables[0].Rows;
        if (rows.Count == 0) throw new Exception("排行榜中没有编号为 " + ownId + " 的记录。");
        var row = rows[0];
        int MS = Convert.ToInt32(row[3]), MS_week = Convert.ToInt32(row[5]), MS_day = Convert.ToInt32(row[7]);

        if (MS < Store.GetInt("local_maxScore"))
            xiugaiSore_max(1, Store.GetInt("local_maxScore"));
        else if (MS_week < Store.GetInt("local_week_maxScore") || Store.GetInt("local_week_data") < W)
            xiugaiSore_max(2, Store.GetInt("local_week_maxScore"));
        else if (MS_day < Store.GetInt("local_day_maxScore") || Store.GetInt("local_day_data") != D)
            xiugaiSore_max(3, Store.GetInt("local_day_maxScore"));
    }

    /// <summary>
    /// Uploads a score: type 1 all-time (also week and day), 2 week (also day), 3 day, dated today. Clears
    /// "needSaveData" only when the row took it; on failure the error is logged and the flag stays set.
    /// </summary>
    public void xiugaiSore_max(int type, int scoreNum)
    {
        string sql = type switch { 1 => S4, 2 => S5, 3 => S6, _ => null };
        if (sql == null)
        {
            Log.Error("排行榜：没有这种成绩上传：" + type);
            return;
        }
        try
        {
            int changed = SqlHelper.Execute(connectStr, sql, P("@score", scoreNum), P("@day", GameCalendar.DayNumber()), P("@id", Store.GetInt("gameId")));
            if (changed == 0) throw new Exception("排行榜中没有编号为 " + Store.GetInt("gameId") + " 的记录。");
            Store.SetInt("needSaveData", 0);
        }
        catch (Exception e)
        {
            Log.Error("排行榜：成绩上传失败：" + e.Message);
            showPrompt?.Invoke(UploadFailedMessage);
        }
    }

    /// <summary>Uploads the level-mode total. "needSaveData_chuangguan" stays set, so it goes up at every opening.</summary>
    public void UpdateData_chuangguan()
    {
        try
        {
            SqlHelper.Execute(connectStr, S7, P("@score", Store.GetInt("guanqia_score")), P("@id", Store.GetInt("gameId")));
        }
        catch (Exception e)
        {
            throw new Exception("出错。" + e.Message, e);
        }
    }

    /// <summary>Offers the typed name for review; on success the offer button goes away.</summary>
    public void newName()
    {
        userName = (inputText?.text ?? "").Trim();
        if (userName.Length == 0)
        {
            showPrompt?.Invoke(NameEmptyMessage);
            return;
        }
        try
        {
            int changed = SqlHelper.Execute(connectStr, S8, P("@pas", StoredName(userName)), P("@id", Store.GetInt("gameId")));
            if (changed == 0) throw new Exception("排行榜中没有编号为 " + Store.GetInt("gameId") + " 的记录。");
            newID_button.SetActive(false);
            showPrompt?.Invoke(NameSentMessage);
        }
        catch (Exception e)
        {
            Log.Error("排行榜：代号提交失败：" + e.Message);
            showPrompt?.Invoke(NameFailedMessage);
        }
    }

    /// <summary>True when a connection to the leaderboard's server opens.</summary>
    public bool tryConnectionFailed()
    {
        try
        {
            using var conn = new MySqlConnection(connectStr);
            conn.Open();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("排行榜服务器连接失败：" + e.Message);
            return false;
        }
    }

    /// <summary>This week's number: year × 10000 + day of the year of this week's Monday.</summary>
    public int zuijindezhouyiFun() => GameCalendar.zuijindezhouyiFun();

    // ---- names ---------------------------------------------------------------------------

    /// <summary>A name as stored: every character followed by "0" ("ab" → "a0b0").</summary>
    public static string StoredName(string name)
    {
        var sb = new StringBuilder();
        foreach (var r in name.EnumerateRunes()) sb.Append(r.ToString()).Append('0');
        return sb.ToString();
    }

    /// <summary>A name read back from its stored form: characters 0, 2, 4, … , half as many as stored ("a0b0" → "ab", "000" → "0").</summary>
    public string chuliName(string name)
    {
        var runes = (name ?? "").EnumerateRunes().ToArray();
        var sb = new StringBuilder();
        for (int k = 0; k < runes.Length / 2; k++) sb.Append(runes[2 * k].ToString());
        return sb.ToString();
    }

    // ---- helpers -------------------------------------------------------------------------

    private static MySqlParameter P(string name, object value) => new(name, value);

    private static bool IsDuplicateKey(Exception e) =>
        (e as MySqlException ?? e.InnerException as MySqlException)?.ErrorCode == MySqlErrorCode.DuplicateKeyEntry;

    /// <summary>The player's short message for an error: no server set, server out of reach, or anything else.</summary>
    public string MessageFor(Exception e)
    {
        if (string.IsNullOrEmpty(connectStr)) return NotConfiguredMessage;
        for (var x = e; x != null; x = x.InnerException)
            if (x is MySqlException m && (m.ErrorCode is MySqlErrorCode.UnableToConnectToHost or MySqlErrorCode.AccessDenied
                    or MySqlErrorCode.CommandTimeoutExpired || m.IsTransient))
                return CannotConnectMessage;
        return FailedMessage;
    }
}
