/*
 * Checks how LeaderboardSettings.Load combines a JSON file with environment variables, how it
 * treats bad input, and what connection string results. Each test runs on a new instance with its
 * own temporary home folder and a dictionary standing in for the environment, so the machine's
 * real variables play no part. A test fills the dictionary and the file first and then calls Load,
 * which takes in changes made since the previous call. Dispose deletes the folder with everything
 * in it.
 */
using Facet.Game.Leaderboard;
using MySqlConnector;

namespace Facet.Tests.Leaderboard;

/// <summary>Where the leaderboard's settings come from. No server needed.</summary>
public class LeaderboardSettingsTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests or test runs that overlap in time out of each other's folder.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "facet-settings-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Dictionary<string, string> env = new();

    public LeaderboardSettingsTests()
    {
        Directory.CreateDirectory(home);
        env["HOME"] = home;
    }

    public void Dispose() => Directory.Delete(home, true);

    /// <summary>
    /// A key missing from the dictionary comes back as null, just as an unset environment variable
    /// does.
    /// </summary>
    private LeaderboardSettings Load() => LeaderboardSettings.Load(k => env.TryGetValue(k, out var v) ? v : null);

    /// <summary>
    /// Takes the config folder itself, such as .config under home; the facet subfolder and any
    /// missing parents are created here.
    /// </summary>
    private void WriteFile(string folder, string json)
    {
        Directory.CreateDirectory(Path.Combine(folder, "facet"));
        File.WriteAllText(Path.Combine(folder, "facet", "leaderboard.json"), json);
    }

    [Fact]
    public void With_nothing_set_the_leaderboard_is_off()
    {
        var s = Load();
        Assert.False(s.IsConfigured);
        Assert.Equal("", s.ConnectionString);
        Assert.Empty(s.problems);
        Assert.Equal(3306, s.port);
    }

    [Fact]
    public void The_file_in_the_config_folder_is_read_and_the_environment_replaces_what_it_names()
    {
        WriteFile(Path.Combine(home, ".config"), """{ "host": "db.example.org", "port": 3310, "database": "board", "user": "u1", "password": "fromfile" }""");
        var s = Load();
        Assert.Equal(("db.example.org", 3310, "board", "u1", "fromfile"), (s.host, s.port, s.database, s.user, s.password));

        // Only port and password are set, so host, database and user must still come from the
        // file: 4406 replaces 3310 while "board" stays.
        env["FACET_DB_PORT"] = "4406";
        env["FACET_DB_PASSWORD"] = "fromenv";
        s = Load();
        Assert.Equal(("db.example.org", 4406, "board", "u1", "fromenv"), (s.host, s.port, s.database, s.user, s.password));

        var c = new MySqlConnectionStringBuilder(s.ConnectionString);
        Assert.Equal(("db.example.org", 4406u, "board", "u1", "fromenv"), (c.Server, c.Port, c.Database, c.UserID, c.Password));
        Assert.InRange(c.ConnectionTimeout, 1u, 5u);
        // The lower bound matters as much as the upper one, since a command timeout of 0 means
        // waiting without limit.
        Assert.InRange(c.DefaultCommandTimeout, 1u, 10u);
        Assert.True(c.Pooling);   // closed connections are reused
    }

    [Fact]
    public void XDG_CONFIG_HOME_chooses_the_config_folder()
    {
        var xdg = Path.Combine(home, "xdg");
        env["XDG_CONFIG_HOME"] = xdg;
        // Both files exist, so the test fails if the one under home is still preferred.
        WriteFile(Path.Combine(home, ".config"), """{ "host": "ignored" }""");
        WriteFile(xdg, """{ "host": "chosen" }""");
        Assert.Equal(Path.Combine(xdg, "facet", "leaderboard.json"), LeaderboardSettings.ConfigPath(k => env.GetValueOrDefault(k)));
        Assert.Equal("chosen", Load().host);
    }

    [Fact]
    public void Environment_variables_alone_are_enough()
    {
        env["FACET_DB_HOST"] = "127.0.0.1";
        env["FACET_DB_NAME"] = "facet";
        env["FACET_DB_USER"] = "game";
        env["FACET_DB_PASSWORD"] = "pw";
        var s = Load();
        Assert.True(s.IsConfigured);
        Assert.Equal("game@127.0.0.1:3306/facet", s.ToString());
    }

    /// <summary>
    /// The cases are a missing closing brace, an unquoted word, and valid JSON whose root is an
    /// array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "host": "h", "password": "hunter2" """)]
    [InlineData("""{ "host": "h", "password": hunter2 }""")]
    [InlineData("""[ "hunter2" ]""")]
    public void A_broken_file_is_reported_without_its_contents_and_ignored(string json)
    {
        WriteFile(Path.Combine(home, ".config"), json);
        var s = Load();
        Assert.False(s.IsConfigured);
        Assert.Single(s.problems);
        Assert.DoesNotContain("hunter", s.problems[0]);
    }

    /// <summary>
    /// One text that is no number, then one value below and one above the valid range of 1 to
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("70000")]
    public void A_port_that_is_not_a_port_is_reported_and_the_default_kept(string port)
    {
        env["FACET_DB_HOST"] = "h";
        env["FACET_DB_PORT"] = port;
        var s = Load();
        Assert.Equal(3306, s.port);
        Assert.Single(s.problems);
    }

    [Fact]
    public void A_password_with_separators_stays_one_password_and_is_never_shown()
    {
        // Joined in unescaped, this text would end the password at "p" and set the server to
        // "evil" and the port to 1.
        const string pw = "p;Server=evil;Port=1;x='\"";
        var s = new LeaderboardSettings { host = "good", password = pw };
        var c = new MySqlConnectionStringBuilder(s.ConnectionString);
        Assert.Equal(("good", 3306u, pw), (c.Server, c.Port, c.Password));
        Assert.DoesNotContain("evil", s.ToString());
    }
}
