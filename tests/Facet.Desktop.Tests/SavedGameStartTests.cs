/*
 * Calls the game's command line entry within the test process, headless for 40 frames, against a
 * store in a temporary folder. Each test first makes that store unusable or locks it against
 * writing, then calls Run and checks the exit code and what was written to stderr.
 * AssertCleanLines holds the rules that both tests share for those messages.
 */
using Facet.Runtime;
using Microsoft.Data.Sqlite;

namespace Facet.Desktop.Tests;

/// <summary>
/// The saved game at start-up and at exit, through the command line: a saved game that cannot be used is
/// left as it is with one clear line, and a game that cannot save exits cleanly saying what was lost.
/// </summary>
public class SavedGameStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("facet-saved-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, so the pools are
        // emptied before the folder is deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(folder, name);

    private static (int code, string stderr) Run(string store)
    {
        // Standard output is collected only to keep it off the test console; the checks need the
        // exit code and stderr.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--level", "1", "--frames", "40", "--store", store }, stdout, stderr);
        return (code, stderr.ToString());
    }

    private static void AssertCleanLines(string stderr)
    {
        Assert.DoesNotContain("   at ", stderr);   // no stack trace
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Equal counts mean that no line is repeated: "a", "b", "a" has two distinct lines out of
        // three and fails.
        Assert.Equal(lines.Distinct().Count(), lines.Length);
    }

    /// <summary>
    /// The first value selects the set-up in the test, the second is a piece of the message that
    /// set-up must produce.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "running", "already running" },
        { "folder", "is a folder" },
        { "data folder is a file", "the data folder" },
    };

    [Theory, MemberData(nameof(Unusable))]
    public void A_saved_game_that_cannot_be_used_is_left_as_it_is_with_one_clear_line(string how, string says)
    {
        var path = In("store.db");
        IDisposable holder = null;
        if (how == "folder") Directory.CreateDirectory(path);
        else if (how == "data folder is a file")
        {
            File.WriteAllText(In("facet"), "not a folder");
            // The parent of this path is a plain file, so no folder can be made there to hold the
            // store.
            path = In("facet/store.db");
        }
        else
        {
            var first = SqliteStore.Open(path);   // the game that is already running
            first.SetInt("progress", 5);
            first.Commit();
            // Stays open through Run, so the second start meets a store that is in use.
            holder = first;
        }
        // Taken after the set-up and sorted, since the file system promises no order. The second
        // listing leaves out .log files, which a run may add, and is made before the holder
        // closes, so closing cannot change the comparison.
        var files = Directory.GetFileSystemEntries(folder).Order().ToArray();
        var (code, stderr) = Run(path);
        Assert.Equal(files, Directory.GetFileSystemEntries(folder).Where(f => !f.EndsWith(".log")).Order().ToArray());
        holder?.Dispose();
        Assert.Equal(Program.Failed, code);
        Assert.Contains(says, stderr);
        AssertCleanLines(stderr);
        if (how == "running")
        {
            // Reopened only after the holder is disposed; the 5 committed earlier shows that the
            // refused start left the data alone.
            using var s = SqliteStore.Open(path);
            Assert.Equal(5, s.GetInt("progress"));
        }
    }

    [Fact]
    public void A_game_that_cannot_save_plays_on_and_exits_saying_what_was_lost()
    {
        var path = In("store.db");
        // Creates a valid store first, so that the run can open it and fails only when it writes.
        SqliteStore.Open(path).Dispose();
        // Without pooling, disposing the connection really closes it, which ends the open
        // transaction and releases the lock.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "BEGIN IMMEDIATE;";   // another program keeps the write lock the whole time
            cmd.ExecuteNonQuery();
        }
        var (code, stderr) = Run(path);
        Assert.Equal(Program.Failed, code);
        Assert.Contains("cannot be written", stderr);
        Assert.Contains("could not be saved", stderr);
        AssertCleanLines(stderr);
    }
}
