namespace Facet.Game.Leaderboard;

/// <summary>
/// Every statement the leaderboard sends, all against gamerinfo (columns by position: see db/schema.sql).
/// Values are bound parameters: @id the player's id, @score a score, @day today's day number, @week this
/// week's number, @pas a name in its stored form. A board reads only the rows it shows, best first;
/// db/README.md shows the index each board uses.
/// </summary>
public static class LeaderboardStatements
{
    public const string Columns = "id, acc, pas, MS, data_week, MS_week, data_day, MS_day, chuangguan_score";

    public const string LargestId = "SELECT MAX(id) FROM gamerinfo";
    public const string InsertNewRow = "INSERT INTO gamerinfo (" + Columns + ") VALUES (@id, 1000, '000', 0, 0, 0, 0, 0, 0)";
    public const string OwnRow = "SELECT " + Columns + " FROM gamerinfo WHERE id = @id";
    public const string SubmitName = "UPDATE gamerinfo SET pas = @pas, acc = 2 WHERE id = @id";
    public const string UploadLevelTotal = "UPDATE gamerinfo SET chuangguan_score = @score WHERE id = @id";

    /// <summary>
    /// The upload of local bests: the all-time best (@allTime), the week best (@weekBest) and the day best
    /// (@dayBest), each only when asked for; the week and the day are dated today.
    /// </summary>
    public static string UploadBests(bool allTime, bool week, bool day)
    {
        var set = new List<string>(3);
        if (allTime) set.Add("MS = @allTime");
        if (week) set.Add("MS_week = @weekBest, data_week = @day");
        if (day) set.Add("MS_day = @dayBest, data_day = @day");
        return "UPDATE gamerinfo SET " + string.Join(", ", set) + " WHERE id = @id";
    }

    /// <summary>The best rows of the board of one type (1 day, 2 week, 3 all-time, 4 level mode); null for any other type.</summary>
    public static string Board(int type) => type switch
    {
        SqlUser.DayBoard => Page("data_day = @day AND MS_day <> 0", "MS_day"),
        SqlUser.WeekBoard => Page("data_week >= @week AND MS_week <> 0", "MS_week"),
        SqlUser.AllTimeBoard => Page("MS > 0", "MS"),
        SqlUser.LevelBoard => Page("chuangguan_score > 0", "chuangguan_score"),
        _ => null,
    };

    private static string Page(string filter, string score) =>
        $"SELECT {Columns} FROM gamerinfo WHERE {filter} ORDER BY {score} DESC LIMIT {SqlUser.BoardRows}";
}
