/*
 * Checks the engine's frame loop and scene handling: start order, physics steps, sequences,
 * destruction, failing callbacks, held scene loads and lookup by name. Most tests build a scene
 * with TestWorld.With, add probes that write to a list, step the host and compare the list. Start
 * runs while the scene loads, so a test that looks at frames clears those entries or filters them
 * out. A plain Step adds 1/60 s, and physics runs in steps of 1/50 s from the accumulated time, so
 * some frames have no physics step.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class EngineTests
{
    [Fact]
    public void Components_start_in_creation_order_and_each_frame_runs_physics_before_update_before_sequences()
    {
        var j = new List<string>();
        Probe a = null;
        var host = TestWorld.With(() =>
        {
            a = TestWorld.AddProbe("a", j);
            TestWorld.AddProbe("b", j);
        });
        Assert.Equal(new[] { "a.Start", "b.Start" }, j);
        j.Clear();
        a.StartCoroutine(a.Sequence("seq", 3));
        Assert.Equal(new[] { "seq:0@0" }, j); // first step runs inside StartCoroutine
        j.Clear();
        host.Step(); // 1/60 s: no whole physics step yet
        host.Step(); // 2/60 s: one physics step
        // Two frames make 0.033 s, which holds one physics step of 0.02 s and leaves 0.013 s for
        // later frames.
        Assert.Equal(new[] { "a.Update", "b.Update", "seq:1@1", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "seq:2@2" }, j);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_frame_time()
    {
        var j = new List<string>();
        var host = TestWorld.With(() => TestWorld.AddProbe("a", j));
        j.Clear();
        host.Step(60); // one second
        // One second at 0.02 s a step is 50 steps. The count is exact, so a step lost or gained by
        // rounding over the 60 frames would show.
        Assert.Equal(50, j.Count(x => x == "a.Fixed"));
        Assert.Equal(60, j.Count(x => x == "a.Update"));
    }

    [Fact]
    public void A_component_created_during_play_starts_before_its_first_update_in_the_next_frame()
    {
        var j = new List<string>();
        Probe a = null;
        var host = TestWorld.With(() => a = TestWorld.AddProbe("a", j));
        // Keeps frame entries out of the list for both probes, so that only the Start of the late
        // one can appear.
        a.logFrames = false;
        a.onUpdate = () => { a.onUpdate = null; TestWorld.AddProbe("late", j).logFrames = false; };
        j.Clear();
        host.Step();
        Assert.Empty(j);
        host.Step();
        Assert.Equal(new[] { "late.Start" }, j);
    }

    [Fact]
    public void Destroyed_object_stops_at_once_and_is_gone_at_the_end_of_the_frame()
    {
        var j = new List<string>();
        Probe killer = null, victim = null;
        var host = TestWorld.With(() =>
        {
            // Created before the victim, so its Update comes first and can still stop the victim's
            // Update in the same frame.
            killer = TestWorld.AddProbe("killer", j);
            victim = TestWorld.AddProbe("victim", j);
            new GameObject("child", victim.transform);
        });
        // Started before the list is cleared, because the first step runs at once and would
        // otherwise be in the result.
        victim.StartCoroutine(victim.Sequence("victimSeq", 10));
        killer.onUpdate = () => GameObject.Destroy(victim.gameObject);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "killer.Update" }, j); // no Update and no sequence step for the victim, same frame
        Assert.Null(host.Find("victim"));
        Assert.Null(host.Find("child"));
        // The C# reference outlives the object and can still be asked whether it was destroyed.
        Assert.True(victim.IsDestroyed);
        // Looks in the scene's own list too, so an object that Find merely skipped would be
        // noticed.
        Assert.DoesNotContain(host.Engine.ActiveScene.Objects, o => o.name == "victim");
    }

    [Fact]
    public void Sequences_run_in_several_instances_and_stop_by_handle_or_by_name()
    {
        var j = new List<string>();
        Probe p = null;
        var host = TestWorld.With(() => p = TestWorld.AddProbe("p", j));
        p.logFrames = false;
        var one = p.StartCoroutine(p.Sequence("one", 5));
        p.StartCoroutine(p.Sequence("two", 5));
        host.Step();
        p.StopCoroutine(one);
        host.Step();
        // The name is that of the iterator method, not the label "two" passed to it.
        p.StopCoroutine("Sequence");
        host.Step();
        // The first sequence ends after its step 1 and the second after its step 2, so the third
        // frame adds nothing.
        Assert.Equal(new[] { "one:0@0", "two:0@0", "one:1@1", "two:1@1", "two:2@2" }, j.Where(x => !x.Contains("Start")));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_stack_and_the_game_goes_on()
    {
        var j = new List<string>();
        Probe bad = null;
        var host = TestWorld.With(() =>
        {
            bad = TestWorld.AddProbe("bad", j);
            TestWorld.AddProbe("good", j);
        });
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        j.Clear();
        host.Step(2);
        // The failing probe comes first in each frame, so two entries show that neither the rest
        // of that frame nor the next frame is lost.
        Assert.Equal(2, j.Count(x => x == "good.Update"));
        var log = (MemoryLog)host.Log;
        // The stack names this class because the throwing lambda is written in it; renaming the
        // class means changing this text.
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR") && l.Contains("boom") && l.Contains("EngineTests"));
    }

    [Fact]
    public void Held_scene_activation_waits_for_the_flag_and_kept_objects_survive_the_switch()
    {
        var host = TestWorld.With(() =>
        {
            new GameObject("first");
            GameObject.DontDestroyOnLoad(new GameObject("music"));
        });
        host.Engine.RegisterScene("second", () => new GameObject("secondThing"));
        AsyncOperation op = null;
        // SceneManager is static and works on the current engine, so this host's engine has to be
        // made current before the call.
        host.Engine.MakeCurrent();
        op = SceneManager.LoadSceneAsync("second");
        // Set before any frame runs, so that the switch cannot happen first.
        op.allowSceneActivation = false;
        host.Step(30);
        Assert.Equal("test", host.Scene);
        Assert.NotNull(host.Find("first"));
        Assert.Null(host.Find("secondThing")); // prepared, not current
        // A held load stops at 0.9 and counts as done only after the switch.
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        host.Step();
        Assert.Equal("second", host.Scene);
        Assert.True(op.isDone);
        Assert.Null(host.Find("first"));
        Assert.NotNull(host.Find("secondThing"));
        Assert.NotNull(host.Find("music"));
    }

    [Fact]
    public void Find_sees_hidden_objects_and_children_are_found_by_name()
    {
        var host = TestWorld.With(() =>
        {
            var root = new GameObject("root");
            var hidden = new GameObject("hidden", root.transform);
            new GameObject("leaf", hidden.transform);
            hidden.SetActive(false);
        });
        var h = host.Find("hidden");
        Assert.NotNull(h);
        Assert.False(h.activeInHierarchy);
        // A bare name and a slash-separated path from the root have to reach the same transform,
        // although its parent is hidden.
        Assert.Same(host.Find("leaf").transform, host.Find("root").transform.Find("hidden/leaf"));
    }
}
