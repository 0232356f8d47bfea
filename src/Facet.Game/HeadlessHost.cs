using System.Diagnostics;
using System.Numerics;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Game;

/// <summary>
/// Runs the game's scenes without a window, one frame per <see cref="Step"/>, each 1/60 s unless told
/// otherwise. Tests and the desktop's --headless option play the game through it with keys and clicks.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    private readonly Stopwatch work = new();
    private long steppedFrames;

    public HeadlessHost(IStore store = null, int? seed = null, IClock clock = null, ILog log = null,
        IAdvertising ads = null, int width = 1280, int height = 720)
    {
        Store = store ?? new MemoryStore();
        Log = log ?? new MemoryLog();
        Sound = new RecordingSound();
        Engine = new Engine(Store, new SeededRandom(seed), clock ?? new SystemClock(), Log, Sound, ads ?? new ScriptedAdvertising())
        {
            screenWidth = width,
            screenHeight = height,
        };
        Input = new HeadlessInput(this);
        GameSetup.Configure(Engine);
    }

    public Engine Engine { get; }
    public IStore Store { get; }
    public ILog Log { get; }
    public RecordingSound Sound { get; }
    public HeadlessInput Input { get; }

    /// <summary>The name of the current scene.</summary>
    public string Scene => Engine.ActiveScene?.name;

    /// <summary>Seconds of the game's own work per frame, as frames per second, over every Step so far.</summary>
    public double FramesPerSecondOfWork => work.Elapsed.TotalSeconds > 0 ? steppedFrames / work.Elapsed.TotalSeconds : 0;

    /// <summary>Switches to a scene by name and runs its start-up.</summary>
    public void Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        Engine.RunStarts();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.MakeCurrent();
            Engine.Input.BeginFrame();
            Input.ApplyQueued();
            work.Start();
            Engine.Frame(dt);
            work.Stop();
            steppedFrames++;
        }
    }

    /// <summary>Finds an object of the current scene by name.</summary>
    public GameObject Find(string name)
    {
        Engine.MakeCurrent();
        return GameObject.Find(name);
    }

    /// <summary>A tap on a named interface element: pointer down in one frame, up in the next (two frames).</summary>
    public void Click(string name)
    {
        Down(name);
        Up(name);
    }

    /// <summary>Moves the pointer to the element and presses it for one frame.</summary>
    public void Down(string name)
    {
        Input.PointerTo(CentreOf(name));
        Input.PrimaryDown();
        Step();
    }

    /// <summary>Releases the pointer over the element for one frame.</summary>
    public void Up(string name)
    {
        Input.PointerTo(CentreOf(name));
        Input.PrimaryUp();
        Step();
    }

    /// <summary>The centre of a visible interface element in window pixels (y up); throws when there is none.</summary>
    public Vector2 CentreOf(string name)
    {
        Engine.MakeCurrent();
        var o = Engine.AllObjects().FirstOrDefault(x => x.name == name && x.activeInHierarchy && x.GetComponent<RectTransform>() != null)
            ?? throw new InvalidOperationException($"no visible interface element named \"{name}\" in scene {Scene}");
        return o.GetComponent<RectTransform>().screenRect.center;
    }

    /// <summary>Runs an input script to its end (or for <paramref name="frames"/> frames when given).</summary>
    public void Run(InputScript script, long frames)
    {
        for (long f = 1; f <= frames; f++)
        {
            Engine.MakeCurrent();
            Engine.Input.BeginFrame();
            Input.ApplyQueued();
            script.Apply(f, Engine);
            work.Start();
            Engine.Frame(FrameTime);
            work.Stop();
            steppedFrames++;
            if (Engine.quitRequested) break;
        }
    }
}
