using Microsoft.Data.Sqlite;

namespace Facet.Runtime;

/// <summary>
/// The store on disk, in one SQLite file. Reads come from memory; the writes of a frame are committed
/// together in one transaction when the frame ends, so a crash loses at most the frame in progress and
/// never leaves a half-written store. A file that cannot be opened or is damaged is moved aside (never
/// deleted) and the game starts with an empty store.
/// </summary>
public sealed class SqliteStore : MemoryStore, IDisposable
{
    private readonly SqliteConnection connection;
    private readonly List<(string key, StoreEntry? entry)> pending = new();  // null entry: delete
    private bool clearPending;

    private SqliteStore(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The file the moved-aside damaged store went to, when that happened on opening.</summary>
    public string MovedAside { get; private set; }

    /// <summary>The default place: $XDG_DATA_HOME/facet/store.db, else ~/.local/share/facet/store.db.</summary>
    public static string DefaultPath()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "facet", "store.db");
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; <paramref name="report"/> gets one line if the file had to be moved aside.</summary>
    public static SqliteStore Open(string path, Action<string> report = null)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            return OpenChecked(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            SqliteConnection.ClearAllPools();
            var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
            File.Move(path, aside);
            foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
            report?.Invoke($"The saved game at {path} could not be read ({e.Message.Trim()}); it was moved to {aside} and the game starts with an empty store.");
            var store = OpenChecked(path);
            store.MovedAside = aside;
            return store;
        }
    }

    private static SqliteStore OpenChecked(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=NORMAL;");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("integrity check: " + result);
            }
            Exec(conn, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value ANY) STRICT;");
            var store = new SqliteStore(conn, path);
            store.LoadAll();
            return store;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var type = (StoreType)r.GetInt32(1);
            object value = type switch
            {
                StoreType.Int => (object)r.GetInt32(2),
                StoreType.Float => (float)r.GetDouble(2),
                StoreType.String => r.GetString(2),
                _ => throw new InvalidDataException($"key {key} has unknown type {(int)type}"),
            };
            values[key] = new StoreEntry(key, type, value);
        }
    }

    protected override void Put(StoreEntry e)
    {
        base.Put(e);
        pending.Add((e.Key, e));
    }

    public override void DeleteKey(string key)
    {
        if (key == null || !values.ContainsKey(key)) return;
        base.DeleteKey(key);
        pending.Add((key, null));
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        pending.Clear();
        clearPending = true;
    }

    public override void Commit()
    {
        if (pending.Count == 0 && !clearPending) return;
        using var tx = connection.BeginTransaction();
        if (clearPending)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM kv;";
            clear.ExecuteNonQuery();
        }
        using var put = connection.CreateCommand();
        put.Transaction = tx;
        put.CommandText = "INSERT INTO kv(key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        var pk = put.Parameters.Add("$k", SqliteType.Text);
        var pt = put.Parameters.Add("$t", SqliteType.Integer);
        var pv = put.Parameters.Add("$v", SqliteType.Blob);
        using var del = connection.CreateCommand();
        del.Transaction = tx;
        del.CommandText = "DELETE FROM kv WHERE key = $k;";
        var dk = del.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, entry) in pending)
        {
            if (entry is StoreEntry e)
            {
                pk.Value = key;
                pt.Value = (int)e.Type;
                pv.SqliteType = e.Type switch { StoreType.Int => SqliteType.Integer, StoreType.Float => SqliteType.Real, _ => SqliteType.Text };
                pv.Value = e.Type == StoreType.Float ? (double)(float)e.Value : e.Value;
                put.ExecuteNonQuery();
            }
            else
            {
                dk.Value = key;
                del.ExecuteNonQuery();
            }
        }
        tx.Commit();
        pending.Clear();
        clearPending = false;
    }

    public void Dispose()
    {
        try { Commit(); }
        finally { connection.Dispose(); }
    }
}
