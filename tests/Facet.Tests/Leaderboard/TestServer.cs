using MySqlConnector;

namespace Facet.Tests.Leaderboard;

/// <summary>
/// The MariaDB server the leaderboard tests run against. ./test.sh starts one on loopback and names it in
/// FACET_TEST_DB_HOST, FACET_TEST_DB_PORT, FACET_TEST_DB_USER and FACET_TEST_DB_PASSWORD (an account that
/// may make databases and accounts). Without them every leaderboard test fails and says so.
/// </summary>
public static class TestServer
{
    private static readonly Lazy<MySqlConnectionStringBuilder> admin = new(Read);

    /// <summary>The administrator's connection, optionally into one database.</summary>
    public static string Admin(string database = null)
    {
        var b = new MySqlConnectionStringBuilder(admin.Value.ConnectionString);
        if (database != null) b.Database = database;
        return b.ConnectionString;
    }

    public static string Host => admin.Value.Server;
    public static int Port => (int)admin.Value.Port;

    private static MySqlConnectionStringBuilder Read()
    {
        string Need(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : throw new InvalidOperationException(
            $"The leaderboard tests need a MariaDB server and {name} is not set. Run ./test.sh, which installs MariaDB " +
            "when it is missing, starts a private server on loopback and sets FACET_TEST_DB_HOST, FACET_TEST_DB_PORT, " +
            "FACET_TEST_DB_USER and FACET_TEST_DB_PASSWORD for the tests.");
        return new MySqlConnectionStringBuilder
        {
            Server = Need("FACET_TEST_DB_HOST"),
            Port = uint.Parse(Need("FACET_TEST_DB_PORT")),
            UserID = Need("FACET_TEST_DB_USER"),
            Password = Need("FACET_TEST_DB_PASSWORD"),
            AllowUserVariables = true,
            Pooling = false,
            ConnectionTimeout = 5,
        };
    }

    /// <summary>The folder of the repository (where Facet.sln is).</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Facet.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository (Facet.sln) is not above " + AppContext.BaseDirectory);
    }
}
