/*
 * Checks which components get FixedUpdate and Update in a frame, and in what order, by letting
 * them all write to one journal and comparing it with an expected string. Build makes a World with
 * three probes, a component that has only Update and one that has only FixedUpdate; a test changes
 * that World, runs Frame and reads the journal. The journal has to be cleared before each frame
 * under test, or entries from Start and earlier frames would be compared too.
 */
using Facet.Runtime;

namespace Facet.Tests.Runtime;

/// <summary>Which components the frame calls, and in what order, as components and objects come, go and switch on and off.</summary>
public class CallbackIndexTests
{
    private sealed class UpdateOnly : Component
    {
        /// <summary>
        /// Has to be set straight after AddComponent, because Update writes to it from the first
        /// frame on.
        /// </summary>
        public List<string> journal;
        public override void Update() => journal.Add("u.Update");
    }

    private sealed class FixedOnly : Component
    {
        public List<string> journal;
        public override void FixedUpdate() => journal.Add("f.Fixed");
    }

    /// <summary>
    /// The scene builder writes a, b and c again each time the scene loads, while j stays the same
    /// list, so components of an old scene would still write into it.
    /// </summary>
    public sealed class World
    {
        public readonly List<string> j = new();
        public Probe a, b, c;
        public Facet.Game.HeadlessHost host;
    }

    // One physics step per frame: each frame reads Fixed of all, then Update of all.
    private static void Frame(World w) => w.host.Step(1, 0.02f);

    /// <summary>
    /// u and f end their halves because Build creates them after a, b and c.
    /// </summary>
    private const string All = "a.Fixed b.Fixed c.Fixed f.Fixed a.Update b.Update c.Update u.Update";

    // what changes before a frame; the calls of that frame; the calls of the frame after it
    public static TheoryData<string, Action<World>, string, string> Cases => new()
    {
        { "nothing changes", w => { }, All, All },
        { "b's object is switched off, with its child c", w => w.b.gameObject.SetActive(false),
            "a.Fixed f.Fixed a.Update u.Update", "a.Fixed f.Fixed a.Update u.Update" },
        { "b's object is switched off for a frame and on again",
            w => { w.b.gameObject.SetActive(false); Frame(w); w.j.Clear(); w.b.gameObject.SetActive(true); }, All, All },
        { "c is disabled", w => w.c.enabled = false,
            "a.Fixed b.Fixed f.Fixed a.Update b.Update u.Update", "a.Fixed b.Fixed f.Fixed a.Update b.Update u.Update" },
        { "c is disabled for a frame and enabled again",
            w => { w.c.enabled = false; Frame(w); w.j.Clear(); w.c.enabled = true; }, All, All },
        { "a removes b's object (and so c) in its update", w => w.a.onUpdate = () => GameObject.Destroy(w.b.gameObject),
            "a.Fixed b.Fixed c.Fixed f.Fixed a.Update u.Update", "a.Fixed f.Fixed a.Update u.Update" },
        { "a removes the component c in its update", w => w.a.onUpdate = () => GameObject.Destroy(w.c),
            "a.Fixed b.Fixed c.Fixed f.Fixed a.Update b.Update u.Update", "a.Fixed b.Fixed f.Fixed a.Update b.Update u.Update" },
        { "b removes itself in its update", w => w.b.onUpdate = () => GameObject.Destroy(w.b),
            All, "a.Fixed c.Fixed f.Fixed a.Update c.Update u.Update" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_calls_the_live_components_in_creation_order(string change, Action<World> apply, string first, string next)
    {
        var w = Build();
        // The off-and-on cases run a frame of their own in here and clear the journal, so only
        // calls after the last change are read.
        apply(w);
        // When a removes b or c, their Fixed entries are still in this frame, since physics ran
        // before a.Update; their Update entries are missing, since their turn comes after a's.
        Frame(w);
        Assert.True(string.Join(" ", w.j) == first, $"{change}: {string.Join(" ", w.j)}");
        w.j.Clear();
        // Without the hooks, the second frame shows only what the first one left, with no second
        // Destroy.
        w.a.onUpdate = w.b.onUpdate = null;
        Frame(w);
        Assert.True(string.Join(" ", w.j) == next, $"{change}, next frame: {string.Join(" ", w.j)}");
    }

    [Fact]
    public void Components_added_during_a_callback_start_next_frame_and_run_after_the_older_ones()
    {
        var w = Build();
        w.a.onUpdate = () =>
        {
            // The hook clears itself, or a would add two more components in the next frame.
            w.a.onUpdate = null;
            w.a.gameObject.AddComponent<UpdateOnly>().journal = w.j;      // on an object that already has callbacks
            var p = w.b.gameObject.AddComponent<Probe>();
            p.journal = w.j;
            p.label = "n";
        };
        Frame(w);
        Assert.Equal(All, string.Join(" ", w.j));
        w.j.Clear();
        Frame(w);
        // The first u.Update is the old u, the second the one added to a's object. It runs late
        // although a is the oldest object: the order goes by when the component was made, not by
        // its object.
        Assert.Equal("n.Start a.Fixed b.Fixed c.Fixed f.Fixed n.Fixed a.Update b.Update c.Update u.Update u.Update n.Update", string.Join(" ", w.j));
    }

    [Fact]
    public void After_a_scene_change_only_the_new_scene_is_called()
    {
        var w = Build();
        var old = w.a;
        w.host.Load("test");      // the builder makes a, b, c, u and f again
        // Shows that the builder ran again and wrote new probes into the World.
        Assert.NotSame(old, w.a);
        w.j.Clear();
        Frame(w);
        // Old and new components share this journal, so an old one still being called would show
        // as a double entry.
        Assert.Equal(All, string.Join(" ", w.j));
    }

    private static World Build()
    {
        var w = new World();
        w.host = TestWorld.With(() =>
        {
            w.a = TestWorld.AddProbe("a", w.j);
            w.b = TestWorld.AddProbe("b", w.j);
            // A child of b's object, so that switching off or destroying that object takes c
            // along.
            var child = new GameObject("c", w.b.transform);
            w.c = child.AddComponent<Probe>();
            w.c.journal = w.j;
            w.c.label = "c";
            new GameObject("u").AddComponent<UpdateOnly>().journal = w.j;
            new GameObject("f").AddComponent<FixedOnly>().journal = w.j;
        });
        // Drops the Start entries written while the scene loaded.
        w.j.Clear();
        return w;
    }
}
