using System.Diagnostics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public sealed class StoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("facet-store-").FullName;
    private string PathOf(string name) => System.IO.Path.Combine(dir, name);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IStore Make(string kind) => kind == "memory" ? new MemoryStore() : SqliteStore.Open(PathOf("typing.db"));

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

    [Fact]
    public void A_process_killed_while_writing_leaves_a_readable_store_with_whole_frames()
    {
        var path = PathOf("killed.db");
        var run = Probe("churn", path, redirect: true);
        Assert.Equal("ready", run.StandardOutput.ReadLine());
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
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(path, junk);
        var lines = new List<string>();
        using var s = SqliteStore.Open(path, lines.Add);
        Assert.Empty(s.Entries());
        var line = Assert.Single(lines);
        Assert.Contains(path, line);
        Assert.Contains(s.MovedAside, line);
        Assert.Equal(junk, File.ReadAllBytes(s.MovedAside)); // kept, never deleted
        s.SetInt("ok", 1);
        s.Commit();
    }

    private static Process Probe(string mode, string path, bool redirect = false)
    {
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Facet.StoreProbe.dll");
        Assert.True(File.Exists(dll), "the store probe was not built next to the tests: " + dll);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = redirect, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(path);
        return Process.Start(psi);
    }
}
