using System.Diagnostics;

namespace Facet.Desktop.Tests;

/// <summary>
/// play.sh as a player calls it from a folder of their own: paths are theirs, and a mistake in the options
/// is reported before anything is installed or started (stand-ins for dpkg-query and apt-get note each call).
/// </summary>
public class PlayScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "facet-play-" + Guid.NewGuid().ToString("N"));
    private string Called => Path.Combine(folder, "called");

    public PlayScriptTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "bin"));
        foreach (var tool in new[] { "dpkg-query", "apt-get" })
        {
            var path = Path.Combine(folder, "bin", tool);
            // Exit code 1 makes each tool look as if it failed, and nothing is really queried or
            // installed.
            File.WriteAllText(path, $"#!/bin/sh\necho {tool} >> '{Called}'\nexit 1\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string PlayScript()
    {
        // Climbs from the test's build folder to the nearest parent that holds play.sh, so the
        // depth of the output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "play.sh"))) return Path.Combine(dir.FullName, "play.sh");
        throw new InvalidOperationException("play.sh not found above " + AppContext.BaseDirectory);
    }

    private (int code, string output) Play(params string[] args)
    {
        var psi = new ProcessStartInfo(PlayScript()) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["PATH"] = Path.Combine(folder, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        // a server of its own named, so that play.sh starts no private one (a level never opens the boards)
        psi.Environment["FACET_DB_HOST"] = "127.0.0.1";
        psi.Environment["FACET_DB_PORT"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are drained before the wait: a child that fills an unread pipe blocks, and
        // the wait would then run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), "play.sh did not end within five minutes");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("must be from 0 to 18", "--level", "40")]
    [InlineData("cannot read the input file", "--input", "absent.txt")]
    public void AMistakeIsReportedBeforeAnythingIsInstalledOrStarted(string message, params string[] args)
    {
        var (code, output) = Play(args);
        // A mistake in the options ends with code 2.
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        Assert.False(File.Exists(Called), "play.sh looked for packages before it checked the options: " + output);
    }

    [Fact]
    public void PathsAreTakenFromTheCallersFolder()
    {
        File.WriteAllLines(Path.Combine(folder, "moves.txt"), new[] { "40 key D" });
        // Both paths are relative, and play.sh itself lies in another folder, so they resolve here
        // only if the caller's folder is kept. The "saves" folder does not exist yet and has to be
        // created by the run.
        var (code, output) = Play("--headless", "--level", "1", "--input", "moves.txt", "--store", "saves/store.db");
        Assert.True(code == 0, output);
        Assert.Contains("headless: 161 frames", output);
        Assert.True(File.Exists(Path.Combine(folder, "saves", "store.db")), "the saved game is not in the caller's folder: " + output);
    }
}
