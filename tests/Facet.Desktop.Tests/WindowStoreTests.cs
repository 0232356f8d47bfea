using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;
using Microsoft.Data.Sqlite;

namespace Facet.Desktop.Tests;

/// <summary>The saved game in the real window: commits run while the frame is drawn, and each frame is shown only once its writes are on disk.</summary>
public sealed class WindowStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("facet-window-store-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static long RowsOnDisk(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();   // as another program reads the file
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM kv;";
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_new_endless_map_is_on_disk_before_its_first_frame_is_shown()
    {
        var path = Path.Combine(dir, "store.db");
        var store = SqliteStore.Open(path);
        using (var run = new WindowRun(640, 360, e => { GameSetup.Configure(e); CommandLineStart.Prepare("endless", null, seed: 5); }, "endless", store: store))
        {
            Assert.True(store.CommitsInBackground);
            Assert.True(store.Unsaved > 1000, $"the endless start-up should have written a whole map, not {store.Unsaved} keys");
            for (int frame = 0; frame < 30; frame++)
            {
                run.Host.Frame();
                Assert.Equal((0, StoreFault.None), (store.Unsaved, store.Fault));
                if (frame == 0) Assert.Equal(store.Entries().Count, RowsOnDisk(path));
            }
        }
        Assert.False(store.CommitsInBackground);   // nothing waits for a writer once the window is gone
        var kept = store.Entries();
        store.Dispose();
        using var again = SqliteStore.Open(path);
        Assert.Equal(kept, again.Entries());
    }
}
