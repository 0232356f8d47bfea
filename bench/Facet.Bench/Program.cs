using System.Diagnostics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Runtime;

// Figures, not verdicts: run with `dotnet run -c Release --project bench/Facet.Bench`.
const int Frames = 1200;

Console.WriteLine($"game work per scene, {Frames} frames of 1/60 s each, headless");
foreach (var (label, scene, level) in new[]
{
    ("menu", "mainInterface", -1),
    ("level 1", "main", 1),
    ("level 18", "main", 18),
    ("tutorial scene (2500 floor blocks)", "noviceGuide", -1),
})
{
    var store = new MemoryStore();
    store.SetInt("yinSi", 1);
    store.SetInt("noviceGuide", 2);
    store.SetInt("local_day_data", 1);   // not a first run: the menu keeps these keys
    if (level > 0) store.SetInt("dijiguan", level);
    var host = new HeadlessHost(store: store, seed: 1);
    var build = Stopwatch.StartNew();
    host.Load(scene);
    build.Stop();
    // a roll every 30 frames keeps the cube, the camera and the triggers busy
    for (int f = 0; f < Frames; f++)
    {
        if (f % 30 == 0) host.Input.Press(f / 30 % 2 == 0 ? Key.D : Key.A);
        host.Step();
    }
    Console.WriteLine($"  {label,-36} build {build.Elapsed.TotalMilliseconds,7:0.0} ms   {host.FramesPerSecondOfWork,9:0} frames/s of game work");
}

Console.WriteLine("level solver, fewest moves for each level's goal");
for (int level = 0; level <= 18; level++)
{
    var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
    int goal = level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];
    var watch = Stopwatch.StartNew();
    var solution = LevelSolver.Solve(grid, goal);
    watch.Stop();
    Console.WriteLine($"  {(level == 0 ? "tutorial" : "level " + level),-10} {solution.Moves,3} moves   {watch.Elapsed.TotalMilliseconds,8:0.0} ms");
}
