using System.Collections.Concurrent;
using System.Text;
using Facet.Runtime;
using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// This installation's row in the leaderboard table gamerinfo, and the boards of the menu. The row is made
/// the first time the boards open; local best scores that are ahead of the row are uploaded; a chosen name
/// goes up for review; the four boards show their best 20 and the player's own rank.
/// <para>
/// Nothing here waits for the server on the frame loop. The buttons' operations (<see cref="paihangbang_xianshi"/>,
/// <see cref="newName"/>, <see cref="UploadAfterGame"/>) queue a <see cref="LeaderboardRequest"/> with the
/// <see cref="LeaderboardWorker"/> and show "正在连接排行榜…" meanwhile; the steps that talk to the server
/// (<see cref="newId"/>, <see cref="compareData"/>, <see cref="xiugaiSore_max"/>, <see cref="UpdateData_chuangguan"/>,
/// <see cref="tryConnectionFailed"/>) run inside such a request, on its copy of the stored keys. With no
/// server set, no connection is ever opened.
/// </para>
/// </summary>
public class SqlUser : Component
{
    /// <summary>Board types of <see cref="paihangbang_xianshi"/>.</summary>
    public const int DayBoard = 1, WeekBoard = 2, AllTimeBoard = 3, LevelBoard = 4;

    public const int BoardRows = 20;
    public const string ApplyForName = "申请代号", UnderReview = "(审核中)", NotOnBoard = "未上榜";
    public const string Connecting = "正在连接排行榜…";

    // What the player is told (the details go to the log).
    public const string NotConfiguredMessage = "未设置排行榜服务器，排行榜暂不可用。";
    public const string CannotConnectMessage = "无法连接排行榜服务器，请稍后再试。";
    public const string FailedMessage = "排行榜出错，请稍后再试。";
    public const string UploadFailedMessage = "成绩上传失败，下次打开排行榜时会再试。";
    public const string NameEmptyMessage = "请先输入代号。";
    public const string NameSentMessage = "代号已提交，审核通过后大家都能看到。";
    public const string NameFailedMessage = "代号提交失败，请稍后再试。";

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

    /// <summary>Fills the panel from a board that was read.</summary>
    public BoardView view;
    /// <summary>The small "正在连接排行榜…" box shown while a request of the panel is on its way.</summary>
    public GameObject waiting;
    /// <summary>Shows the player a short message (the menu's prompt box). Nothing is shown while unset.</summary>
    public Action<string> showPrompt;

    /// <summary>Inserts tried for a new id (see <see cref="PlayerIds"/>).</summary>
    public int newIdTries = PlayerIds.DefaultTries;

    // The request of the panel that is on its way, and whether the player stopped waiting for it.
    private LeaderboardRequest pending;
    private bool abandoned;

    // The level-mode total each row last took, per server and id: an opening with nothing new to send sends nothing.
    private static readonly ConcurrentDictionary<string, int> levelTotalSent = new();

    public SqlUser()
    {
        var settings = LeaderboardSettings.Current;
        settings.ReportProblems();
        connectStr = settings.ConnectionString;
    }

    /// <summary>A server is set: without one the boards are off and nothing is ever sent.</summary>
    public bool Configured => !string.IsNullOrEmpty(connectStr);

    /// <summary>A request of the panel is on its way.</summary>
    public bool Waiting => pending != null;

    // ---- what the buttons call (frame loop) ----------------------------------------------

    /// <summary>Opens the boards on one of them, as a button does (1 day, 2 week, 3 all-time, 4 level mode).</summary>
    public void ShowBoard(int type) => paihangbang_xianshi(type);

    /// <summary>
    /// Opens the boards on one of them: in the background the row is made when there is none, the local
    /// bests are compared and uploaded when flagged, the level total goes up when flagged and changed, and
    /// the board is read; then the panel opens with it. When something before the board fails the panel
    /// stays as it was and the player gets a short message; when only the board cannot be read, an open
    /// panel marks the board asked for and says in place of its rows that it could not be read.
    /// </summary>
    public void paihangbang_xianshi(int type)
    {
        Send(r =>
        {
            if (r.GetInt("gameId") == 0)
            {
                newId(r);
                compareData(r);
            }
            if (r.GetInt("needSaveData") == 1) compareData(r);
            if (r.GetInt("needSaveData_chuangguan") == 1) UpdateData_chuangguan(r);
            r.opened = true;
            try
            {
                r.page = BoardPage.Read(r.connectStr, type, r.day, r.week);
            }
            catch (Exception e)
            {
                throw new Exception("出错。" + e.Message, e);
            }
        }, (r, shown) =>
        {
            if (r.failure != null)
            {
                Log.Error("排行榜打开失败：" + r.failure.Message);
                if (shown) Tell(MessageFor(r.failure));
            }
            if (!r.opened || !shown) return;
            if (r.page == null)
            {
                // The board itself could not be read: a closed panel stays closed (the message says why); an
                // open one no longer shows the rows of the board it showed before as if they were this one's.
                if (paihangbang_bg.activeSelf) view.Failed(type, MessageFor(r.failure));
                return;
            }
            paihangbang_bg.SetActive(true);
            view.Fill(r.page, r.day, r.week);
        });
    }

