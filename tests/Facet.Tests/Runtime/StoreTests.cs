/*
 * Tests the key-value stores behind IStore, mainly how SqliteStore keeps its file whole through
 * failed commits, locks, damage and killed processes. The usual path is to open a store, write and
 * commit, dispose it, then open the same file again to see what really reached the disk. Fail and
 * Locked cause a fault and return an object whose disposal ends it, while Probe starts a second
 * process where a real other program is needed. The last tests run a headless game on a store and
 * read the notice shown to the player.
 */
using System.Diagnostics;
using Facet.Game;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so theory rows that reuse a file name still
    /// get separate folders.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("facet-store-").FullName;
    private string PathOf(string name) => System.IO.Path.Combine(dir, name);

    public void Dispose()
    {
        // Pooled connections keep their file handles after disposal, which can block deleting the
        // folder, so the pools are emptied first. A folder that still cannot be deleted does not
        // fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IStore Make(string kind) => kind == "memory" ? new MemoryStore() : SqliteStore.Open(PathOf("typing.db"));

    /// <summary>
    /// Runs the same typing rules against both stores. A read of the wrong type gives 0, 0f or ""
    /// just as an absent key does, with no conversion: after SetInt 90, GetFloat gives 0 and not
    /// 90.
    /// </summary>
    [Theory, MemberData(nameof(Kinds))]
    public void A_key_holds_the_type_it_was_last_written_with_and_other_reads_give_the_empty_value(string kind)
    {
        var s = Make(kind);
        Assert.Equal((0, 0f, ""), (s.GetInt("absent"), s.GetFloat("absent"), s.GetString("absent")));
        s.SetString("guanqia_0", "00");
        Assert.Equal(0, s.GetInt("guanqia_0"));          // the text "00" is no integer
        s.SetInt("guanqia_0", 90);
        Assert.Equal("", s.GetString("guanqia_0"));       // once an integer, the text reads empty
        Assert.Equal(90, s.GetInt("guanqia_0"));
        Assert.Equal(0f, s.GetFloat("guanqia_0"));
        s.SetFloat("x", 2.25f);
        Assert.Equal(0, s.GetInt("x"));
        s.DeleteKey("x");
        Assert.False(s.HasKey("x"));
        s.DeleteAll();
        Assert.Empty(s.Entries());
        (s as IDisposable)?.Dispose();
    }

    /// <summary>
    /// The second batch mixes a write, a clear and later writes. The clear must remove the
    /// committed a and the uncommitted b but spare c and f, so the order within a frame counts. The
    /// quotes and non-ASCII text check that values reach the file unaltered.
    /// </summary>
    [Fact]
    public void Writes_survive_a_restart_and_a_frame_is_committed_whole()
    {
        var path = PathOf("s.db");
        using (var s = SqliteStore.Open(path))
        {
            s.SetInt("a", 1);
            s.Commit();
            s.SetInt("b", 2);
            s.DeleteAll();
            s.SetString("c", "文字 'quoted'");
            s.SetFloat("f", 0.1f);
            s.Commit();
        }
        using var again = SqliteStore.Open(path);
        Assert.Equal(new[] { "c", "f" }, again.Entries().Select(e => e.Key));
        Assert.Equal("文字 'quoted'", again.GetString("c"));
        Assert.Equal(0.1f, again.GetFloat("f"));
    }

    // frames of every size the commit splits into statements of several rows, remainders included
    public static TheoryData<int> FrameSizes => new() { 1, 3, 4, 21, 64, 85, 127, 1133 };

    [Theory, MemberData(nameof(FrameSizes))]
    public void A_frame_of_any_size_is_saved_row_by_row_in_the_stored_form(int size)
    {
        var path = PathOf($"frame{size}.db");
        using (var s = SqliteStore.Open(path))
        {
            s.SetInt("gone", 1);
            s.SetInt("kept", 1);
            s.Commit();
            s.DeleteKey("gone");
            s.SetString("kept", "文字");   // an existing row changes its type
            // The three types alternate by i % 3, so neighbouring rows differ in type: mapArr0 is
            // the integer 0, mapArr1 the float 1.25, mapArr2 the string "v2".
            for (int i = 0; i < size; i++)
            {
                if (i % 3 == 0) s.SetInt("mapArr" + i, -i);
                else if (i % 3 == 1) s.SetFloat("mapArr" + i, i + 0.25f);
                else s.SetString("mapArr" + i, "v" + i);
            }
            s.Commit();
        }
        // read as any version of the game reads the file: one row per key, its type code and its plain value
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path);
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT key, type, value FROM kv ORDER BY key;";
        var rows = new Dictionary<string, (long, object)>();
        using (var r = read.ExecuteReader())
            while (r.Read()) rows.Add(r.GetString(0), (r.GetInt64(1), r.GetValue(2)));
        // The size new keys plus "kept"; "gone" must have left the table.
        Assert.Equal(size + 1, rows.Count);
        Assert.Equal((3L, (object)"文字"), rows["kept"]);
        // The expected values are boxed as the reader returns them, long for integers and double
        // for floats, because boxed numbers of different types do not compare equal. Type codes
        // are 1 for int, 2 for float and 3 for string.
        for (int i = 0; i < size; i++)
            Assert.Equal(
                i % 3 == 0 ? (1L, (object)(long)-i) : i % 3 == 1 ? (2L, (double)(i + 0.25f)) : (3L, "v" + i),
                rows["mapArr" + i]);
    }

    /// <summary>
    /// The values come from the probe process in its "write" mode, so the names and numbers below
    /// must match what that program writes. The exit code is checked first, so a failed writer is
    /// not mistaken for a reading fault.
    /// </summary>
    [Fact]
    public void A_store_written_by_another_process_reads_back_here()
    {
        var path = PathOf("other.db");
        var run = Probe("write", path);
        Assert.True(run.WaitForExit(60_000));
        Assert.Equal(0, run.ExitCode);
        using var s = SqliteStore.Open(path);
        Assert.Equal(1, s.GetInt("moshi"));
        Assert.Equal(4.5f, s.GetFloat("playerPosX"));
        Assert.Equal("1030", s.GetString("daoJuString"));
        Assert.Equal("00", s.GetString("guanqia_0"));
        Assert.False(s.HasKey("gone"));
    }

    /// <summary>
    /// The child rewrites "round" and k0 to k199 together, so after the kill all 200 integers must
    /// equal the round that was saved with them. The round is stored as a string; were it absent,
    /// parsing "" would fail the test.
    /// </summary>
    [Theory, InlineData("churn"), InlineData("churn-background")]
    public void A_process_killed_while_writing_leaves_a_readable_store_with_whole_frames(string mode)
    {
        var path = PathOf("killed.db");
        var run = Probe(mode, path, redirect: true);
        Assert.Equal("ready", run.StandardOutput.ReadLine());
        // Gives the child time to be in the middle of its writing when it is killed.
        Thread.Sleep(300);
        run.Kill(entireProcessTree: true);
        run.WaitForExit();
        using var s = SqliteStore.Open(path);
        Assert.Null(s.MovedAside);
        var round = int.Parse(s.GetString("round"));
        for (int i = 0; i < 200; i++) Assert.Equal(round, s.GetInt("k" + i)); // never half a frame
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_one_clear_line_and_the_game_starts_empty()
    {
        var path = PathOf("bad.db");
        var junk = new byte[4096];
        // The fixed seed gives the same junk bytes in each run.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(path, junk);
        var lines = new List<string>();
        using var s = SqliteStore.Open(path, lines.Add);
        Assert.Empty(s.Entries());
        var line = Assert.Single(lines);
        Assert.Contains(path, line);
        Assert.Contains(s.MovedAside, line);
        Assert.Equal(junk, File.ReadAllBytes(s.MovedAside)); // kept, never deleted
        // The store opened in place of the damaged file must accept a write and a commit without
        // throwing.
        s.SetInt("ok", 1);
        s.Commit();
    }

    // ---- rows that cannot be read --------------------------------------------------------

    public static TheoryData<string, string> BadRows => new()
    {
        { "1", "NULL" },             // an int without a value
        { "1", "4294967296" },       // an int beyond 32 bits
        { "1", "'12'" },             // text under the int type
        { "1", "2.5" },
        { "2", "NULL" },
        { "2", "9e999" },            // an infinite float
        { "2", "'x'" },
        { "3", "NULL" },
        { "3", "x'00ff'" },          // bytes under the string type
        { "7", "1" },                // a type code the game does not know
        { "4294967297", "1" },       // a type code beyond 32 bits
    };

    /// <summary>
    /// Type and value are SQL literals, which lets a row hold NULL, a blob or an overflowing
    /// number. The type code 4294967297 is 2^32 + 1: cut to 32 bits it would become 1 and pass for
    /// an int, so the range has to be checked before narrowing.
    /// </summary>
    [Theory, MemberData(nameof(BadRows))]
    public void A_row_that_cannot_be_read_counts_as_absent_and_the_rest_of_the_store_stays(string type, string value)
    {
        var path = PathOf("rows.db");
        using (var s = SqliteStore.Open(path))
        {
            s.SetInt("good", 7);
            s.SetString("bad", "old");
            s.Commit();
        }
        Sql(path, $"UPDATE kv SET type = {type}, value = {value} WHERE key = 'bad';");
        var lines = new List<string>();
        using (var s = SqliteStore.Open(path, lines.Add))
        {
            // One unreadable row must not condemn the file: it stays in place, and only the key
            // concerned is reported.
            Assert.Null(s.MovedAside);
            Assert.Equal(7, s.GetInt("good"));
            Assert.False(s.HasKey("bad"));
            Assert.Equal((0, 0f, ""), (s.GetInt("bad"), s.GetFloat("bad"), s.GetString("bad")));
            Assert.Contains("\"bad\"", Assert.Single(lines));
            // No Commit follows; disposing the store is what saves this write, as the reopening
            // below shows.
            s.SetInt("bad", 3);   // the game writing the key again mends the row
        }
        using var again = SqliteStore.Open(path);
        Assert.Equal(3, again.GetInt("bad"));
    }

    public static TheoryData<string, float> NonFinite => new()
    {
        { "memory", float.NaN }, { "memory", float.PositiveInfinity }, { "sqlite", float.NaN }, { "sqlite", float.NegativeInfinity },
    };

    /// <summary>
    /// A refused float must neither replace the old value nor hold up the rest of its frame, so
    /// "after" is saved with 2.5 intact. It is no store fault either, hence StoreFault.None.
    /// </summary>
    [Theory, MemberData(nameof(NonFinite))]
    public void A_float_that_is_not_a_number_is_refused_and_the_old_value_stays(string kind, float bad)
    {
        var lines = new List<string>();
        var path = PathOf("nan.db");
        IStore s = kind == "memory" ? new MemoryStore(lines.Add) : SqliteStore.Open(path, lines.Add);
        s.SetFloat("playerPosX", 2.5f);
        s.Commit();
        s.SetFloat("playerPosX", bad);
        // The second refusal checks that the key is reported once, not at each attempt.
        s.SetFloat("playerPosX", bad);
        s.SetInt("after", 1);
        s.Commit();
        Assert.Equal(2.5f, s.GetFloat("playerPosX"));
        Assert.Contains("playerPosX", Assert.Single(lines));
        Assert.Equal(StoreFault.None, s.Fault);
        // The memory store has no file to open again, so its case ends here.
        if (s is not SqliteStore sqlite) return;
        sqlite.Dispose();
        using var again = SqliteStore.Open(path);
        Assert.Equal((2.5f, 1), (again.GetFloat("playerPosX"), again.GetInt("after")));
    }

    // ---- commits that fail -------------------------------------------------------------

    /// <summary>Makes the store's file fail the way a full disk, a read-only file or another program's lock does; disposing ends the fault.</summary>
    private static IDisposable Fail(SqliteStore s, string fault)
    {
        // the store's connection belongs to its writer while a commit is out
        s.WaitForCommit();
        // "full" caps the file at its present page count, so a commit that needs a new page fails.
        // "read-only" makes the connection reject writes. Any other name takes the write lock from
        // a second, unpooled connection, whose closing ends the transaction. The first two change
        // settings on the store's own connection, so their undo also waits for a running commit
        // before touching it.
        switch (fault)
        {
            case "full":
                Sql(s.Connection, "PRAGMA max_page_count = " + Scalar(s.Connection, "PRAGMA page_count;") + ";");
                return new Undo(() => { s.WaitForCommit(); Sql(s.Connection, "PRAGMA max_page_count = 1073741823;"); });
            case "read-only":
                Sql(s.Connection, "PRAGMA query_only = 1;");
                return new Undo(() => { s.WaitForCommit(); Sql(s.Connection, "PRAGMA query_only = 0;"); });
            default:
                var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={s.FilePath};Pooling=False");
                other.Open();
                Sql(other, "BEGIN IMMEDIATE;");
                return new Undo(other.Dispose);
        }
    }

    /// <summary>
    /// Each fault is run with commits in the frame and in the background; both must end in the same
    /// state.
    /// </summary>
    public static TheoryData<string, StoreFault, bool> Faults => new()
    {
        { "full", StoreFault.DiskFull, false }, { "read-only", StoreFault.NoPermission, false }, { "locked", StoreFault.InUse, false },
        { "full", StoreFault.DiskFull, true }, { "read-only", StoreFault.NoPermission, true }, { "locked", StoreFault.InUse, true },
    };

    /// <summary>
    /// Failed commits must pile up as one set of pending changes that a single later commit saves.
    /// The log may hold one line for the start of the trouble and one for its end, however many
    /// frames fail between.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void A_commit_that_fails_keeps_every_write_and_the_next_commit_after_the_cause_saves_them_all(string fault, StoreFault expected, bool background)
    {
        var path = PathOf("fault.db");
        var lines = new List<string>();
        var s = SqliteStore.Open(path, lines.Add);
        s.CommitsInBackground = background;
        s.SetInt("gone", 1);
        s.Commit();
        var cause = Fail(s, fault);
        // In UTF-8 each value takes 15,000 bytes.
        var text = new string('文', 5000);   // enough to need new pages
        for (int frame = 0; frame < 40; frame++)
        {
            s.SetString("k" + frame, text);
            s.Commit();
            s.SetInt("frame", frame);   // written while the commit before may still be out
        }
        s.DeleteKey("gone");
        s.Commit();
        // A background result shows in Fault and Unsaved only once the commit is back, so the test
        // waits before reading them.
        s.WaitForCommit();
        Assert.Equal(expected, s.Fault);
        // 40 text keys, "frame" and the deletion of "gone" make 42. A key counts once however
        // often it is written, so the 40 writes of "frame" add one.
        Assert.Equal(42, s.Unsaved);
        Assert.Single(lines, l => l.Contains("cannot be written"));   // said once, not every frame
        Assert.Equal(39, s.GetInt("frame"));                           // the game goes on with its values

        cause.Dispose();
        s.Commit();
        s.WaitForCommit();
        Assert.Equal((StoreFault.None, 0), (s.Fault, s.Unsaved));
        Assert.Single(lines, l => l.Contains("written again"));
        s.Dispose();
        using var again = SqliteStore.Open(path);
        Assert.Equal(39, again.GetInt("frame"));
        Assert.Equal(40, again.Entries().Count(e => e.Key.StartsWith('k')));
        Assert.False(again.HasKey("gone"));
    }

    /// <summary>
    /// Feeds two stores the same random operations and compares them after each frame and again
    /// from their files. The seed is fixed, so a failure can be repeated.
    /// </summary>
    [Fact]
    public void Commits_in_the_background_save_exactly_what_commits_in_the_frame_save()
    {
        var rng = new Random(5);
        var inFrame = SqliteStore.Open(PathOf("frame.db"));
        var behind = SqliteStore.Open(PathOf("behind.db"));
        behind.CommitsInBackground = true;
        for (int frame = 0; frame < 300; frame++)
        {
            // mostly a few writes, now and then a whole array, rarely a clear
            int writes = rng.Next(4) == 0 ? rng.Next(300) : rng.Next(5);
            for (int i = 0; i < writes; i++)
            {
                var key = "k" + rng.Next(400);
                // Drawn once per operation, outside the loop over the stores, so that both get the
                // same key, kind and number. Of ten values of what, five set an int, two a float,
                // two a string and one deletes.
                int what = rng.Next(10), n = rng.Next(1000);
                foreach (var s in new[] { inFrame, behind })
                {
                    if (what < 5) s.SetInt(key, n);
                    else if (what < 7) s.SetFloat(key, n / 8f);
                    else if (what < 9) s.SetString(key, "文" + n);
                    else s.DeleteKey(key);
                }
            }
            if (rng.Next(100) == 0) { inFrame.DeleteAll(); behind.DeleteAll(); }
            inFrame.Commit();
            behind.Commit();
            // every other frame the game writes on while the commit before is still out
            if (rng.Next(2) == 0) behind.WaitForCommit();
            // Entries must already include writes whose commit is still out, or the two stores
            // would differ here.
            Assert.Equal(inFrame.Entries(), behind.Entries());
        }
        inFrame.Dispose();
        behind.Dispose();   // with a commit still out
        Assert.Equal((0, StoreFault.None), (behind.Unsaved, behind.Fault));
        using var a = SqliteStore.Open(PathOf("frame.db"));
        using var b = SqliteStore.Open(PathOf("behind.db"));
        // Guards against an empty comparison, which would pass even if nothing had been saved.
        Assert.NotEmpty(a.Entries());
        Assert.Equal(a.Entries(), b.Entries());
    }

    /// <summary>
    /// When a background batch fails, its changes go back to the pending ones, but only where
    /// nothing newer exists. Here a=2 and b=2 fail while a=3 and the deletion of c are made, so a
    /// stays 3, b returns as 2 and c stays deleted.
    /// </summary>
    [Fact]
    public void A_background_commit_that_fails_gives_way_to_the_writes_made_while_it_was_out()
    {
        var path = PathOf("out.db");
        var s = SqliteStore.Open(path);
        s.CommitsInBackground = true;
        foreach (var key in new[] { "a", "b", "c" }) s.SetInt(key, 1);
        s.Commit();
        var cause = Fail(s, "read-only");
        s.SetInt("a", 2);
        s.SetInt("b", 2);
        s.Commit();            // out, and it fails
        s.SetInt("a", 3);      // meanwhile
        s.DeleteKey("c");
        // The count is the same whether the commit is still out or has already failed: a is in the
        // batch and among the newer writes but counts once.
        Assert.Equal(3, s.Unsaved);   // a, b and c, each once
        s.WaitForCommit();
        Assert.Equal((StoreFault.NoPermission, 3), (s.Fault, s.Unsaved));
        Assert.Equal((3, 2, false), (s.GetInt("a"), s.GetInt("b"), s.HasKey("c")));
        cause.Dispose();
        s.Commit();
        s.WaitForCommit();
        Assert.Equal((StoreFault.None, 0), (s.Fault, s.Unsaved));
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();   // as another program reads the file
            // The inner query sorts the rows, so the joined text has a fixed order.
            Assert.Equal("a=3 b=2", Scalar(other, "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM kv ORDER BY key);"));
        }
        cause = Fail(s, "read-only");
        s.SetInt("d", 4);
        s.Commit();            // out, and it fails
        s.DeleteAll();         // a clear meanwhile makes the failed batch moot
        s.SetInt("e", 5);
        s.WaitForCommit();
        // The failed write of d must not come back after the clear, or it would be counted here
        // and turn up in the reopened file.
        Assert.Equal(2, s.Unsaved);   // the clear and e
        cause.Dispose();
        // No Commit was called after the fault ended, so it is Dispose that saves the clear and e.
        s.Dispose();
        Assert.Equal(0, s.Unsaved);
        using var again = SqliteStore.Open(path);
        Assert.Equal(new[] { ("e", (object)5) }, again.Entries().Select(e => (e.Key, e.Value)));
    }

    /// <summary>
    /// The fault is left in force so that the final save in Dispose fails too. Fault and Unsaved
    /// stay readable afterwards: the clear counts as one change and "lost" as another. The file
    /// keeps "kept" because the clear was not saved without the write that followed it.
    /// </summary>
    [Fact]
    public void Closing_while_saves_fail_does_not_throw_and_says_how_much_was_lost()
    {
        var path = PathOf("close.db");
        var s = SqliteStore.Open(path);
        s.SetInt("kept", 1);
        s.Commit();
        Fail(s, "read-only");
        s.DeleteAll();
        s.SetInt("lost", 2);
        s.Dispose();
        Assert.Equal((StoreFault.NoPermission, 2), (s.Fault, s.Unsaved));
        using var again = SqliteStore.Open(path);
        Assert.Equal(new[] { "kept" }, again.Entries().Select(e => e.Key));   // never half a frame
    }

    /// <summary>
    /// The first commit meets the lock and leaves "last" pending. The other thread gives the lock
    /// up after 300 ms, while Dispose is waiting, and the write must then get through.
    /// </summary>
    [Fact]
    public void Closing_waits_a_little_for_another_program_s_lock_and_then_saves_everything()
    {
        var path = PathOf("wait.db");
        var s = SqliteStore.Open(path);
        var locked = Fail(s, "locked");
        s.SetInt("last", 9);
        s.Commit();
        // a thread of its own: on a busy test run the pool's threads can be late by more than the 2 s closing waits
        var release = new Thread(() => { Thread.Sleep(300); locked.Dispose(); });
        release.Start();
        s.Dispose();
        release.Join();
        Assert.Equal(0, s.Unsaved);
        using var again = SqliteStore.Open(path);
        Assert.Equal(9, again.GetInt("last"));
    }

    // ---- files that cannot be opened -----------------------------------------------------

    [Fact]
    public void A_store_another_game_holds_is_reported_as_in_use_and_left_untouched()
    {
        var path = PathOf("held.db");
        using (var s = SqliteStore.Open(path)) { s.SetInt("progress", 5); }
        // Taken before the holder starts and compared after it has ended, so a change made by the
        // refused open would show.
        var before = File.ReadAllBytes(path);
        var holder = Probe("hold", path, redirect: true, stdin: true);
        try
        {
            Assert.Equal("ready", holder.StandardOutput.ReadLine());
            // The short lock wait keeps the test from sitting out the store's default one.
            var e = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(path, lockWait: TimeSpan.FromMilliseconds(300)));
            Assert.Equal(StoreFault.InUse, e.Reason);
            Assert.Contains("already running", e.Message);
        }
        finally
        {
            // Closing its input tells the holder to end. This stands in a finally block so that a
            // failed assertion does not leave a process holding the file.
            holder.StandardInput.Close();
            holder.WaitForExit();
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // A lock must not be taken for damage, so no moved-aside copy may exist.
        Assert.Empty(Directory.GetFiles(dir, "held.db.damaged*"));
        using var s2 = SqliteStore.Open(path);   // free again once the other game ended
        Assert.Equal(5, s2.GetInt("progress"));
    }

    [Fact]
    public void A_store_another_program_locks_is_in_use_at_start_and_only_delays_saving_during_play()
    {
        // before the game made it a write-ahead-log file, another program's lock blocks reading too
        var fresh = PathOf("fresh.db");
        // Builds the table by hand, with "progress" as type code 1 and value 5, because opening it
        // through SqliteStore would already have changed the file's journal mode.
        Sql(fresh, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY) STRICT; INSERT INTO kv VALUES ('progress', 1, 5);");
        using (Locked(fresh))
        {
            var e = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(fresh, lockWait: TimeSpan.FromMilliseconds(300)));
            Assert.Equal(StoreFault.InUse, e.Reason);
        }
        Assert.Empty(Directory.GetFiles(dir, "fresh.db.damaged*"));
        using var s = SqliteStore.Open(fresh);
        Assert.Equal(5, s.GetInt("progress"));
        // during play the lock only makes saves wait
        using (Locked(fresh))
        {
            for (int frame = 0; frame < 40; frame++)
            {
                s.SetInt("progress", 6 + frame);
                s.Commit();
            }
            // Commit does not throw on the lock; the failure shows only in Fault, and the commit
            // after the lock is gone clears it.
            Assert.Equal(StoreFault.InUse, s.Fault);
        }
        s.Commit();
        Assert.Equal(StoreFault.None, s.Fault);
    }

    /// <summary>
    /// A folder must be refused with its own message, and must still be there afterwards rather
    /// than moved aside as damage.
    /// </summary>
    [Fact]
    public void A_folder_in_the_place_of_the_store_is_reported_as_a_folder()
    {
        var path = PathOf("store.db");
        Directory.CreateDirectory(path);
        var e = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(path));
        Assert.Contains("is a folder", e.Message);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Closing_folds_the_write_ahead_log_back_into_the_file()
    {
        var path = PathOf("wal.db");
        using (var s = SqliteStore.Open(path))
            for (int frame = 0; frame < 300; frame++)
            {
                for (int i = 0; i < 50; i++) s.SetInt("k" + i, frame);
                s.Commit();
            }
        // After 300 commits of 50 rows the log must be gone or empty, so that the main file alone
        // holds the saved game.
        Assert.True(!File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0);
        using var again = SqliteStore.Open(path);
        Assert.Equal(299, again.GetInt("k49"));
    }

    // ---- what the player sees ---------------------------------------------------------------

    private static string Notice(HeadlessHost host) =>
        host.Find("notices").GetComponent<Facet.Game.Scenes.NoticeBanner>().Current;

    /// <summary>
    /// The damage happens when the store is opened, before a host exists, so the notice has to come
    /// from the state the store keeps in MovedAside. It must show after one step and be gone after
    /// 780 more, when Notice gives null.
    /// </summary>
    [Fact]
    public void A_damaged_store_moved_aside_is_named_on_the_first_screen()
    {
        var path = PathOf("store.db");
        File.WriteAllBytes(path, new byte[4096]);   // zeros: no saved game
        using var s = SqliteStore.Open(path);
        var host = new HeadlessHost(store: s, seed: 1);
        host.Load("mainInterface");
        host.Step();
        Assert.Contains("存档已损坏", Notice(host));
        Assert.Contains(s.MovedAside, Notice(host));
        host.Step(13 * 60);
        Assert.Null(Notice(host));
    }

    /// <summary>
    /// The test calls no Commit: stepping the host saves the writes. The fault notice must be up by
    /// the second step and gone after 600, although saving still fails, and the recovery must be
    /// announced within two steps of the cause ending.
    /// </summary>
    [Fact]
    public void A_save_that_fails_is_told_once_in_the_window_and_so_is_its_end()
    {
        var s = SqliteStore.Open(PathOf("notice.db"));
        var host = new HeadlessHost(store: s, seed: 1);
        host.Load("mainInterface");
        host.Step();
        Assert.Null(Notice(host));
        var cause = Fail(s, "full");
        var text = new string('x', 9000);
        for (int frame = 0; frame < 600; frame++)
        {
            host.Store.SetString("k" + frame, text);
            host.Step();
            if (frame == 1) Assert.Equal(Facet.Game.Frontend.SaveNotices.FaultText(StoreFault.DiskFull), Notice(host));
        }
        Assert.Null(Notice(host));   // shown for a while, not again and again
        Assert.Contains("磁盘已满", Facet.Game.Frontend.SaveNotices.FaultText(StoreFault.DiskFull));
        cause.Dispose();
        host.Step(2);
        Assert.Contains("又能保存", Notice(host));
        s.Dispose();
        using var again = SqliteStore.Open(PathOf("notice.db"));
        // The last of the 600 values was written while the disk was "full", so finding it in the
        // file shows that the pending writes were kept and saved.
        Assert.Equal(text, again.GetString("k599"));
    }

    /// <summary>
    /// Turns an action into something a using block or Dispose can end. The action runs at each
    /// Dispose call, so dispose it once.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Another program's exclusive lock on the file, held until disposed.</summary>
    private IDisposable Locked(string path)
    {
        // Waiting for "ready" makes sure the lock is held before the test goes on. Disposal closes
        // the child's input and waits for its exit, so the lock is gone when it returns.
        var p = Probe("lock", path, redirect: true, stdin: true);
        Assert.Equal("ready", p.StandardOutput.ReadLine());
        return new Undo(() => { p.StandardInput.Close(); p.WaitForExit(); });
    }

    /// <summary>
    /// Uses an unpooled connection of its own, so nothing holds the file after the call.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        Sql(c, sql);
    }

    /// <summary>
    /// Runs all statements in the text, which the table set-up relies on, and discards any rows.
    /// </summary>
    private static void Sql(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, boxed.
    /// </summary>
    private static object Scalar(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Starts the store probe as "dotnet exec" with a mode and a file path. Callers that read
    /// "ready" must pass redirect, and those that end the child by closing its input must pass
    /// stdin; using a stream that was not redirected throws. Redirection also needs UseShellExecute
    /// off.
    /// </summary>
    private static Process Probe(string mode, string path, bool redirect = false, bool stdin = false)
    {
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Facet.StoreProbe.dll");
        Assert.True(File.Exists(dll), "the store probe was not built next to the tests: " + dll);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = redirect, RedirectStandardInput = stdin, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(path);
        return Process.Start(psi);
    }
}
