using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// The rows of one board as the server sent them, best first: at most the 20 the panel shows, each with
/// the player's id, the board's score, the name state `acc` and the stored name.
/// </summary>
public sealed class BoardPage
{
    public readonly record struct Row(int id, int score, int acc, string name);

    public readonly int type;
    public readonly IReadOnlyList<Row> rows;

    public BoardPage(int type, IReadOnlyList<Row> rows)
    {
        this.type = type;
        this.rows = rows;
    }

    /// <summary>Column of the board's score among the table's columns: day 7, week 5, all-time 3, level mode 8.</summary>
    public static int ScoreColumn(int type) => type switch
    {
        SqlUser.DayBoard => 7,
        SqlUser.WeekBoard => 5,
        SqlUser.AllTimeBoard => 3,
        _ => 8,
    };

    /// <summary>Reads the board of <paramref name="type"/> for day number <paramref name="day"/> and week number <paramref name="week"/>.</summary>
    public static BoardPage Read(string connectStr, int type, int day, int week)
    {
        var sql = LeaderboardStatements.Board(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "there is no such board");
        var table = SqlHelper.Query(connectStr, sql, new MySqlParameter("@day", day), new MySqlParameter("@week", week)).Tables[0];
        int scoreColumn = ScoreColumn(type);
        var rows = new List<Row>(table.Rows.Count);
        foreach (System.Data.DataRow r in table.Rows)
            rows.Add(new Row(Convert.ToInt32(r[0]), Convert.ToInt32(r[scoreColumn]), Convert.ToInt32(r[1]), Convert.ToString(r[2])));
        return new BoardPage(type, rows);
    }
}
