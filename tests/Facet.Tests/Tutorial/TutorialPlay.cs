using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Tutorial;

/// <summary>Plays scene "noviceGuide" through the headless host, with the guide's state and the cube at hand.</summary>
public sealed class TutorialPlay
{
    /// <summary>Frames until prompt 0 has come (it comes 2.3 seconds in).</summary>
    public const int UntilFirstPrompt = 150;
    /// <summary>Enough for one roll (90 degrees at 235 a second) and a prompt's fade.</summary>
    public const int FramesPerRoll = 40;

    public static readonly Vector3 Start = new(TutorialScene.StartX, 1, TutorialScene.StartZ);

    public HeadlessHost Host { get; }

    private TutorialPlay(HeadlessHost host) { Host = host; }

    public static TutorialPlay Open(int noviceGuide = 0, int moshi = 0)
    {
        var store = new MemoryStore();
        store.SetInt("noviceGuide", noviceGuide);
        store.SetInt("moshi", moshi);
        var host = new HeadlessHost(store: store, seed: 3);
        host.Load("noviceGuide");
        return new TutorialPlay(host);
    }

    public noviceGuide Guide => Host.Find("noviceGuide")?.GetComponent<noviceGuide>();
    public main Cube => Host.Find("player").GetComponent<main>();
    public Vector3 Position => Host.Find("player").transform.position;
    public int MarkedFace => Cube.judgeAngle();
    public MemoryLog Log => (MemoryLog)Host.Log;
    public float OverlayAlpha => Host.Find("ngOverlay").GetComponent<Image>().color.a;

    /// <summary>True when the prompt (0 … 4) is on screen.</summary>
    public bool Shows(int prompt) => Host.Find("ngPrompt" + prompt)?.activeInHierarchy ?? false;

    public bool Shows(string name) => Host.Find(name)?.activeInHierarchy ?? false;

    /// <summary>The prompts on screen, by number.</summary>
    public int[] Prompts => Enumerable.Range(0, 5).Where(Shows).ToArray();

    public void Click(string button, int frames = 0)
    {
        Host.Click(button);
        Host.Step(frames);
    }

    /// <summary>The target tiles still on the floor, by column.</summary>
    public List<(int x, int z)> Tiles() => Host.Engine.AllObjects()
        .Where(o => o.tag == "win" && o.transform.parent == null)
        .Select(o => ((int)MathF.Round(o.transform.position.X), (int)MathF.Round(o.transform.position.Z)))
        .ToList();

    /// <summary>Leads the guide to step 3: the first roll has been shown and the question is up.</summary>
    public void ToQuestion()
    {
        Host.Step(UntilFirstPrompt);
        Click("ngNext", FramesPerRoll + 20);
    }
}
