using System.Text.Json;
using Facet.Runtime;
using MySqlConnector;

namespace Facet.Game.Leaderboard;

/// <summary>
/// Where the leaderboard's server is and how to log in. Read from leaderboard.json in the user's config
/// folder ($XDG_CONFIG_HOME/facet, else ~/.config/facet), then the environment variables FACET_DB_HOST,
/// FACET_DB_PORT, FACET_DB_NAME, FACET_DB_USER and FACET_DB_PASSWORD replace what they name. Nothing of it
/// is built into the game. The password goes into connection strings only: never into a log line, a
/// message or <see cref="ToString"/>.
/// </summary>
/// <example>
/// { "host": "db.example.org", "port": 3306, "database": "facet", "user": "facet", "password": "…" }
/// </example>
public sealed class LeaderboardSettings
{
    public const string FileName = "leaderboard.json";
    public const int DefaultPort = 3306;
    public const string DefaultDatabase = "facet", DefaultUser = "facet";

    /// <summary>
    /// A server that cannot be reached is given up after this long. The game never waits for it (the
    /// leaderboard works in the background), but the player waits for the board.
    /// </summary>
    public const uint ConnectTimeoutSeconds = 3;

    /// <summary>Longest wait for the answer to one statement.</summary>
    public const uint CommandTimeoutSeconds = 5;

    public const string HostVariable = "FACET_DB_HOST", PortVariable = "FACET_DB_PORT", DatabaseVariable = "FACET_DB_NAME",
        UserVariable = "FACET_DB_USER", PasswordVariable = "FACET_DB_PASSWORD";

    public string host = "";
    public int port = DefaultPort;
    public string database = DefaultDatabase;
    public string user = DefaultUser;
    public string password = "";

    /// <summary>What could not be read, worded for the log; never a value from the file.</summary>
    public readonly List<string> problems = new();

    private static readonly Lazy<LeaderboardSettings> current = new(() => Load());
    private int reported;

    /// <summary>The settings of this run, read once on first use.</summary>
    public static LeaderboardSettings Current => current.Value;

    /// <summary>A server is named; without one the leaderboard is off.</summary>
    public bool IsConfigured => !string.IsNullOrWhiteSpace(host);

    /// <summary>The connection string of these settings; empty when no server is named.</summary>
    public string ConnectionString =>
        IsConfigured ? BuildConnectionString(host, port.ToString(), database, user, password) : "";

    /// <summary>The settings file of this user: $XDG_CONFIG_HOME/facet/leaderboard.json, else ~/.config/facet/….</summary>
    public static string ConfigPath(Func<string, string> environment)
    {
        var configHome = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            configHome = Path.Combine(home, ".config");
        }
        return Path.Combine(configHome, "facet", FileName);
    }

    /// <summary>Reads the settings file and the environment of this process.</summary>
    public static LeaderboardSettings Load() => Load(Environment.GetEnvironmentVariable);

    /// <summary>Reads the settings file named by <paramref name="environment"/>, then its FACET_DB_* variables.</summary>
    public static LeaderboardSettings Load(Func<string, string> environment)
    {
        var s = new LeaderboardSettings();
        var path = ConfigPath(environment);
        if (File.Exists(path)) s.ReadFile(path);

        string Env(string name) => NonEmpty(environment(name));
        if (Env(HostVariable) is string h) s.host = h.Trim();
        if (Env(PortVariable) is string p)
        {
            if (TryPort(p, out int port)) s.port = port;
            else s.problems.Add($"{PortVariable} is not a port number (1 to 65535); port {s.port} is used");
        }
        if (Env(DatabaseVariable) is string d) s.database = d;
        if (Env(UserVariable) is string u) s.user = u;
        if (Env(PasswordVariable) is string pw) s.password = pw;
        return s;
    }

    private void ReadFile(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{path} does not hold a JSON object; the leaderboard settings in it are ignored");
                return;
            }
            foreach (var item in doc.RootElement.EnumerateObject())
            {
                var v = item.Value;
                switch (item.Name.ToLowerInvariant())
                {
                    case "host": host = Text(v)?.Trim() ?? host; break;
                    case "database": database = Text(v) ?? database; break;
                    case "user": user = Text(v) ?? user; break;
                    case "password": password = Text(v) ?? password; break;
                    case "port":
                        var text = v.ValueKind == JsonValueKind.Number ? v.GetRawText() : Text(v);
                        if (text != null && TryPort(text, out int p)) port = p;
                        else problems.Add($"\"port\" in {path} is not a port number (1 to 65535); port {port} is used");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            // The parser's message can quote the text it stopped at, which may be the password: give the line only.
            problems.Add($"{path} is not valid JSON (line {e.LineNumber + 1}); the leaderboard settings in it are ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{path} cannot be read ({e.GetType().Name}); the leaderboard settings in it are ignored");
        }
    }

    private static string Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string NonEmpty(string s) => string.IsNullOrEmpty(s) ? null : s;

    private static bool TryPort(string text, out int port) =>
        int.TryParse(text.Trim(), out port) && port >= 1 && port <= 65535;

    /// <summary>
    /// A connection string for the leaderboard's server, built field by field so that no value (a password
    /// with ";" or "=" in it, say) can change its meaning. Every connection gives up after a few seconds,
    /// and none is kept once closed: each statement opens and closes its own.
    /// </summary>
    public static string BuildConnectionString(string host, string port, string database, string user, string password)
    {
        var b = new MySqlConnectionStringBuilder
        {
            Server = host ?? "",
            Port = uint.Parse(string.IsNullOrWhiteSpace(port) ? DefaultPort.ToString() : port.Trim()),
            Database = database ?? "",
            UserID = user ?? "",
            Password = password ?? "",
            ConnectionTimeout = ConnectTimeoutSeconds,
            DefaultCommandTimeout = CommandTimeoutSeconds,
            Pooling = true,
            MaximumPoolSize = 4,
            ConnectionIdleTimeout = 60,
        };
        return b.ConnectionString;
    }

    /// <summary>Writes the problems met while reading the settings to the game's log, once.</summary>
    public void ReportProblems()
    {
        if (problems.Count == 0 || !Engine.HasCurrent || Interlocked.Exchange(ref reported, 1) == 1) return;
        foreach (var p in problems) Log.Error("排行榜设置：" + p);
    }

    /// <summary>Who logs in where, for messages; the password is left out.</summary>
    public override string ToString() =>
        IsConfigured ? $"{user}@{host}:{port}/{database}" : "no leaderboard server set";
}
