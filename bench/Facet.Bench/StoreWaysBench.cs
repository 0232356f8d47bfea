/*
 * Times several ways of writing rows to SQLite and prints median and 90th-percentile milliseconds
 * for each. Run gives each way its own database in a temporary folder, seeds three slots of keys,
 * times inserts of unseen slots, then times rewrites of slot 1. Write does one transaction with
 * prepared statements that Statement builds once and keeps in the way's Saved. The rowids must be
 * looked up after seeding and before the rewrites. Bind encodes into one shared buffer, so the
 * class runs on one thread only.
 */
using System.Diagnostics;
using System.Text;
using SQLitePCL;

namespace Facet.Bench;

/// <summary>
/// The ways of saving a whole map array (1,130 changed rows, and 1,130 new rows) that were measured for
/// the store, side by side on the store's own table, frame by frame in turn so that a busy machine slows
/// them alike. Only the statement form and the settings differ; every way keeps the write-ahead log with
/// synchronous=NORMAL unless its name says otherwise. Figures, not verdicts.
/// </summary>
public static class StoreWaysBench
{
    /// <summary>
    /// Each new frame adds a whole slot, so 30 frames grow each way's table by 33,900 rows.
    /// </summary>
    private const int Words = 1130, Frames = 300, NewFrames = 30;

    private sealed record Way(string Name, int Rows, string Settings = "", bool WithoutRowid = false, bool ByRowid = false, bool NoSync = false);

    private static readonly Way[] Ways =
    {
        new("one row per statement (the store before)", 1),
        new("16 rows per statement", 16),
        new("64 rows per statement (the store now)", 64),
        new("128 rows per statement", 128),
        new("64 rows, mmap_size 64 MB", 64, "PRAGMA mmap_size=67108864;"),
        new("64 rows, cache_size 8 MB", 64, "PRAGMA cache_size=-8192;"),
        new("64 rows, page size 8 KB (a new store only)", 64, "PRAGMA page_size=8192;"),
        new("64 rows, page size 16 KB (a new store only)", 64, "PRAGMA page_size=16384;"),
        new("64 rows, WITHOUT ROWID (another table layout)", 64, WithoutRowid: true),
        new("64 rows by rowid (unsafe: a renumbered row takes another key's value)", 64, ByRowid: true),
        new("64 rows, synchronous=OFF (loses the crash guarantee)", 64, NoSync: true),
    };

    /// <summary>
    /// One way's connection and timings, matched to Ways by index. The rowids stay null unless the
    /// way is ByRowid.
    /// </summary>
    private sealed class Saved
    {
        public sqlite3 db;
        public readonly Dictionary<int, sqlite3_stmt> statements = new();
        public long[] rowids;
        public readonly List<double> changed = new(), statementsOnly = new(), added = new();
    }

    /// <summary>
    /// Overwritten by each Bind. A key over 256 bytes would make the encoding throw; the longest
    /// here has 31.
    /// </summary>
    private static readonly byte[] Utf8 = new byte[256];

    public static void Run()
    {
        Batteries_V2.Init();
        var dir = Directory.CreateTempSubdirectory("facet-store-ways-").FullName;
        var runs = Ways.Select(_ => new Saved()).ToArray();
        // The fixed seed gives each run the same values.
        var rng = new Random(1);
        // Ordinal order puts mapArr10 before mapArr2, as SQLite's default text comparison does, so
        // rows arrive in primary key order.
        string[] SlotKeys(int slot) => Enumerable.Range(0, Words).Select(i => $"ArchivingSerialNum_{slot}mapArr{i}").OrderBy(k => k, StringComparer.Ordinal).ToArray();
        try
        {
            for (int w = 0; w < Ways.Length; w++) runs[w].db = Open(Path.Combine(dir, $"way{w}.db"), Ways[w]);
            for (int slot = 0; slot < 3; slot++)
            {
                var keys = SlotKeys(slot);
                var values = keys.Select(_ => rng.Next(10)).ToArray();
                for (int w = 0; w < Ways.Length; w++) Write(runs[w], Ways[w], keys, values, byRowid: false);
            }
            var map = SlotKeys(1);
            // Entry i belongs to map[i], the order in which Write reads both. The upsert updates
            // rows in place, so the rowids stay valid.
            for (int w = 0; w < Ways.Length; w++) if (Ways[w].ByRowid) runs[w].rowids = map.Select(k => RowidOf(runs[w].db, k)).ToArray();

            for (int f = 0; f < NewFrames; f++)
            {
                var keys = SlotKeys(3 + f);
                var values = keys.Select(_ => rng.Next(10)).ToArray();
                for (int i = 0; i < Ways.Length; i++)
                {
                    // Frame f starts with way f % 11: frame 1 runs ways 1 to 10, then 0.
                    int w = (i + f) % Ways.Length;
                    runs[w].added.Add(Write(runs[w], Ways[w], keys, values, byRowid: false).total);
                }
            }
            var changed = new int[Words];
            for (int f = 0; f < Frames; f++)
            {
                // Ranges of successive frames do not overlap (10 to 19 in frame 1, 20 to 29 in
                // frame 2), so each row really changes.
                for (int i = 0; i < Words; i++) changed[i] = rng.Next(10) + 10 * f;
                for (int i = 0; i < Ways.Length; i++)
                {
                    int w = (i + f) % Ways.Length;
                    var (total, statements) = Write(runs[w], Ways[w], map, changed, Ways[w].ByRowid);
                    if (f < 20) continue;   // the first frames fill the caches
                    runs[w].changed.Add(total);
                    runs[w].statementsOnly.Add(statements);
                }
            }
            Console.WriteLine($"ways of saving a map array of {Words} rows, {Frames} frames each, taken in turn (median / p90, ms)");
            Console.WriteLine($"  {"way",-72} {"changed rows",15} {"of it statements",17} {"new rows",15}");
            for (int w = 0; w < Ways.Length; w++)
                Console.WriteLine($"  {Ways[w].Name,-72} {Median(runs[w].changed),7:0.000} / {P90(runs[w].changed),5:0.000} {Median(runs[w].statementsOnly),10:0.000}       {Median(runs[w].added),7:0.000} / {P90(runs[w].added),5:0.000}");
        }
        finally
        {
            // Statements go before their connection, and connections before the folder, since
            // Windows refuses to delete open files. The db is null for a way that was not opened.
            foreach (var run in runs)
            {
                foreach (var s in run.statements.Values) s.Dispose();
                run.db?.Dispose();
            }
            Directory.Delete(dir, true);
        }
    }

