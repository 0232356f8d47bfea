using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Facet.Runtime;

/// <summary>
/// The store on disk, in one SQLite file. Reads come from memory; the writes of a frame are committed
/// together in one transaction when the frame ends, so a crash loses at most the frame in progress and
/// never leaves a half-written store. With <see cref="CommitsInBackground"/> the transaction runs on a
/// writer thread while the frame is drawn, and the window waits for it (<see cref="WaitForCommit"/>)
/// before it shows the frame. A commit that fails (full disk, no permission, another program's
/// lock) keeps its writes and is tried again at the next frame; <see cref="Fault"/> says why meanwhile.
/// The write-ahead log is folded back into the file on a background connection and at closing, never
/// inside a frame. A file that is damaged is moved aside (never deleted) and the game starts with an empty
/// store; a file that is only locked, may not be written or is a folder is left as it is, and opening
/// fails with a <see cref="StoreUnavailableException"/> that says which.
/// </summary>
public sealed class SqliteStore : MemoryStore, IDisposable
{
    /// <summary>How long opening waits for another holder of the file before it reports the file as in use.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(2);

    private const int CommitsPerCheckpoint = 100;
    // another connection may hold a lock for a moment (the checkpoint); only a lock that lasts is a fault
    private const int BusyFramesBeforeFault = 30;
    private const int MaxBadRowLines = 10;
    private const int SortedBatch = 128;
    // rows per upsert statement: one statement costs far more than one more row in it (measured in the
    // store benchmark: a whole map array of 1,130 rows saves in about two thirds of the time in statements of 64)
    private static readonly int[] RowsPerPut = { 64, 16, 4, 1 };
    private const int LongLogFrames = 2000;   // about 8 MB of write-ahead log

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt[] puts = new sqlite3_stmt[RowsPerPut.Length];
    private sqlite3_stmt del, begin, commit, rollback, clear;
    private FileStream instanceLock;
    private Checkpointer checkpointer;
    // the writes since the last hand-over (null: delete) and the batch being committed; swapped at each
    // commit, so the writer never reads a dictionary the game writes to
    private Dictionary<string, Value?> pending = new(StringComparer.Ordinal), batch = new(StringComparer.Ordinal);
    private bool clearPending, clearBatch, batchOut;
    private Writer writer;
    private int batchRc;
    private string batchError;
    private string[] order = Array.Empty<string>();   // a commit's keys and values to write, reused
    private Value[] orderValues = Array.Empty<Value>();
    private byte[] utf8 = new byte[256];
    private int commitsSinceCheckpoint, failedCommits;
    private StoreFault fault, lastFailure;
    private string movedAside;
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private bool disposed;

    private SqliteStore(SqliteConnection connection, string path, Action<string> report) : base(report)
    {
        this.connection = connection;
        db = connection.Handle;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The store's own connection, for tests that make it fail the way a disk does.</summary>
    internal SqliteConnection Connection => connection;

    public override string MovedAside => movedAside;

    public override StoreFault Fault => fault;

    /// <summary>Writes (and a pending clear) not yet made durable; after closing, those that were lost.</summary>
    public int Unsaved
    {
        get
        {
            int n = pending.Count + (clearPending ? 1 : 0);
            // a batch still out counts for the keys written since only once; a clear since supersedes it
            if (batchOut && !clearPending)
            {
                n += clearBatch ? 1 : 0;
                foreach (var key in batch.Keys)
                    if (!pending.ContainsKey(key)) n++;
            }
            return n;
        }
    }

    /// <summary>How long the last commit's transaction took, on whichever thread ran it (for the store benchmark).</summary>
    public TimeSpan LastCommitTime { get; private set; }

    /// <summary>How long the frame loop last waited for a background commit (for the store benchmark).</summary>
    public TimeSpan LastWaitTime { get; private set; }

    /// <summary>Background commits the frame loop wrote itself because the writer had not begun them when it had to wait (for the store benchmark).</summary>
    public long CommitsTakenBack => takenBack + (writer?.TakenBack ?? 0);
    private long takenBack;

    /// <summary>
    /// Whether commits run on a writer thread of the store's own, so that the frame loop goes on drawing
    /// meanwhile; the host must then call <see cref="WaitForCommit"/> before it shows each frame. Off by
    /// default: every commit then ends before <see cref="Commit"/> returns (the headless host's way).
    /// </summary>
    public bool CommitsInBackground
    {
        get => writer != null;
        set
        {
            if (disposed || value == (writer != null)) return;
            WaitForCommit();
            if (value) writer = new Writer(this);
            else
            {
                takenBack += writer.TakenBack;
                writer.Dispose();
                writer = null;
            }
        }
    }

    /// <summary>The default place: $XDG_DATA_HOME/facet/store.db, else ~/.local/share/facet/store.db.</summary>
    public static string DefaultPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "facet", "store.db");
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. <paramref name="report"/> gets one line for
    /// each thing worth knowing: the file moved aside, rows that could not be read, commits that fail and
    /// succeed again. Throws <see cref="StoreUnavailableException"/>, with the file untouched, when the game
    /// already runs on it, it is locked longer than <paramref name="lockWait"/>, it may not be written, or it
    /// is a folder.
    /// </summary>
    public static SqliteStore Open(string path, Action<string> report = null, TimeSpan? lockWait = null)
    {
        report ??= _ => { };
        path = Path.GetFullPath(path);
        var wait = lockWait ?? DefaultLockWait;
        if (Directory.Exists(path))
            throw new StoreUnavailableException(StoreFault.Failed,
                $"the saved game {path} is a folder, not a file: move the folder away or choose another file with --store");
        var folder = Path.GetDirectoryName(path)!;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(StoreFault.NoPermission, $"the data folder {folder} cannot be made ({Why(e)})", e);
        }

