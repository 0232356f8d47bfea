using Facet.Runtime;

namespace Facet.Game.Leaderboard;

/// <summary>
/// Runs the leaderboard's requests in the background, one at a time and in the order they were made, so
/// that no statement ever holds up a frame. It lives on an object kept across scenes: an upload started at
/// the end of a game finishes, and lands in the store, after the scene has changed. Each frame it hands a
/// finished request's outcome to the frame loop and starts the next one.
/// </summary>
public class LeaderboardWorker : Component
{
    public const string ObjectName = "leaderboardWorker";

    private readonly Queue<LeaderboardRequest> waiting = new();
    private LeaderboardRequest running;
    private Task task;

    /// <summary>The worker of the running game, made on first use.</summary>
    public static LeaderboardWorker Current
    {
        get
        {
            var holder = GameObject.Find(ObjectName);
            if (holder?.GetComponent<LeaderboardWorker>() is LeaderboardWorker w) return w;
            holder = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(holder);
            return holder.AddComponent<LeaderboardWorker>();
        }
    }

    /// <summary>A request is running or waiting.</summary>
    public bool Busy => running != null || waiting.Count > 0;

    /// <summary>Queues a request; it starts at once when nothing else is running.</summary>
    public void Enqueue(LeaderboardRequest request)
    {
        waiting.Enqueue(request);
        if (running == null) StartNext();
    }

    public override void Update()
    {
        if (running == null || !task.IsCompleted) return;
        var finished = running;
        running = null;
        task = null;
        // The next request starts from the store as this one leaves it.
        Engine.Current.Guard("the leaderboard's outcome", finished.Apply);
        if (running == null) StartNext();
    }

    private void StartNext()
    {
        if (waiting.Count == 0) return;
        running = waiting.Dequeue();
        running.Capture();
        var r = running;
        task = Task.Run(r.Run);
    }
}
