using System.Buffers.Binary;
using System.Data;
using System.Text;
using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// The leaderboard's database layer. Every statement opens its own connection and closes it again; the
/// client keeps closed connections in a small pool, so the next statement does not log in anew. The statement builders write table names, column names and operators
/// from the game's own code into the text (names quoted, operators from a fixed set) and send every
/// value as a bound parameter, so no value can change what a statement does.
/// A database error comes back as a general error carrying the database's message; the password is in
/// no message.
/// </summary>
public class SqlHelper
{
    // The connection settings, from the leaderboard's configuration (never built into the game).
    public static string ip = "";
    public static string port = LeaderboardSettings.DefaultPort.ToString();
    public static string acc = "";
    public static string psd = "";
    public static string db = "";
    /// <summary>The connection string every statement uses; it changes only through <see cref="SetConnStr"/>.</summary>
    public static string connStr = "";

    public static readonly SqlHelper Instance;

    /// <summary>The comparisons <see cref="SelectWhere"/> places between a column and its value.</summary>
    public static readonly IReadOnlySet<string> Operators =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "=", "<>", "!=", "<", ">", "<=", ">=", "LIKE", "NOT LIKE" };

    static SqlHelper()
    {
        var s = LeaderboardSettings.Current;
        ip = s.host;
        port = s.port.ToString();
        acc = s.user;
        psd = s.password;
        db = s.database;
        connStr = s.ConnectionString;
        Instance = new SqlHelper();
    }

    private SqlHelper() { }

    /// <summary>Stores the four settings and rebuilds <see cref="connStr"/> from them and <see cref="port"/>.</summary>
    public static void SetConnStr(string ip1, string acc1, string psd1, string db1)
    {
        ip = ip1;
        acc = acc1;
        psd = psd1;
        db = db1;
        connStr = LeaderboardSettings.BuildConnectionString(ip, port, db, acc, psd);
    }

    /// <summary>A new connection from <see cref="connStr"/>, not yet open.</summary>
    public static MySqlConnection GetSqlConn() => new(connStr);

    /// <summary>Opens (and closes) a connection with the current settings: can the server be reached?</summary>
    public static void openSql()
    {
        try
        {
            using var conn = new MySqlConnection(LeaderboardSettings.BuildConnectionString(ip, port, db, acc, psd));
            conn.Open();
        }
        catch (Exception e)
        {
            throw new Exception("服务器连接失败，请重新检查MySql服务是否打开。" + e.Message, e);
        }
    }

    public static DataSet ExecuteQuery(string SQLString) => Query(connStr, SQLString);

    public static int ExecuteNonQuery(string SQLString) => Execute(connStr, SQLString);

    /// <summary>Runs a query on its own connection; the rows are in the first table of the result.</summary>
    public static DataSet Query(string connectionString, string sql, params MySqlParameter[] parameters)
    {
        using var conn = new MySqlConnection(connectionString);
        try
        {
            conn.Open();
            using var cmd = new MySqlCommand(sql, conn);
            cmd.Parameters.AddRange(parameters);
            var result = new DataSet();
            using var adapter = new MySqlDataAdapter(cmd);
            adapter.Fill(result);
            return result;
        }
        catch (MySqlException e)
        {
            throw new Exception(e.Message, e);
        }
        finally
        {
            conn.Close();
        }
    }

    /// <summary>Runs a command on its own connection and gives the number of rows it found to change.</summary>
    public static int Execute(string connectionString, string sql, params MySqlParameter[] parameters)
    {
        using var conn = new MySqlConnection(connectionString);
        try
        {
            conn.Open();
            using var cmd = new MySqlCommand(sql, conn);
            cmd.Parameters.AddRange(parameters);
            return cmd.ExecuteNonQuery();
        }
        catch (MySqlException e)
        {
            throw new Exception(e.Message, e);
        }
        finally
        {
            conn.Close();
        }
    }

    // ---- statement builders --------------------------------------------------------------

    public static DataSet Select(string tableName) => Query(connStr, "SELECT * FROM " + Name(tableName));

    public static DataSet Select(string tableName, string[] items) =>
        Query(connStr, "SELECT " + Names(items) + " FROM " + Name(tableName));

    /// <summary>The columns <paramref name="items"/> of the rows where every cols[k] operations[k] values[k] holds.</summary>
    public static DataSet SelectWhere(string tableName, string[] items, string[] cols, string[] operations, string[] values)
    {
        if (cols.Length != operations.Length || operations.Length != values.Length)
            throw new Exception("col.Length != operation.Length != values.Length");
        var sql = new StringBuilder("SELECT ").Append(Names(items)).Append(" FROM ").Append(Name(tableName)).Append(" WHERE ");
        var ps = new MySqlParameter[values.Length];
        for (int k = 0; k < cols.Length; k++)
        {
            if (k > 0) sql.Append(" AND ");
            sql.Append(Name(cols[k])).Append(' ').Append(Operator(operations[k])).Append(" @v").Append(k);
            ps[k] = new MySqlParameter("@v" + k, values[k]);
        }
        return Query(connStr, sql.ToString(), ps);
    }

    public static int UpdateInto(string tableName, string[] cols, string[] colsValues, string[] selectKeys, string[] selectValues) =>
        Update(tableName, cols, colsValues.Cast<object>().ToArray(), selectKeys, selectValues);

    public static int UpdateInto(string tableName, string[] cols, float[] colsValues, string[] selectKeys, string[] selectValues) =>
        Update(tableName, cols, colsValues.Cast<object>().ToArray(), selectKeys, selectValues);

    public static int UpdateInto(string tableName, string[] cols, int[] colsValues, string[] selectKeys, string[] selectValues) =>
        Update(tableName, cols, colsValues.Cast<object>().ToArray(), selectKeys, selectValues);

    private static int Update(string tableName, string[] cols, object[] colsValues, string[] selectKeys, string[] selectValues)
    {
        var sql = new StringBuilder("UPDATE ").Append(Name(tableName)).Append(" SET ");
        var ps = new List<MySqlParameter>();
        for (int i = 0; i < colsValues.Length; i++)
        {
            if (i > 0) sql.Append(", ");
            sql.Append(Name(cols[i])).Append(" = @s").Append(i);
            ps.Add(new MySqlParameter("@s" + i, colsValues[i]));
        }
        sql.Append(" WHERE ");
        for (int j = 0; j < selectKeys.Length; j++)
        {
            if (j > 0) sql.Append(" AND ");
            sql.Append(Name(selectKeys[j])).Append(" = @k").Append(j);
            ps.Add(new MySqlParameter("@k" + j, selectValues[j]));
        }
        return Execute(connStr, sql.ToString(), ps.ToArray());
    }

    /// <summary>Inserts one row with cols[i] = values[i].</summary>
    public static int InsertInto(string tableName, string[] cols, string[] values)
    {
        if (cols.Length != values.Length)
            throw new Exception("columns.Length != colType.Length");
        var ps = new MySqlParameter[values.Length];
        for (int i = 0; i < values.Length; i++) ps[i] = new MySqlParameter("@v" + i, values[i]);
        var sql = "INSERT INTO " + Name(tableName) + " (" + Names(cols) + ") VALUES ("
            + string.Join(", ", ps.Select(p => p.ParameterName)) + ")";
        return Execute(connStr, sql, ps);
    }

    /// <summary>Deletes the rows where every cols[k] equals colsValues[k].</summary>
    public static int Delete(string tableName, string[] cols, string[] colsValues)
    {
        // With no condition the text ends in WHERE and the server refuses it: never a DELETE of every row.
        var sql = new StringBuilder("DELETE FROM ").Append(Name(tableName)).Append(" WHERE ");
        var ps = new MySqlParameter[colsValues.Length];
        for (int k = 0; k < colsValues.Length; k++)
        {
            if (k > 0) sql.Append(" AND ");
            sql.Append(Name(cols[k])).Append(" = @v").Append(k);
            ps[k] = new MySqlParameter("@v" + k, colsValues[k]);
        }
        return Execute(connStr, sql.ToString(), ps);
    }

    /// <summary><paramref name="header"/> followed by a new random 64-bit number (the first 8 bytes of a new GUID) in decimal.</summary>
    public static string GuidToLongID(string header) => GuidToLongID(header, Guid.NewGuid());

    internal static string GuidToLongID(string header, Guid guid)
    {
        Span<byte> bytes = stackalloc byte[16];
        guid.TryWriteBytes(bytes);
        return header + BinaryPrimitives.ReadInt64LittleEndian(bytes).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // A quoted name cannot end early: a backtick inside it is doubled, as the server reads it.
    private static string Name(string name) => "`" + name.Replace("`", "``") + "`";

    private static string Names(string[] names) => string.Join(", ", names.Select(Name));

    private static string Operator(string op)
    {
        var o = op?.Trim() ?? "";
        if (!Operators.Contains(o)) throw new ArgumentException($"\"{op}\" is not a comparison this layer writes", nameof(op));
        return o.ToUpperInvariant();
    }
}
