/*
 * Start runs a sequence's first step at once and lists it; ResumeAll then advances it once per
 * engine frame. Stopping only clears a flag on the handle, and stopped or ended entries leave the
 * list later, in ResumeAll or DropFinished.
 */
using System.Collections;

namespace Facet.Runtime;

/// <summary>Keeps the running timed sequences of an engine and resumes them once per frame.</summary>
internal sealed class CoroutineRunner
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();
    private static readonly Predicate<Coroutine> Ended = c => !c.IsRunning;

    public CoroutineRunner(Engine engine) { this.engine = engine; }

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        Coroutine c;
        if (routine is Sequence again && again.handle?.owner == owner)
        {
            // a sequence started again (still running or not) goes on under its own handle, from its start
            c = again.handle;
            c.Restart(routine, engine.frameCount);
        }
        else
        {
            c = new Coroutine(owner, routine, engine.frameCount);
            if (routine is Sequence made) made.handle = c;
        }
        // Callers still get a handle here, already stopped, rather than null.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            engine.Log.Error($"timed sequence {c.Name} not started: {owner.gameObject.name} is inactive or removed");
            c.Stop();
            return c;
        }
        // A restarted handle may still be listed; a second entry would advance it twice a frame.
        if (!running.Contains(c)) running.Add(c);
        Run(c);
        return c;
    }

    public void StopByName(Component owner, string name)
    {
        // Stop leaves the list itself unchanged, so calling it inside this loop is valid.
        foreach (var c in running)
            if (c.owner == owner && c.Name == name) c.Stop();
    }

    public void StopAll(Component owner)
    {
        foreach (var c in running)
            if (c.owner == owner) c.Stop();
    }

    /// <summary>Resumes every sequence that was not started in this frame.</summary>
    public void ResumeAll(float deltaTime)
    {
        // sequences started meanwhile wait for the next frame
        snapshot.Clear();
        // A resumed sequence may start others, which adds to running; walking the copy keeps that
        // from breaking the loop.
        snapshot.AddRange(running);
        foreach (var c in snapshot)
        {
            // Start already ran this frame's step: a sequence started in frame 10 resumes first in
            // frame 11.
            if (!c.IsRunning || c.startFrame == engine.frameCount) continue;
            // An inactive owner ends the sequence for good; activating the object again does not
            // resume it.
            if (c.owner.IsDestroyed || !c.owner.gameObject.activeInHierarchy) { c.Stop(); continue; }
            Run(c, deltaTime);
        }
        snapshot.Clear();
        running.RemoveAll(Ended);
    }

    private void Run(Coroutine c, float deltaTime = 0f)
    {
        try
        {
            c.Advance(deltaTime);
        }
        catch (Exception e)
        {
            // A sequence that throws is stopped and logged, so the others still get their turn.
            c.Stop();
            engine.ReportException($"timed sequence {c.Name} on {c.owner.gameObject.name}", e);
        }
    }

    public void Clear() => running.Clear();

    public void DropFinished() => running.RemoveAll(c => !c.IsRunning || c.owner.IsDestroyed);
}
