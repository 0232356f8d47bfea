using Facet.Runtime;
using Microsoft.Data.Sqlite;

// write PATH   : writes a known set of keys in one commit and exits
// churn PATH   : rewrites 200 keys per commit, forever, printing "ready" after the first commit
// churn-background PATH : the same with commits on the store's writer thread, waited for as the window does
// hold PATH    : opens the store like a running game, prints "ready" and keeps it until standard input closes
// lock PATH    : holds SQLite's write lock on the file (as another program would), prints "ready",
//                and lets go when standard input closes
if (args.Length != 2) { Console.Error.WriteLine("usage: write|churn|churn-background|hold|lock PATH"); return 2; }
if (args[0] == "lock")
{
    using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = args[1], Pooling = false }.ToString());
    c.Open();
    using (var cmd = c.CreateCommand())
    {
        cmd.CommandText = "BEGIN EXCLUSIVE;";
        cmd.ExecuteNonQuery();
    }
    Ready();
    Console.In.ReadToEnd();
    return 0;
}
using var store = SqliteStore.Open(args[1], Console.Error.WriteLine);
switch (args[0])
{
    case "write":
        store.SetInt("moshi", 1);
        store.SetFloat("playerPosX", 4.5f);
        store.SetString("daoJuString", "1030");
        store.SetString("guanqia_0", "00");
        store.SetInt("gone", 1);
        store.Commit();
        store.DeleteKey("gone");
        store.Commit();
        return 0;
    case "churn":
    case "churn-background":
        store.CommitsInBackground = args[0] == "churn-background";
        for (long round = 0; ; round++)
        {
            for (int i = 0; i < 200; i++) store.SetInt("k" + i, (int)round);
            store.SetString("round", round.ToString());
            store.Commit();
            store.WaitForCommit();
            if (round == 0) Ready();
        }
    case "hold":
        Ready();
        Console.In.ReadToEnd();
        return 0;
    default:
        Console.Error.WriteLine("usage: write|churn|churn-background|hold|lock PATH");
        return 2;
}

static void Ready()
{
    Console.WriteLine("ready");
    Console.Out.Flush();
}