    private static sqlite3 Open(string path, Way way)
    {
        Check(raw.sqlite3_open(path, out var db), db);
        // Must come before WAL mode and the table: SQLite cannot change the page size once the
        // database is in WAL mode.
        Exec(db, way.Settings);
        // Without automatic checkpoints, no COMMIT is charged for copying the log back into the
        // database.
        Exec(db, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;");
        Exec(db, way.NoSync ? "PRAGMA synchronous=OFF;" : "PRAGMA synchronous=NORMAL;");
        Exec(db, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY) STRICT" + (way.WithoutRowid ? ", WITHOUT ROWID;" : ";"));
        return db;
    }

    /// <summary>One frame: every row in one transaction, in statements of the way's size.</summary>
    private static (double total, double statements) Write(Saved run, Way way, string[] keys, int[] values, bool byRowid)
    {
        var watch = Stopwatch.StartNew();
        Exec(run.db, "BEGIN IMMEDIATE;");
        for (int done = 0; done < keys.Length;)
        {
            // The last statement takes the remainder: 1,130 rows in 64s make 17 full statements
            // and one of 42.
            int rows = Math.Min(way.Rows, keys.Length - done);
            var stmt = Statement(run, rows, byRowid);
            for (int r = 0; r < rows; r++)
            {
                // Parameters count from 1, three to a row: row 2 binds 7, 8 and 9.
                if (byRowid) raw.sqlite3_bind_int64(stmt, 3 * r + 1, run.rowids[done + r]);
                else Bind(stmt, 3 * r + 1, keys[done + r]);
                raw.sqlite3_bind_int(stmt, 3 * r + 2, 1);
                raw.sqlite3_bind_int(stmt, 3 * r + 3, values[done + r]);
            }
            int rc = raw.sqlite3_step(stmt);
            // A stepped statement must be reset before it can be bound again, so rc is checked
            // afterwards.
            raw.sqlite3_reset(stmt);
            if (rc != raw.SQLITE_DONE) Check(rc, run.db);
            done += rows;
        }
        // Covers BEGIN, binding and stepping, plus preparing on first use, but not COMMIT.
        double statements = watch.Elapsed.TotalMilliseconds;
        Exec(run.db, "COMMIT;");
        return (watch.Elapsed.TotalMilliseconds, statements);
    }

    private static sqlite3_stmt Statement(Saved run, int rows, bool byRowid)
    {
        // The sign keeps the two forms apart: 64 is the upsert and -64 the update by rowid, for
        // the same row count.
        int id = byRowid ? -rows : rows;
        if (run.statements.TryGetValue(id, out var stmt)) return stmt;
        // Two rows give (?1, ?2, ?3), (?4, ?5, ?6).
        var values = string.Join(", ", Enumerable.Range(0, rows).Select(r => $"(?{3 * r + 1}, ?{3 * r + 2}, ?{3 * r + 3})"));
        var sql = byRowid
            ? $"UPDATE kv SET type = n.column2, value = n.column3 FROM (VALUES {values}) AS n WHERE kv.rowid = n.column1;"
            : $"INSERT INTO kv(key, type, value) VALUES {values} ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        Check(raw.sqlite3_prepare_v2(run.db, sql, out stmt), run.db);
        return run.statements[id] = stmt;
    }

    /// <summary>
    /// Gives 0 when no row comes back.
    /// </summary>
    private static long RowidOf(sqlite3 db, string key)
    {
        Check(raw.sqlite3_prepare_v2(db, "SELECT rowid FROM kv WHERE key = ?1;", out var q), db);
        Bind(q, 1, key);
        long rowid = raw.sqlite3_step(q) == raw.SQLITE_ROW ? raw.sqlite3_column_int64(q, 0) : 0;
        q.Dispose();
        return rowid;
    }

    private static void Bind(sqlite3_stmt stmt, int index, string text)
    {
        int n = Encoding.UTF8.GetBytes(text, Utf8);
        raw.sqlite3_bind_text(stmt, index, Utf8.AsSpan(0, n));
    }

    private static void Exec(sqlite3 db, string sql)
    {
        // Ways without settings pass an empty string, which is skipped.
        if (sql.Length > 0) Check(raw.sqlite3_exec(db, sql), db);
    }

    private static void Check(int rc, sqlite3 db)
    {
        // The message is the connection's latest, so check before making another call on it.
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
    }

    private static double Median(List<double> ms) => At(ms, 0.5);
    private static double P90(List<double> ms) => At(ms, 0.9);

    private static double At(List<double> ms, double q)
    {
        // Takes a real sample without interpolating: of 280, the median is index 140 and p90 index
        // 252. The list must not be empty.
        var sorted = ms.OrderBy(t => t).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }
}
