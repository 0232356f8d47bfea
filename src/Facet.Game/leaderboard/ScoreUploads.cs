using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// The local best scores going up to the player's row. A week best counts only in the week it was made
/// and a day best only on its day, on both sides: a best of an earlier week or day is never sent dated
/// today, and a row's score of an earlier week or day never holds back this week's or today's. Every kind
/// that is behind goes up in one statement, dated today; nothing goes when nothing is behind.
/// </summary>
public static class ScoreUploads
{
    /// <summary>What one upload sets: each best, or null to leave that kind as it is.</summary>
    public readonly record struct Upload(int? allTime, int? week, int? day)
    {
        public bool IsEmpty => allTime == null && week == null && day == null;
    }

    /// <summary>The local bests as the store has them (read from the request's copy).</summary>
    public readonly record struct LocalBests(int allTime, int week, int weekDate, int day, int dayDate);

    /// <summary>
    /// Compares the row (the table's columns in order) with the local bests on day <paramref name="day"/> of
    /// week <paramref name="week"/>.
    /// </summary>
    public static Upload Compare(object[] row, LocalBests local, int day, int week)
    {
        int MS = Convert.ToInt32(row[3]), rowWeekDate = Convert.ToInt32(row[4]), MS_week = Convert.ToInt32(row[5]);
        int rowDayDate = Convert.ToInt32(row[6]), MS_day = Convert.ToInt32(row[7]);
        int rowWeek = rowWeekDate >= week ? MS_week : 0, rowDay = rowDayDate == day ? MS_day : 0;
        int localWeek = local.weekDate >= week ? local.week : 0, localDay = local.dayDate == day ? local.day : 0;
        return new Upload(
            MS < local.allTime ? local.allTime : null,
            rowWeek < localWeek ? localWeek : null,
            rowDay < localDay ? localDay : null);
    }

    /// <summary>The upload of one kind as the game has always sent it: 1 all-time (also week and day), 2 week (also day), 3 day.</summary>
    public static Upload OfType(int type, int score) => type switch
    {
        1 => new Upload(score, score, score),
        2 => new Upload(null, score, score),
        3 => new Upload(null, null, score),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "there is no such upload"),
    };

    /// <summary>Sends the upload for the row <paramref name="id"/>; raises the error when the row did not take it.</summary>
    public static void Send(string connectStr, int id, Upload upload, int day)
    {
        if (upload.IsEmpty) return;
        var sql = LeaderboardStatements.UploadBests(upload.allTime != null, upload.week != null, upload.day != null);
        int changed = SqlHelper.Execute(connectStr, sql,
            new MySqlParameter("@allTime", upload.allTime ?? 0), new MySqlParameter("@weekBest", upload.week ?? 0),
            new MySqlParameter("@dayBest", upload.day ?? 0), new MySqlParameter("@day", day), new MySqlParameter("@id", id));
        if (changed == 0) throw new Exception("排行榜中没有编号为 " + id + " 的记录。");
    }
}