    /// <summary>Offers the typed name for review; on success the offer goes away and the player is told.</summary>
    public void newName()
    {
        userName = (inputText?.text ?? "").Trim();
        if (userName.Length == 0)
        {
            Tell(NameEmptyMessage);
            return;
        }
        var stored = StoredName(userName);
        Send(r =>
        {
            int changed = SqlHelper.Execute(r.connectStr, LeaderboardStatements.SubmitName,
                new MySqlParameter("@pas", stored), new MySqlParameter("@id", r.GetInt("gameId")));
            if (changed == 0) throw new Exception("排行榜中没有编号为 " + r.GetInt("gameId") + " 的记录。");
        }, (r, shown) =>
        {
            if (r.failure != null)
            {
                Log.Error("排行榜：代号提交失败：" + r.failure.Message);
                if (shown) Tell(NameFailedMessage);
                return;
            }
            if (!shown) return;
            newID_button.SetActive(false);
            view.NameSubmitted(userName);
            Tell(NameSentMessage);
        });
    }

    /// <summary>
    /// The upload at the end of a game: a connection test, then the comparison of the local bests with the
    /// row; when the server cannot be reached, "connectionFailed" is set to 0. Runs in the background like
    /// everything else here; its outcome lands in the store even when the scene has changed meanwhile.
    /// </summary>
    public void UploadAfterGame()
    {
        if (!Configured)
        {
            Store.SetInt("connectionFailed", 0);
            return;
        }
        LeaderboardWorker.Current.Enqueue(new LeaderboardRequest(connectStr, r =>
        {
            if (!tryConnectionFailed(r))
            {
                r.SetInt("connectionFailed", 0);
                return;
            }
            try { compareData(r); }
            catch (Exception e) { r.Error("排行榜：成绩上传失败：" + e.Message); }
        }));
    }

    /// <summary>Closes the panel.</summary>
    public void CloseBoard()
    {
        if (paihangbang_bg != null) paihangbang_bg.SetActive(false);
    }

    /// <summary>Stops waiting: the box goes, and the answer, when it comes, changes only the store.</summary>
    public void CancelWaiting()
    {
        if (pending == null) return;
        abandoned = true;
        waiting?.SetActive(false);
    }

    // Queues a request of the panel: one at a time, with the waiting box up until its outcome is in. The
    // outcome is shown only while the player still waits for it and the panel is still there.
    private void Send(Action<LeaderboardRequest> work, Action<LeaderboardRequest, bool> done)
    {
        if (!Configured)
        {
            Tell(NotConfiguredMessage);
            return;
        }
        if (pending != null)
        {
            // Asked again after the player stopped waiting for a request still on its way: wait for it
            // again, visibly, rather than leave the button without an answer.
            if (abandoned)
            {
                abandoned = false;
                waiting?.SetActive(true);
            }
            return;
        }
        abandoned = false;
        waiting?.SetActive(true);
        pending = new LeaderboardRequest(connectStr, work, r =>
        {
            pending = null;
            bool shown = !abandoned && !IsDestroyed;
            if (shown) waiting?.SetActive(false);
            if (shown) foreach (var m in r.messages) Tell(m);
            done(r, shown);
        });
        LeaderboardWorker.Current.Enqueue(pending);
    }

    private void Tell(string message)
    {
        if (!IsDestroyed) showPrompt?.Invoke(message);
    }

    // ---- the steps that talk to the server (in the background, inside a request) --------

