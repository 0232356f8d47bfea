using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// Gives a new installation its row in gamerinfo: the largest id + 1, with no name and no scores.
/// Two players asking at once read the same largest id; the one whose insert clashes takes the id after
/// the largest then stored and tries again. Each clash means another player got that id, so
/// <c>tries</c> inserts serve that many players asking in the same instant.
/// </summary>
public static class PlayerIds
{
    public const int DefaultTries = 25;

    /// <summary>Makes the row and returns its id; raises the error when no row could be made.</summary>
    public static int Allocate(string connectStr, int tries = DefaultTries)
    {
        int id = Largest(connectStr) + 1;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                SqlHelper.Execute(connectStr, LeaderboardStatements.InsertNewRow, new MySqlParameter("@id", id));
                return id;
            }
            catch (Exception e) when (IsDuplicateKey(e) && attempt < tries)
            {
                // Another player took this id a moment ago: take the one after the largest now stored.
                id = Math.Max(id, Largest(connectStr)) + 1;
            }
        }
    }

    private static int Largest(string connectStr) =>
        Convert.ToInt32(SqlHelper.Query(connectStr, LeaderboardStatements.LargestId).Tables[0].Rows[0][0]);

    private static bool IsDuplicateKey(Exception e) =>
        (e as MySqlException ?? e.InnerException as MySqlException)?.ErrorCode == MySqlErrorCode.DuplicateKeyEntry;
}
