using Facet.Game;
using Facet.Runtime;

namespace Facet.Tests.Presentation;

/// <summary>A headless host with small scenes of one's own, for the presentation pieces that sit in any scene.</summary>
public sealed class PresentationScene
{
    public HeadlessHost Host { get; }

    public PresentationScene(MemoryStore store = null)
    {
        Host = new HeadlessHost(store: store ?? new MemoryStore(), seed: 1);
    }

    /// <summary>Registers a scene under <paramref name="name"/> built by <paramref name="build"/>.</summary>
    public PresentationScene With(string name, Action build)
    {
        Host.Engine.RegisterScene(name, build);
        return this;
    }

    /// <summary>Builds a scene of its own with <paramref name="build"/> and switches to it.</summary>
    public static PresentationScene Of(Action build, MemoryStore store = null)
    {
        var s = new PresentationScene(store).With("test", build);
        s.Host.Load("test");
        return s;
    }

    /// <summary>Switches scenes the way the game does: asked for in one frame, done at its end.</summary>
    public void Go(string scene)
    {
        Host.Engine.MakeCurrent();
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    public T Find<T>(string name) where T : class => Host.Find(name)?.GetComponent<T>();

    public List<T> All<T>() where T : class
    {
        Host.Engine.MakeCurrent();
        return Host.Engine.FindAll<T>().ToList();
    }
}
