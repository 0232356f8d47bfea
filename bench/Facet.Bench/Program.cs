using Facet.Bench;

// Figures, not verdicts. `dotnet run -c Release --project bench/Facet.Bench -- [COMMAND]`; see the README.
var command = args.Length > 0 ? args[0] : "headless";
switch (command)
{
    case "headless": HeadlessBench.Run(); break;
    case "hint": HeadlessBench.Hint(); break;
    case "framing": FramingBench.Run(); break;
    case "store": StoreBench.Run(); break;
    // the statement forms and settings measured for saving a whole map array, side by side
    case "store-ways": StoreWaysBench.Run(); break;
    // times the board openings against a private server with 100,000 players
    case "leaderboard": LeaderboardBench.Run(); break;
    case "draw": return DrawBench.Run(args.Skip(1).ToArray());
    case "draw-child": return DrawBench.Child(args.Skip(1).ToArray());
    case "diff": return PictureDiff.Run(args.Skip(1).ToArray());
    default:
        Console.Error.WriteLine($"unknown benchmark \"{command}\"; known: headless, hint, framing, store, store-ways, leaderboard, draw, diff");
        return 2;
}
return 0;