    /// <summary>
    /// Makes this installation's row and keeps its id in "gameId" (and "id" + id = 1000). False, with the
    /// error logged, when no row could be made; then no id is kept, so the next opening asks anew.
    /// </summary>
    public bool newId(LeaderboardRequest r)
    {
        try
        {
            int id = PlayerIds.Allocate(r.connectStr, newIdTries);
            r.SetInt("gameId", id);
            r.SetInt("id" + id, 1000);
            r.Info("排行榜：新编号 " + id);
            return true;
        }
        catch (Exception e)
        {
            r.Error("排行榜：新编号申请失败：" + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Compares the row with the local bests and uploads what is behind (see <see cref="ScoreUploads"/>).
    /// Raises an error when the server or the row cannot be read.
    /// </summary>
    public void compareData(LeaderboardRequest r)
    {
        int ownId = r.GetInt("gameId");
        var rows = SqlHelper.Query(r.connectStr, LeaderboardStatements.OwnRow, new MySqlParameter("@id", ownId)).Tables[0].Rows;
        if (rows.Count == 0) throw new Exception("排行榜中没有编号为 " + ownId + " 的记录。");
        var local = new ScoreUploads.LocalBests(r.GetInt("local_maxScore"), r.GetInt("local_week_maxScore"),
            r.GetInt("local_week_data"), r.GetInt("local_day_maxScore"), r.GetInt("local_day_data"));
        var upload = ScoreUploads.Compare(rows[0].ItemArray, local, r.day, r.week);
        if (!upload.IsEmpty) xiugaiSore_max(r, upload);
    }

    /// <summary>
    /// Uploads local bests. Clears "needSaveData" only when the row took them; on failure the error is
    /// logged, the player told, and the flag stays set.
    /// </summary>
    public void xiugaiSore_max(LeaderboardRequest r, ScoreUploads.Upload upload)
    {
        try
        {
            ScoreUploads.Send(r.connectStr, r.GetInt("gameId"), upload, r.day);
            r.SetInt("needSaveData", 0);
        }
        catch (Exception e)
        {
            r.Error("排行榜：成绩上传失败：" + e.Message);
            r.Tell(UploadFailedMessage);
        }
    }

    /// <summary>
    /// Uploads the level-mode total when the row has not taken this total yet. "needSaveData_chuangguan"
    /// stays set. A failure raises "出错。" with the cause.
    /// </summary>
    public void UpdateData_chuangguan(LeaderboardRequest r)
    {
        int id = r.GetInt("gameId"), total = r.GetInt("guanqia_score");
        var sentKey = r.connectStr + "\n" + id;
        if (levelTotalSent.TryGetValue(sentKey, out int sent) && sent == total) return;
        try
        {
            SqlHelper.Execute(r.connectStr, LeaderboardStatements.UploadLevelTotal, new MySqlParameter("@score", total), new MySqlParameter("@id", id));
            levelTotalSent[sentKey] = total;
        }
        catch (Exception e)
        {
            throw new Exception("出错。" + e.Message, e);
        }
    }

    /// <summary>True when a connection to the leaderboard's server opens.</summary>
    public bool tryConnectionFailed(LeaderboardRequest r)
    {
        try
        {
            using var conn = new MySqlConnection(r.connectStr);
            conn.Open();
            return true;
        }
        catch (Exception e)
        {
            r.Error("排行榜服务器连接失败：" + e.Message);
            return false;
        }
    }

    /// <summary>This week's number: year × 10000 + day of the year of this week's Monday.</summary>
    public int zuijindezhouyiFun() => Frontend.GameCalendar.zuijindezhouyiFun();

    // ---- names ---------------------------------------------------------------------------

    /// <summary>A name as stored: every character followed by "0" ("ab" → "a0b0").</summary>
    public static string StoredName(string name)
    {
        var sb = new StringBuilder();
        foreach (var r in name.EnumerateRunes()) sb.Append(r.ToString()).Append('0');
        return sb.ToString();
    }

    /// <summary>A name read back from its stored form: characters 0, 2, 4, … , half as many as stored ("a0b0" → "ab", "000" → "0").</summary>
    public string chuliName(string name) => ReadName(name);

    public static string ReadName(string name)
    {
        var runes = (name ?? "").EnumerateRunes().ToArray();
        var sb = new StringBuilder();
        for (int k = 0; k < runes.Length / 2; k++) sb.Append(runes[2 * k].ToString());
        return sb.ToString();
    }

    /// <summary>The player's short message for an error: server out of reach, or anything else.</summary>
    public static string MessageFor(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is MySqlException m && (m.ErrorCode is MySqlErrorCode.UnableToConnectToHost or MySqlErrorCode.AccessDenied
                    or MySqlErrorCode.CommandTimeoutExpired || m.IsTransient))
                return CannotConnectMessage;
        return FailedMessage;
    }
}