        var held = TakeInstanceLock(path, folder, wait);
        try
        {
            EnsureWritable(path);
            SqliteStore store;
            try { store = OpenChecked(path, report, wait); }
            catch (Exception e) when (IsDamage(e))
            {
                var aside = MoveAside(path, e);
                report($"The saved game at {path} could not be read ({e.Message.Trim()}); it was moved to {aside} and the game starts with an empty store.");
                store = OpenChecked(path, report, wait);
                store.movedAside = aside;
            }
            store.instanceLock = held;
            store.checkpointer = new Checkpointer(path);
            return store;
        }
        catch (SqliteException e)
        {
            held.Dispose();
            throw Unavailable(path, e);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    // ---- opening ---------------------------------------------------------------------------

    /// <summary>
    /// One game per saved game: a second game on the same file would overwrite the first one's progress
    /// with its own, key by key. The lock is the operating system's, so a killed game leaves none behind.
    /// </summary>
    private static FileStream TakeInstanceLock(string path, string folder, TimeSpan wait)
    {
        var lockPath = path + ".lock";
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (UnauthorizedAccessException e) { throw NotWritable(folder, e); }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (clock.Elapsed >= wait)
                    throw new StoreUnavailableException(StoreFault.InUse,
                        $"the saved game {path} is in use: the game is already running, or another program holds {lockPath}", e);
                Thread.Sleep(50);
            }
            catch (IOException e) { throw NotWritable(folder, e); }
        }
    }

    // EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private static StoreUnavailableException NotWritable(string folder, Exception e) =>
        new(StoreFault.NoPermission, $"the data folder {folder} cannot be written ({Why(e)}): the game could not save there; free it or choose another file with --store", e);

    /// <summary>Without this SQLite would open a file it may not write read-only, and the first save would fail.</summary>
    private static void EnsureWritable(string path)
    {
        // before SQLite opens the file: closing a second handle of ours later would drop SQLite's locks
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (!File.Exists(file)) continue;
            try { using var _ = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreUnavailableException(StoreFault.NoPermission, $"the saved game {file} may not be written ({Why(e)}); nothing was changed", e);
            }
        }
    }

    private static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission",
        DirectoryNotFoundException or FileNotFoundException => "part of the path is missing or is a file",
        _ => e.Message.Trim().TrimEnd('.'),
    };

    private static SqliteStore OpenChecked(string path, Action<string> report, TimeSpan wait)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)),
        }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            Exec(conn, "PRAGMA wal_autocheckpoint=0;");   // checkpoints run off the frame loop (see Checkpointer)
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check: " + result);
            }
            Exec(conn, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY) STRICT;");
            var store = new SqliteStore(conn, path, report);
            store.LoadAll();
            store.Prepare();
            return store;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_ERROR
            or raw.SQLITE_SCHEMA or raw.SQLITE_MISMATCH or raw.SQLITE_FORMAT or raw.SQLITE_CONSTRAINT,
        _ => false,
    };

    private static StoreUnavailableException Unavailable(string path, SqliteException e)
    {
        var kind = Classify(e.SqliteErrorCode);
        // a full disk at opening shows as an I/O error of the shared-memory or log file
        if (kind == StoreFault.Failed && (e.SqliteErrorCode & 0xFF) == raw.SQLITE_IOERR && FreeBytes(path) < 256 * 1024) kind = StoreFault.DiskFull;
        var text = kind switch
        {
            StoreFault.InUse => $"the saved game {path} is in use: another program holds its lock",
            StoreFault.DiskFull => $"the saved game {path} cannot be opened: the disk is full",
            StoreFault.NoPermission when !CanWriteIn(Path.GetDirectoryName(path)!) =>
                $"the data folder {Path.GetDirectoryName(path)} cannot be written (no permission or a read-only file system): the game could not save there; free it or choose another file with --store",
            StoreFault.NoPermission => $"the saved game {path} may not be written (no permission)",
            _ => $"the saved game {path} cannot be read ({e.Message.Trim()})",
        };
        return new StoreUnavailableException(kind, text + "; nothing was changed", e);
    }

    /// <summary>Whether a new file can be made in the folder, as SQLite must for its log.</summary>
    private static bool CanWriteIn(string folder)
    {
        try
        {
            using var _ = new FileStream(Path.Combine(folder, $".facet-write-check-{Environment.ProcessId}"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static long FreeBytes(string path)
    {
        try { return new DriveInfo(Path.GetDirectoryName(path)!).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return long.MaxValue; }
    }

    private static string MoveAside(string path, Exception cause)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(StoreFault.Failed,
                $"the saved game {path} is damaged ({cause.Message.Trim()}) and could not be moved aside ({Why(e)})", e);
        }
        return aside;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads every row into memory. A row that cannot be read as the type it claims (a NULL, an int beyond
    /// 32 bits, a text under a number type, an unknown type code) reads as absent and is reported once; the
    /// row stays in the file until the game writes or clears that key, and the rest of the store is kept.
    /// </summary>
    private void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv;";
        using var r = cmd.ExecuteReader();
        int bad = 0;
        while (r.Read())
        {
            var key = r.GetValue(0) as string;
            var code = r.GetValue(1) is long c ? c : -1;
            var stored = r.GetValue(2);
            Value? value = code switch
            {
                (long)StoreType.Int => stored is long n && n >= int.MinValue && n <= int.MaxValue ? Value.Of((int)n) : null,
                (long)StoreType.Float => stored switch
                {
                    double d when double.IsFinite(d) && Math.Abs(d) <= float.MaxValue => Value.Of((float)d),
                    long n => Value.Of((float)n),
                    _ => null,
                },
                (long)StoreType.String => stored is string t ? Value.Of(t) : null,
                _ => null,
            };
            if (key != null && value is Value v)
            {
                values[key] = v;
                continue;
            }
            if (key != null) unreadable.Add(key);
            if (++bad <= MaxBadRowLines)
                Report($"the saved game's row \"{key}\" (type {r.GetValue(1)}, value {Describe(stored)}) cannot be read; it counts as absent");
        }
        if (bad > MaxBadRowLines) Report($"{bad - MaxBadRowLines} more rows of the saved game cannot be read; they count as absent");
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string s => "\"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"",
        byte[] b => $"{b.Length} bytes",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    private void Prepare()
    {
        for (int i = 0; i < RowsPerPut.Length; i++) Check(raw.sqlite3_prepare_v2(db, PutSql(RowsPerPut[i]), out puts[i]));
        Check(raw.sqlite3_prepare_v2(db, "DELETE FROM kv WHERE key = ?1;", out del));
        // prepared once: a frame's commit then converts no SQL text and makes no garbage
        Check(raw.sqlite3_prepare_v2(db, "BEGIN IMMEDIATE;", out begin));
        Check(raw.sqlite3_prepare_v2(db, "COMMIT;", out commit));
        Check(raw.sqlite3_prepare_v2(db, "ROLLBACK;", out rollback));
        Check(raw.sqlite3_prepare_v2(db, "DELETE FROM kv;", out clear));
        // a frame never waits for a lock: a busy commit is simply tried again at the next frame
        Check(raw.sqlite3_busy_timeout(db, 0));
    }

    private static string PutSql(int rows)
    {
        var sql = new StringBuilder("INSERT INTO kv(key, type, value) VALUES ");
        for (int r = 0; r < rows; r++) sql.Append(r == 0 ? "" : ", ").Append($"(?{3 * r + 1}, ?{3 * r + 2}, ?{3 * r + 3})");
        return sql.Append(" ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;").ToString();
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    // ---- writing ---------------------------------------------------------------------------

    protected override void Put(string key, Value value)
    {
        // a value written again unchanged costs nothing at the commit (whole arrays are rewritten often)
        if (values.TryGetValue(key, out var old) && old.Same(value)) return;
        unreadable.Remove(key);
        base.Put(key, value);
        pending[key] = value;
    }

    public override bool IsUnreadable(string key) => key != null && unreadable.Contains(key);

    public override void DeleteKey(string key)
    {
        if (key != null && unreadable.Remove(key)) pending[key] = null;   // the unreadable row goes too
        if (key == null || !values.ContainsKey(key)) return;
        base.DeleteKey(key);
        pending[key] = null;
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        unreadable.Clear();
        pending.Clear();
        clearPending = true;
    }

    /// <summary>
    /// Hands the frame's writes over to be committed: at once on this thread, or on the writer thread when
    /// <see cref="CommitsInBackground"/>. A batch still out from the frame before is waited for first.
    /// </summary>
    public override void Commit()
    {
        if (disposed) return;
        WaitForCommit();
        if (pending.Count == 0 && !clearPending) return;
        (pending, batch) = (batch, pending);
        (clearPending, clearBatch) = (false, clearPending);
        batchOut = true;
        if (writer != null) writer.Start();
        else
        {
            WriteBatch();
            Settle();
        }
    }

    /// <summary>Waits until the batch handed over by the last commit is durable or has failed, and takes in its outcome on this thread.</summary>
    public override void WaitForCommit()
    {
        if (!batchOut) return;
        long began = Stopwatch.GetTimestamp();
        writer?.Wait();
        Settle();
        if (writer != null) LastWaitTime = Stopwatch.GetElapsedTime(began);
    }

    /// <summary>Runs the batch's transaction; on the writer thread when there is one. Touches nothing the game's thread uses meanwhile.</summary>
    private void WriteBatch()
    {
        long began = Stopwatch.GetTimestamp();
        try { batchRc = WritePending(out batchError); }
        catch (Exception e)
        {
            // nothing may escape the writer thread; a failure of our own counts as one of the disk's and is retried
            batchRc = raw.SQLITE_ERROR;
            batchError = e.Message;
        }
        LastCommitTime = Stopwatch.GetElapsedTime(began);
        checkpointer?.NoteCommit();
    }

    /// <summary>The outcome of the batch, on the game's thread: done, or its writes back among the pending ones.</summary>
    private void Settle()
    {
        batchOut = false;
        int rc = batchRc;
        if (rc == raw.SQLITE_OK)
        {
            batch.Clear();
            clearBatch = false;
            failedCommits = 0;
            if (fault != StoreFault.None) Report($"the saved game {FilePath} is written again; nothing was lost");
            fault = StoreFault.None;
            if (++commitsSinceCheckpoint >= CommitsPerCheckpoint)
            {
                commitsSinceCheckpoint = 0;
                checkpointer?.Request();
            }
            return;
        }
        // writes made since the batch was handed over are newer than its own; a clear since makes it moot
        if (!clearPending)
        {
            foreach (var (key, value) in batch) pending.TryAdd(key, value);
            clearPending = clearBatch;
        }
        batch.Clear();
        clearBatch = false;
        var now = Classify(rc);
        lastFailure = now;
        failedCommits++;
        if (now == StoreFault.InUse && failedCommits < BusyFramesBeforeFault) return;
        if (now != fault)
            Report($"the saved game {FilePath} cannot be written ({Describe(now)}: {batchError}); the game keeps its {Unsaved} unsaved changes and tries again every frame");
        fault = now;
    }

    /// <summary>One transaction with every write of the batch; on failure it is rolled back whole.</summary>
    private int WritePending(out string error)
    {
        error = null;
        int rc = Step(begin);
        if (rc == raw.SQLITE_OK && clearBatch) rc = Step(clear);
        int rows = 0;
        if (order.Length < batch.Count)
        {
            order = new string[Math.Max(batch.Count, order.Length * 2)];
            orderValues = new Value[order.Length];
        }
        foreach (var (key, value) in batch)
        {
            if (rc != raw.SQLITE_OK) break;
            if (value is Value v)
            {
                order[rows] = key;
                orderValues[rows++] = v;
                continue;
            }
            BindText(del, 1, key);
            rc = Step(del);
        }
        // large frames (a whole map array) go in key order: neighbouring rows share pages, which makes the writes cheaper
        if (rows >= SortedBatch) Array.Sort(order, orderValues, 0, rows, StringComparer.Ordinal);
        for (int done = 0; done < rows && rc == raw.SQLITE_OK;)
        {
            int size = 0;
            while (RowsPerPut[size] > rows - done) size++;
            rc = Put(puts[size], done, RowsPerPut[size]);
            done += RowsPerPut[size];
        }
        if (rc == raw.SQLITE_OK) rc = Step(commit);
        if (rc != raw.SQLITE_OK)
        {
            // another holder's lock is common for a moment (the checkpoint) and is told only when it lasts: no text for it till then
            if (Classify(rc) != StoreFault.InUse || failedCommits + 1 >= BusyFramesBeforeFault) error = raw.sqlite3_errmsg(db).utf8_to_string();
            if (raw.sqlite3_get_autocommit(db) == 0) Step(rollback);
        }
        Array.Clear(order, 0, rows);
        Array.Clear(orderValues, 0, rows);
        return rc;
    }

    /// <summary>Writes the pending values of order[first ..] in one statement of the given number of rows.</summary>
    private int Put(sqlite3_stmt stmt, int first, int count)
    {
        for (int r = 0; r < count; r++)
        {
            var v = orderValues[first + r];
            int at = 3 * r + 1;
            BindText(stmt, at, order[first + r]);
            raw.sqlite3_bind_int(stmt, at + 1, (int)v.Type);
            switch (v.Type)
            {
                case StoreType.Int: raw.sqlite3_bind_int(stmt, at + 2, v.Int); break;
                case StoreType.Float: raw.sqlite3_bind_double(stmt, at + 2, v.Float); break;
                default: BindText(stmt, at + 2, v.Text); break;
            }
        }
        return Step(stmt);
    }

    /// <summary>Binds text through one reused buffer (SQLite copies it), so a commit makes no garbage per key.</summary>
    private void BindText(sqlite3_stmt stmt, int index, string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > utf8.Length) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        raw.sqlite3_bind_text(stmt, index, utf8.AsSpan(0, length));
    }

    private static int Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    private static StoreFault Classify(int rc) => (rc & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => StoreFault.InUse,
        raw.SQLITE_FULL => StoreFault.DiskFull,
        raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_CANTOPEN or raw.SQLITE_AUTH => StoreFault.NoPermission,
        _ => StoreFault.Failed,
    };

    private static string Describe(StoreFault f) => f switch
    {
        StoreFault.DiskFull => "the disk is full",
        StoreFault.NoPermission => "no permission to write",
        StoreFault.InUse => "another program holds the file's lock",
        _ => "the disk reports an error",
    };

    /// <summary>
    /// Commits what is pending and closes the file. Never throws: when the last commit fails, <see cref="Unsaved"/>
    /// tells how many changes were lost and <see cref="Fault"/> why.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        // the last commits run here, and a lock held by another program is waited for below
        CommitsInBackground = false;
        Commit();
        // at closing a lock held by another program is waited for a little: the frame loop is over
        for (var clock = Stopwatch.StartNew(); Unsaved > 0 && lastFailure == StoreFault.InUse && clock.Elapsed < DefaultLockWait;)
        {
            Thread.Sleep(50);
            Commit();
        }
        if (Unsaved > 0) fault = lastFailure;
        disposed = true;
        checkpointer?.Dispose();
        // at closing the frame loop is over: fold the log back into the file and empty it
        if (Unsaved == 0) raw.sqlite3_wal_checkpoint_v2(db, null, raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        foreach (var stmt in puts) stmt?.Dispose();
        foreach (var stmt in new[] { del, begin, commit, rollback, clear }) stmt?.Dispose();
        connection.Dispose();
        instanceLock?.Dispose();
    }

    /// <summary>
    /// The thread that runs the store's transactions while the frame is drawn. It uses the store's connection
    /// and statements alone until the game's thread has waited for it; the game's thread never touches them
    /// meanwhile, and hands it a batch it no longer writes to.
    /// </summary>
    private sealed class Writer : IDisposable
    {
        private readonly SqliteStore store;
        private readonly SemaphoreSlim started = new(0), finished = new(0);
        private readonly Thread thread;
        private volatile bool stopping;
        private int untaken;   // 1 while a batch is handed over and neither thread has begun it

        public Writer(SqliteStore store)
        {
            this.store = store;
            thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
            thread.Start();
        }

        public void Start()
        {
            Volatile.Write(ref untaken, 1);
            started.Release();
        }

        /// <summary>
        /// Waits for the batch; one the writer has not begun yet (a busy machine can keep a woken thread off
        /// the processor for milliseconds) is taken back and written here, so the frame never waits longer
        /// than the commit itself would take in the frame.
        /// </summary>
        public void Wait()
        {
            if (Interlocked.Exchange(ref untaken, 0) == 1)
            {
                store.WriteBatch();
                TakenBack++;
            }
            else finished.Wait();
        }

        public long TakenBack { get; private set; }

        private void Run()
        {
            while (true)
            {
                started.Wait();
                if (stopping) return;
                // a wake-up for a batch the game's thread took back finds nothing to do
                if (Interlocked.Exchange(ref untaken, 0) == 0) continue;
                store.WriteBatch();
                finished.Release();
            }
        }

        /// <summary>Ends the thread; the store has waited for the last batch before.</summary>
        public void Dispose()
        {
            stopping = true;
            started.Release();
            thread.Join();
            started.Dispose();
            finished.Dispose();
        }
    }

    /// <summary>
    /// Folds the write-ahead log back into the file on a connection of its own, on a thread of its own, when
    /// asked after a number of commits. A passive checkpoint never blocks the game's writes, so the fsyncs it
    /// does never land in a frame.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly string path;
        private readonly SemaphoreSlim signal = new(0);
        private readonly Thread thread;
        private volatile bool stopping;
        private long lastCommit;
        // a checkpoint started in a pause rarely meets a commit; a game that never pauses gets one anyway
        private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(10), MostWait = TimeSpan.FromSeconds(1);

        public Checkpointer(string path)
        {
            this.path = path;
            thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
            thread.Start();
        }

        public void Request()
        {
            if (signal.CurrentCount == 0) signal.Release();
        }

        /// <summary>The game commits now; the checkpoint waits for a pause between commits.</summary>
        public void NoteCommit() => Volatile.Write(ref lastCommit, Stopwatch.GetTimestamp());

        private void WaitForPause()
        {
            var waited = Stopwatch.StartNew();
            while (!stopping && waited.Elapsed < MostWait
                && Stopwatch.GetElapsedTime(Volatile.Read(ref lastCommit)) < Pause)
                Thread.Sleep(2);
        }

        private void Run()
        {
            SqliteConnection c = null;
            try
            {
                while (true)
                {
                    signal.Wait();
                    WaitForPause();
                    if (stopping) return;
                    try
                    {
                        if (c == null)
                        {
                            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
                            c.Open();
                            Exec(c, "PRAGMA schema_version;");   // a first read: only then does the connection see the log
                            raw.sqlite3_busy_timeout(c.Handle, 50);   // a commit of the game in progress ends within that
                        }
                        // straight to SQLite: a passive checkpoint that meets a busy lock gives up at once instead of waiting
                        raw.sqlite3_wal_checkpoint_v2(c.Handle, null, raw.SQLITE_CHECKPOINT_PASSIVE, out int frames, out _);
                        // the log starts over only when a commit begins after a checkpoint that caught up with it;
                        // a game that writes all the time never gives it that moment, so a long log is emptied here,
                        // holding the game's commits off for those milliseconds (they fail busy and go with the next frame)
                        if (frames >= LongLogFrames)
                            raw.sqlite3_wal_checkpoint_v2(c.Handle, null, raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
                    }
                    catch (SqliteException)
                    {
                        // a failing disk: the game's own commits report it; the next request tries again
                        c?.Dispose();
                        c = null;
                    }
                }
            }
            finally { c?.Dispose(); }
        }

        public void Dispose()
        {
            stopping = true;
            signal.Release();
            thread.Join();
            signal.Dispose();
        }
    }
}
