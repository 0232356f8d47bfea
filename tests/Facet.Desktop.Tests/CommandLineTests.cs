/*
 * Checks the command line in two ways: Run calls Program.Run inside the test process and captures
 * what it writes, while RunGame and RunGameOn start the built facet.dll as a child process, where
 * the real exit code, the display or a window matters. xUnit makes a new instance of the class for
 * each test case, so the constructor and Dispose give each case a temporary folder of its own.
 * Stores, input scripts and screenshots go there, which keeps one case from finding another's
 * saved game.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>The executable's options: help, mistakes (exit code 2), headless runs, the store dump and screenshots.</summary>
public class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "facet-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; leaving a folder behind in
        // the temporary directory is better than failing a test that passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// The code is what Program.Run returns, not a process exit code; an exception it lets through
    /// fails the calling test directly.
    /// </summary>
    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, stdout, _) = RunGame("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--level", "--store", "--seed", "--size", "--frames", "--fps", "--aa", "--screenshot", "--headless", "--input", "--dump-store", "--log", "--check", "--help" })
            Assert.Contains(option, stdout);
        // The space after R and H keeps a longer word that merely starts with that letter from
        // satisfying the check.
        foreach (var key in new[] { "W A S D", "arrow keys", "Q and E", "view button", "R ", "H ", "Escape", "Tab", "Enter", "F3", "F11", "gamepad" })
            Assert.Contains(key, stdout);
    }

    [Fact]
    public void HelpListsTheScenesThereAre()
    {
        var (_, stdout, _) = Run("--help");
        // Takes the names between the brackets of the --scene line. Without a match the group is
        // empty and Split gives one empty string, so the comparison below fails instead of passing
        // on nothing.
        var listed = Regex.Match(stdout, @"--scene NAME\s+start in scene NAME \(([^)]*)\)").Groups[1].Value.Split(", ");
        // The expected names come from an engine set up by GameSetup with an in-memory store and
        // log, so a new scene is expected in the help without editing this test. The help must
        // list them in ordinal order.
        var engine = new Engine(new MemoryStore(), new SeededRandom(0), new SystemClock(), new MemoryLog());
        GameSetup.Configure(engine);
        Assert.Equal(engine.SceneNames.Order(StringComparer.Ordinal), listed);
    }

    /// <summary>
    /// Goes through a child process because Run sees only a return value; this shows that the value
    /// becomes the exit code of the process.
    /// </summary>
    [Fact]
    public void TheGameItselfExitsWithTwoOnAnUnknownOption()
    {
        var (code, _, stderr) = RunGame("--bogus");
        Assert.Equal(2, code);
        Assert.Contains("unknown option --bogus", stderr);
    }

    /// <summary>
    /// The first value of each row is a piece of the expected message and the rest become the
    /// arguments. The rows also fix the syntax: "--aa=1" before "--headless" must give the same
    /// complaint as "--headless" before "--aa" "0", so the equals form counts and the order does
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("needs a whole number", "--frames", "many")]
    [InlineData("must be from 1", "--frames", "0")]
    [InlineData("must be from 0 to 18", "--level", "19")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("needs a value", "--store")]
    [InlineData("given twice", "--seed", "1", "--seed", "2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("unexpected argument", "main")]
    [InlineData("must be from 0 to 1000", "--fps", "-1")]
    [InlineData("must be from 0 to 1", "--aa", "4")]
    [InlineData("--headless runs its frames unpaced", "--headless", "--fps", "30")]
    [InlineData("--headless draws nothing", "--headless", "--aa", "0")]
    [InlineData("--headless draws nothing", "--aa=1", "--headless", "--level", "2")]
    [InlineData("unknown scene \"nowhere\"", "--scene", "nowhere", "--check")]
    [InlineData("use it with --scene endless", "--slot", "1")]
    [InlineData("use it with --scene endless", "--slot", "1", "--scene", "main")]
    [InlineData("cannot be used with --scene endless", "--level", "3", "--scene", "endless")]
    public void AMistakeInTheOptionsSaysWhatAndExitsWithTwo(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        // The complaint goes to stderr alone, so a script that reads stdout gets no half result.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void ABadInputLineIsReportedBeforeTheStoreIsOpened()
    {
        File.WriteAllLines(In("bad.txt"), new[] { "# a roll", "5 key W", "10 key" });
        var (code, _, stderr) = Run("--headless", "--store", In("store.db"), "--input", In("bad.txt"));
        Assert.Equal(2, code);
        Assert.Contains("input line 3 \"10 key\": expected one key name", stderr);
        Assert.False(File.Exists(In("store.db")), "the saved game was opened before the input was checked");
    }

    [Fact]
    public void AMissingOrFolderInputFileAndAnUnknownSceneAreReportedBeforeTheStoreIsOpened()
    {
        var store = In("store.db");
        var (code, _, stderr) = Run("--headless", "--store", store, "--scene", "nowhere");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene \"nowhere\"", stderr);

        (code, _, stderr) = Run("--headless", "--store", store, "--input", In("absent.txt"));
        Assert.Equal(2, code);
        Assert.Contains("cannot read the input file", stderr);

        (code, _, stderr) = Run("--headless", "--store", store, "--input", folder);
        Assert.Equal(2, code);
        Assert.Contains("is a folder", stderr);
        // One check covers the three failed runs above, since they share this store path and any
        // of them would have left the file there.
        Assert.False(File.Exists(store));

        // The counterpart of the failures: with valid options and a readable script, --check ends
        // with 0 and still creates no store.
        File.WriteAllLines(In("good.txt"), new[] { "5 key W" });
        (code, _, stderr) = Run("--check", "--level", "4", "--store", store, "--input", In("good.txt"));
        Assert.True(code == 0, stderr);
        Assert.False(File.Exists(store), "--check opened the saved game");
    }

    [Fact]
    public void HeadlessLevelRunPrintsItsFrameRateAndTheStoreAsJson()
    {
        // The saves folder does not exist yet, so the run has to create it for both the store and
        // the log.
        var store = In("saves/store.db");
        var (code, stdout, stderr) = Run("--headless", "--level", "3", "--frames", "10", "--seed", "7", "--store", store, "--dump-store");
        Assert.True(code == 0, stderr);
        // The last two lines are the frame rate and then the JSON. Trimming drops a carriage
        // return, which would otherwise break the anchored pattern below.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Matches(new Regex(@"^headless: 10 frames, \d+ frames per second of game work$"), lines[^2]);

        using var json = JsonDocument.Parse(lines[^1]);
        // Of these keys, dijiguan holds the level asked for, 3 here and 0 in the level zero test.
        foreach (var (key, value) in new[] { ("moshi", 0), ("dijiguan", 3), ("noviceGuide", 2), ("yinSi", 1) })
        {
            var entry = json.RootElement.GetProperty(key);
            Assert.Equal("int", entry.GetProperty("type").GetString());
            Assert.Equal(value, entry.GetProperty("value").GetInt32());
        }
        // the saved game and the log live where the option put them, and the keys were committed and
        // survive the menu's start-up: the menu takes the store for a returning player's
        Assert.True(File.Exists(store));
        Assert.True(File.Exists(In("saves/facet.log")));
        (code, stdout, _) = Run("--headless", "--frames", "1", "--store", store, "--dump-store");
        Assert.Equal(0, code);
        Assert.Contains("\"dijiguan\":{\"type\":\"int\",\"value\":3}", stdout);
        Assert.Contains("\"yinSi\":{\"type\":\"int\",\"value\":1}", stdout);
    }

    [Fact]
    public void LevelZeroIsTheTutorialLevel()
    {
        var (code, stdout, stderr) = Run("--headless", "--level", "0", "--frames", "2", "--store", In("store.db"), "--dump-store");
        Assert.True(code == 0, stderr);
        using var json = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        // Level 0 leaves noviceGuide at 0, where the run of level 3 above leaves it at 2.
        Assert.Equal(0, json.RootElement.GetProperty("noviceGuide").GetProperty("value").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("dijiguan").GetProperty("value").GetInt32());
    }

    [Fact]
    public void AHeadlessScriptRunsUntilTwoSecondsAfterItsLastLine()
    {
        // No --frames is given, so the script sets the length. The expected 221 is frame 100, plus
        // 120 for two seconds at 60 frames a second, plus one.
        File.WriteAllLines(In("roll.txt"), new[] { "100 key D" });
        var (code, stdout, stderr) = Run("--headless", "--level", "1", "--store", In("store.db"), "--input", In("roll.txt"));
        Assert.True(code == 0, stderr);
        Assert.Contains("headless: 221 frames,", stdout);
    }

    /// <summary>The built game as its own process (it opens its own window).</summary>
    private static (int code, string stdout, string stderr) RunGame(params string[] args) => RunGameOn(null, args);

    /// <summary>The built game on another display than the tests' (null: the tests' own).</summary>
    private static (int code, string stdout, string stderr) RunGameOn(string display, params string[] args)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Changes the child's environment only; the test process keeps its own display.
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "facet.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end within a minute");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void TheWindowSavesItsLastFrameExactlyWhereAsked()
    {
        WindowRun.RequireDisplay();
        // Neither folder exists beforehand, so the game must create the whole path to the picture.
        var shot = In("deep/folder/last.png");
        var (code, _, stderr) = RunGame("--level", "1", "--frames", "5", "--size", "960x540", "--store", In("store.db"), "--screenshot", shot);
        Assert.True(code == 0, stderr);
        var picture = new Picture(shot);
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // without a sound card the game says so once; the sound library's own lines stay out of the terminal
        Assert.DoesNotContain("ALSA lib", stderr);
        // Allows no mention on a machine with a sound card and a single one without.
        Assert.True(Regex.Matches(stderr, "audio").Count <= 1, stderr);
    }

    [Fact]
    public void TheDisplayIsFoundThroughItsSocket()
    {
        WindowRun.RequireDisplay();
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.True(X11Display.Reachable(display), $"the test display {display} was not found");
        // Covers the forms a display name can take: a bare number, one with a screen number, one
        // with the unix prefix and one with a host.
        foreach (var absent in new[] { ":64999", ":64999.0", "unix:64999", "127.0.0.1:59" })
            Assert.False(X11Display.Reachable(absent), absent);
        var (code, _, stderr) = RunGameOn(":64999", "--level", "1", "--frames", "1", "--store", In("store.db"));
        // Exit code 1 means the game could not start its window; 2 is kept for mistakes in the
        // options.
        Assert.Equal(1, code);
        Assert.Contains("the display :64999 cannot be reached", stderr);
    }

    [Fact]
    public void AWindowLibraryThatFailsEndsTheGameWithAMessageInsteadOfACrash()
    {
        // a display whose socket answers but that speaks no X: the window library gives up, as it now and
        // then does when the X server answers too late; the game used to crash inside Raylib then
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // The leading null character puts the name in Linux's abstract socket namespace, so no
        // file is left to delete. X64998 is the name an X client looks up for display :64998.
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X64998"));
        socket.Listen(8);
        var answering = Task.Run(() =>
        {
            // Each connection is closed as soon as it is accepted, so the client gets no X reply.
            // The loop ends when the socket is disposed at the end of the test: Accept then
            // throws, and the catches let the task finish quietly.
            try { while (true) socket.Accept().Dispose(); }
            catch (System.Net.Sockets.SocketException) { }
            catch (ObjectDisposedException) { }
        });
        // A child process is needed here: a crash in the native window library would otherwise
        // take the test run down with it.
        var (code, _, stderr) = RunGameOn(":64998", "--level", "1", "--frames", "1", "--store", In("store.db"));
        Assert.True(code == 1, $"exit code {code}: {stderr}");
        // The text after the bracket shows that the window library's own error reaches the player.
        Assert.Contains("the window could not be opened on display :64998 (GLFW: ", stderr);
    }
}
