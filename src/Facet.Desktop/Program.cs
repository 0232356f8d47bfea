using System.Runtime.ExceptionServices;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop;

/// <summary>
/// The game's executable: reads the options, opens the saved game and the log, then plays in the
/// window or, with --headless, without one. Exit code 0 when done, 1 when the game failed, 2 for a
/// wrong option, value, scene name or input line.
/// </summary>
public static class Program
{
    public const int Done = 0, Failed = 1, BadUsage = 2;

    public static int Main(string[] args)
    {
        StartupTimes.Mark("runtime");
        NativeHeap.Settle();
        return Run(args, new DeferredWriter(() => Console.Out), new DeferredWriter(() => Console.Error));
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = Options.Parse(args, out var error);
        if (options == null) return Usage(stderr, error);
        if (options.Help) { stdout.Write(Options.HelpText(KnownScenes())); return Done; }

        // everything the command line names is checked before anything is opened or written
        var scene = options.Scene ?? (options.Level != null ? Interface_main.LevelScene : GameSetup.FirstScene);
        // the scenes the game starts in by itself are there; only a scene named on the command line needs looking up
        if (options.Scene != null && !KnownScenes().Contains(scene))
            return Usage(stderr, $"unknown scene \"{scene}\" (known: {string.Join(", ", KnownScenes())})");

        InputScript script = null;
        if (options.InputPath != null)
        {
            if (Directory.Exists(options.InputPath))
                return Usage(stderr, $"the input file {options.InputPath} is a folder; --input needs a file of input lines");
            try { script = InputScript.Parse(File.ReadAllLines(options.InputPath)); }
            catch (FormatException e) { return Usage(stderr, $"{options.InputPath}: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Usage(stderr, $"cannot read the input file {options.InputPath}: {e.Message}");
            }
        }
        if (options.CheckOnly) return Done;
        StartupTimes.Mark("options");

        var storePath = options.StorePath ?? NonEmpty(Environment.GetEnvironmentVariable("FACET_STORE")) ?? SqliteStore.DefaultPath();
        storePath = Path.GetFullPath(storePath);
        var logPath = options.LogPath ?? Path.Combine(Path.GetDirectoryName(storePath)!, "facet.log");

        FileLog log;
        try { log = new FileLog(logPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnauthorizedAccessException ? "no permission" : e.Message.Trim().TrimEnd('.');
            var folder = Path.GetDirectoryName(Path.GetFullPath(logPath));
            // the log lives beside the saved game unless told otherwise, so this is usually the data folder
            stderr.WriteLine(folder == Path.GetDirectoryName(storePath)
                ? $"facet: the data folder {folder} cannot be written ({why}): the game could not save there; free it or choose another file with --store"
                : $"facet: cannot write the log file {logPath} ({why})");
            if (!options.Headless) ShowStoreProblem(options, StoreFault.NoPermission, storePath, new MemoryLog());
            return Failed;
        }

        SqliteStore store = null;
        int code = Failed;
        try
        {
            void Report(string line)
            {
                log.Info(line);
                stderr.WriteLine("facet: " + line);
            }

            // the window opens while the saved game is opened on another thread: both take a while
            var opening = options.Headless ? null : Task.Run(() => SqliteStore.Open(storePath, Report));
            ExceptionDispatchInfo windowFault = null;
            if (!options.Headless)
            {
                try { DesktopHost.OpenEarly(options.Width, options.Height, Report); }
                catch (Exception e) { windowFault = ExceptionDispatchInfo.Capture(e); }
            }
            try { store = opening != null ? opening.GetAwaiter().GetResult() : SqliteStore.Open(storePath, Report); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the file is left as it was: locked, not writable, or not a file at all
                var line = e is StoreUnavailableException ? e.Message : $"cannot open the saved game {storePath}: {e.Message}";
                log.Info(line);
                stderr.WriteLine("facet: " + line);
                if (!options.Headless) ShowStoreProblem(options, (e as StoreUnavailableException)?.Reason ?? StoreFault.Failed, storePath, log);
                return Failed;
            }
            log.Info($"facet starts: store {storePath}, arguments: {string.Join(' ', args)}");
            StartupTimes.Mark("store");
            windowFault?.Throw();

            code = options.Headless
                ? RunHeadless(options, scene, script, store, log, stdout)
                : RunWindow(options, scene, script, store, log, Report);
            if (code == Done && options.DumpStore) stdout.WriteLine(StoreDump.ToJson(store));
        }
        catch (Exception e)
        {
            log.Info($"the game failed: {e}");
            stderr.WriteLine($"facet: the game failed: {e.Message} (details in {logPath})");
            code = Failed;
        }
        finally
        {
            if (store != null) code = CloseStore(store, code, log, stderr);
            log.Dispose();
        }
        return code;
    }

    /// <summary>A player who started the game from a desktop sees no terminal: the window says why the game cannot start.</summary>
    private static void ShowStoreProblem(Options o, StoreFault reason, string storePath, ILog log)
    {
        try
        {
            var engine = new Engine(new MemoryStore(), new SeededRandom(0), new SystemClock(), log);
            engine.RegisterScene(StoreProblemScene.Name, () => StoreProblemScene.Build(reason, storePath));
            using var host = new DesktopHost(engine, log.Info) { SmoothEdges = o.SmoothEdges };
            host.Open(o.Width, o.Height);
            host.Start(StoreProblemScene.Name);
            host.Run(o.Frames, o.ScreenshotPath);
        }
        catch (Exception e)
        {
            log.Info($"the window could not show why the game cannot start: {e.Message}");   // the terminal line said it already
        }
    }

    /// <summary>The last commit; when even that fails, the player learns what was not saved and why.</summary>
    private static int CloseStore(SqliteStore store, int code, ILog log, TextWriter stderr)
    {
        store.Dispose();
        if (store.Unsaved == 0) return code;
        var why = store.Fault switch
        {
            StoreFault.DiskFull => "the disk is full",
            StoreFault.NoPermission => "no permission to write it",
            StoreFault.InUse => "another program holds its lock",
            _ => "the disk reported an error",
        };
        var line = $"the game could not be saved to {store.FilePath} ({why}): the last {store.Unsaved} changes are lost";
        log.Info(line);
        stderr.WriteLine("facet: " + line);
        return code == Done ? Failed : code;
    }

    /// <summary>The game's scenes by name, in order.</summary>
    private static IReadOnlyList<string> KnownScenes()
    {
        var engine = new Engine(new MemoryStore(), new SeededRandom(0), new SystemClock(), new MemoryLog());
        GameSetup.Configure(engine);
        return engine.SceneNames.Order(StringComparer.Ordinal).ToList();
    }

    private static int RunHeadless(Options o, string scene, InputScript script, IStore store, ILog log, TextWriter stdout)
    {
        var host = new HeadlessHost(store: store, seed: o.Seed, log: log, width: o.Width, height: o.Height);
        CommandLineStart.Prepare(scene, o.Level, o.Seed, o.Slot);
        host.Load(scene);
        long frames = o.Frames ?? (script != null ? script.LastFrame + 120 : 600);
        long before = host.Engine.frameCount;
        host.Run(script ?? InputScript.Parse(Array.Empty<string>()), frames);
        long ran = host.Engine.frameCount - before;
        stdout.WriteLine($"headless: {ran} frames, {host.FramesPerSecondOfWork:0} frames per second of game work");
        return Done;
    }

    private static int RunWindow(Options o, string scene, InputScript script, IStore store, ILog log, Action<string> report)
    {
        var engine = new Engine(store, new SeededRandom(o.Seed), new SystemClock(), log, ads: new LocalAdvertising());
        GameSetup.Configure(engine);
        CommandLineStart.Prepare(scene, o.Level, o.Seed, o.Slot);
        StartupTimes.Mark("game set-up");
        using var host = new DesktopHost(engine, report) { Script = script, FrameRateCap = o.FramesPerSecond, SmoothEdges = o.SmoothEdges };
        host.Open(o.Width, o.Height);
        host.Start(scene);
        host.Run(o.Frames, o.ScreenshotPath);
        log.Info($"facet ends after {host.Frames} frames");
        return Done;
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine($"facet: {message}");
        stderr.WriteLine("Try 'facet --help' for the options.");
        return BadUsage;
    }

    private static string NonEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
