using Facet.Runtime;

// write PATH   : writes a known set of keys in one commit and exits
// churn PATH   : rewrites 200 keys per commit, forever, printing "ready" after the first commit
if (args.Length != 2) { Console.Error.WriteLine("usage: write|churn PATH"); return 2; }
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
        for (long round = 0; ; round++)
        {
            for (int i = 0; i < 200; i++) store.SetInt("k" + i, (int)round);
            store.SetString("round", round.ToString());
            store.Commit();
            if (round == 0) { Console.WriteLine("ready"); Console.Out.Flush(); }
        }
    default:
        Console.Error.WriteLine("usage: write|churn PATH");
        return 2;
}
