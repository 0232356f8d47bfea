/*
 * Steps a small world of box colliders and reads the trigger calls from a shared journal, where
 * each entry has the form "listener.Trigger:other". Box builds the objects that listen; the tests
 * clear the journal after set-up, step the host and count what was added.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class TriggerTests
{
    /// <summary>
    /// Size 0.9 is below the cell spacing of 1, which leaves a gap of 0.1 between upright
    /// neighbours. Frame logging is off so that the counts hold trigger entries only.
    /// </summary>
    private static Probe Box(string name, List<string> j, Vector3 at, float size = 0.9f)
    {
        var p = TestWorld.AddProbe(name, j, at);
        p.logFrames = false;
        p.gameObject.AddComponent<BoxCollider>().size = new Vector3(size);
        return p;
    }

    [Fact]
    public void Neighbouring_cells_do_not_overlap_but_a_cube_turned_over_its_edge_reaches_the_next_cell()
    {
        var j = new List<string>();
        Probe cube = null;
        var host = TestWorld.With(() =>
        {
            cube = Box("cube", j, new Vector3(0, 1, 0));
            Box("right", j, new Vector3(1, 1, 0));
            Box("far", j, new Vector3(0, 1, 2));
        });
        j.Clear();
        host.Step(6);
        Assert.Empty(j);

        // half-way through a roll toward +x the turned box pokes into the neighbouring cell
        cube.transform.RotateAround(new Vector3(0.5f, 0.5f, 0), new Vector3(0, 0, -1), 45);
        // The centre is now at about (0.5, 1.21) and a corner reaches 0.64 to each side, to x =
        // 1.14. The neighbour begins at x = 0.55, so they overlap; "far" is still two cells away
        // in z.
        host.Step(2);
        Assert.Contains("cube.Trigger:right", j);
        Assert.Contains("right.Trigger:cube", j);
        Assert.DoesNotContain(j, x => x.Contains("far"));
    }

    [Fact]
    public void Overlaps_are_reported_every_physics_step_until_one_side_is_removed()
    {
        var j = new List<string>();
        Probe a = null;
        var host = TestWorld.With(() =>
        {
            a = Box("a", j, Vector3.Zero);
            Box("b", j, new Vector3(0.5f, 0, 0));
        });
        j.Clear();
        host.Step(6); // five physics steps
        Assert.Equal(5, j.Count(x => x == "a.Trigger:b"));
        GameObject.Destroy(a.gameObject);
        // Cleared after the Destroy call, so only the steps that follow it count.
        j.Clear();
        host.Step(6);
        Assert.Empty(j);
    }

    [Fact]
    public void Plain_boxes_are_heard_by_a_listener_and_an_object_that_starts_listening_hears_from_the_next_step()
    {
        var j = new List<string>();
        GameObject plain = null;
        var host = TestWorld.With(() =>
        {
            Box("cube", j, Vector3.Zero);
            plain = new GameObject("plain");
            plain.transform.position = new Vector3(0.5f, 0, 0);
            plain.AddComponent<BoxCollider>().size = new Vector3(0.9f);
            var other = new GameObject("other");
            other.transform.position = new Vector3(0.5f, 0.5f, 0);
            other.AddComponent<BoxCollider>().size = new Vector3(0.9f);
        });
        j.Clear();
        host.Step(6);
        Assert.Equal(5, j.Count(x => x == "cube.Trigger:plain"));
        Assert.Equal(5, j.Count(x => x == "cube.Trigger:other"));
        // Ten is two lots of five from the cube. "plain" and "other" overlap too, but neither
        // listens yet, so their pair adds nothing.
        Assert.Equal(10, j.Count);

        // Added straight to an object already in the world, so the journal and label that its
        // entries need are set by hand.
        var late = plain.AddComponent<Probe>();
        late.journal = j;
        late.label = "plain";
        late.logFrames = false;
        j.Clear();
        host.Step(6);
        Assert.Equal(5, j.Count(x => x == "plain.Trigger:cube"));
        Assert.Equal(5, j.Count(x => x == "plain.Trigger:other"));
    }
}
