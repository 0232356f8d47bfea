using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Game.Leaderboard;

/// <summary>
/// One piece of leaderboard work: it talks to the server in the background and hands its outcome back to
/// the frame loop. When it starts (on the frame loop) it copies the stored keys the leaderboard reads and
/// today's day and week numbers; the work reads and writes that copy only, and collects its log lines and
/// messages. When it is done, the frame loop writes the changed keys to the store, writes the log lines,
/// and calls <see cref="done"/>, all in the order the work made them.
/// </summary>
public sealed class LeaderboardRequest
{
    /// <summary>The stored keys the leaderboard reads.</summary>
    public static readonly string[] Keys =
    {
        "gameId", "needSaveData", "needSaveData_chuangguan", "guanqia_score", "local_maxScore",
        "local_week_maxScore", "local_week_data", "local_day_maxScore", "local_day_data",
    };

    // The local bests that an upload sends: when one of them changes while the upload is on its way, the
    // upload flag stays set, so that the newer best goes up next time.
    private static readonly string[] BestKeys =
        { "local_maxScore", "local_week_maxScore", "local_week_data", "local_day_maxScore", "local_day_data" };

    public readonly string connectStr;
    /// <summary>The background work; an exception it throws ends it and lands in <see cref="failure"/>.</summary>
    public readonly Action<LeaderboardRequest> work;
    /// <summary>Called on the frame loop once the outcome is in the store and the log.</summary>
    public readonly Action<LeaderboardRequest> done;

    /// <summary>Today's day number and this week's number when the request started.</summary>
    public int day, week;
    /// <summary>What stopped the work, or null.</summary>
    public Exception failure;
    /// <summary>The board read by the work, if it read one.</summary>
    public BoardPage page;
    /// <summary>Set by the work when the board may be shown (everything before the board's own statement went through).</summary>
    public bool opened;

    private readonly MemoryStore keys = new();
    // Clears of the store when the work began: keys of a store the player cleared meanwhile are not written back.
    private int clearsAtStart;
    private readonly Dictionary<string, int> bestsAtStart = new();
    private readonly List<Action<IStore>> writes = new();
    private readonly List<(bool error, string line)> log = new();
    /// <summary>Short messages for the player, in order.</summary>
    public readonly List<string> messages = new();

    public LeaderboardRequest(string connectStr, Action<LeaderboardRequest> work, Action<LeaderboardRequest> done = null)
    {
        this.connectStr = connectStr;
        this.work = work;
        this.done = done;
    }

    // ---- on the frame loop ----

    /// <summary>Copies the keys and the date; the frame loop calls it just before the work starts.</summary>
    public void Capture()
    {
        day = GameCalendar.DayNumber();
        week = GameCalendar.zuijindezhouyiFun();
        foreach (var k in Keys)
            if (Store.HasKey(k)) keys.SetInt(k, Store.GetInt(k));
        foreach (var k in BestKeys) bestsAtStart[k] = Store.GetInt(k);
        clearsAtStart = SavedState.Clears(Engine.Current.Store);
    }

    /// <summary>Runs the work; called in the background.</summary>
    public void Run()
    {
        try { work(this); }
        catch (Exception e) { failure = e; }
    }

    /// <summary>Writes the outcome to the store (unless the player cleared it meanwhile) and the log, then calls <see cref="done"/>.</summary>
    public void Apply()
    {
        var store = Engine.Current.Store;
        if (SavedState.Clears(store) == clearsAtStart)
            foreach (var w in writes) w(store);
        foreach (var (error, line) in log)
            if (error) Log.Error(line);
            else Log.Info(line);
        done?.Invoke(this);
    }

    // ---- in the background: the copy of the keys ----

    public int GetInt(string key) => keys.GetInt(key);

    public void SetInt(string key, int value)
    {
        keys.SetInt(key, value);
        if (key == "needSaveData" && value == 0)
            writes.Add(s => { if (BestKeys.All(k => s.GetInt(k) == bestsAtStart[k])) s.SetInt(key, 0); });
        else writes.Add(s => s.SetInt(key, value));
    }

    public void Info(string line) => log.Add((false, line));
    public void Error(string line) => log.Add((true, line));
    public void Tell(string message) => messages.Add(message);
}
