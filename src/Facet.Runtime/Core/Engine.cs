using System.Reflection;

namespace Facet.Runtime;

/// <summary>
/// Runs scenes frame by frame. Each frame: input is read by the host; components that have not started
/// start (in creation order); physics steps of 0.02 s (fixed updates, then trigger overlaps); pointer
/// events; frame updates; timed sequences resume; removed objects go and a requested scene change happens;
/// the store commits the frame's writes.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine current;

    /// <summary>The engine whose scene the calling code belongs to.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static bool HasCurrent => current != null;

    public void MakeCurrent() => current = this;

    public Engine(IStore store, IRandom random, IClock clock, ILog log, ISound sound = null, IAdvertising ads = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Random = random ?? new SeededRandom();
        Clock = clock ?? new SystemClock();
        Log = log ?? new MemoryLog();
        Sound = sound ?? new RecordingSound();
        Ads = ads ?? new ScriptedAdvertising();
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsSystem(this);
        Ui = new UiSystem(this);
        persistent = new Scene("(kept across scenes)");
        MakeCurrent();
    }

    // ---- services ----------------------------------------------------------------------
    public IStore Store { get; }
    public IRandom Random { get; set; }
    public IClock Clock { get; set; }
    public ILog Log { get; }
    public ISound Sound { get; set; }
    public IAdvertising Ads { get; set; }
    public MaterialLibrary Materials { get; } = new();
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    internal CoroutineRunner Coroutines { get; }
    internal PhysicsSystem Physics { get; }

    // ---- time and window ---------------------------------------------------------------
    public float deltaTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float time { get; private set; }
    public long frameCount { get; private set; }
    /// <summary>Longest frame the game is told about; a stalled window does not make the cube jump.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;
    internal bool inFixedStep;
    private double physicsClock;
    public int screenWidth = 1280, screenHeight = 720;
    public int targetFrameRate = 60;
    /// <summary>Whether the host smooths the edges of the 3D world; read by the host every frame.</summary>
    public bool smoothEdges = true;
    public bool quitRequested;

    // ---- scenes ------------------------------------------------------------------------
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly Scene persistent;
    private Scene active;
    private Scene building;
    private string requested;
    private readonly List<AsyncOperation> pendingAsync = new();
    private readonly List<Component> live = new();   // components with callbacks, creation order
    // The same components by the frame callback they override, creation order: the frame visits only these.
    private readonly List<Component> updaters = new(), fixedUpdaters = new();
    private long nextId;
    private bool dirty;

    public Scene ActiveScene => active;
    /// <summary>The scene played before the active one; null in the first scene since the host started.</summary>
    public string PreviousSceneName { get; private set; }

    public void RegisterScene(string name, Action builder) => builders[name] = builder;
    public bool HasScene(string name) => builders.ContainsKey(name);
    public IEnumerable<string> SceneNames => builders.Keys;

    internal void RequestScene(string name)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"scene \"{name}\" is not registered"); return; }
        requested = name;
    }

    internal AsyncOperation RequestSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name)) { Log.Error($"scene \"{name}\" is not registered"); op.cancelled = true; return op; }
        pendingAsync.Add(op);
        return op;
    }

    /// <summary>Switches to a scene now (the first scene of a host, or a test's direct load).</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        if (!builders.ContainsKey(name)) throw new ArgumentException($"scene \"{name}\" is not registered", nameof(name));
        requested = null;
        SwitchTo(Build(name));
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name);
        var outer = building;
        building = scene;
        try { builders[name](); }
        catch (Exception e) { ReportException($"building scene {name}", e); }
        finally { building = outer; }
        return scene;
    }

    private void SwitchTo(Scene next)
    {
        componentsVersion++;
        if (active != null)
            foreach (var o in active.objects) o.destroyed = true;
        if (active != null)
            foreach (var c in active.components) c.destroyed = true;
        foreach (var op in pendingAsync) if (op.prepared != next) op.cancelled = true;
        pendingAsync.RemoveAll(op => op.cancelled);
        PreviousSceneName = active?.name;
        active = next;
        live.RemoveAll(c => c.destroyed || c.gameObject.IsDestroyed);
        live.AddRange(next.components.Where(IsBehaviour));
        live.Sort((a, b) => a.creationId.CompareTo(b.creationId));
        updaters.Clear();
        fixedUpdaters.Clear();
        foreach (var c in live) AddToIndex(c);
        Coroutines.DropFinished();
        Ui.Reset();
        CleanUp(force: true);
    }

    internal void KeepAcrossScenes(GameObject obj)
    {
        componentsVersion++;
        var root = obj.transform;
        while (root.parent != null) root = root.parent;
        foreach (var t in root.SelfAndDescendants())
        {
            var o = t.gameObject;
            if (o.scene == persistent || o.IsTemplate) continue;
            o.scene?.objects.Remove(o);
            foreach (var c in o.Components) { o.scene?.components.Remove(c); persistent.components.Add(c); }
            o.scene = persistent;
            persistent.objects.Add(o);
        }
    }

    // ---- registration and lookup -------------------------------------------------------
    private Scene Target => building ?? active ?? (active = new Scene("(none)"));

    internal void Register(GameObject o)
    {
        o.creationId = ++nextId;
        var parentScene = o.transform.parent?.gameObject.scene;
        o.scene = parentScene ?? Target;
        o.scene.objects.Add(o);
    }

    /// <summary>Changes whenever a component is added or removed, or the scene changes: lists of components kept by the physics and the interface are rebuilt then.</summary>
    internal int componentsVersion;

    internal void Register(Component c, Scene scene)
    {
        componentsVersion++;
        c.creationId = ++nextId;
        scene ??= c.gameObject.scene ?? Target;
        scene.components.Add(c);
        if (IsBehaviour(c))
        {
            if (scene == active || scene == persistent) { live.Add(c); AddToIndex(c); }
        }
        else c.started = true;
    }

    private void AddToIndex(Component c)
    {
        if (Overrides(c, CallbackKind.Update)) updaters.Add(c);
        if (Overrides(c, CallbackKind.FixedUpdate)) fixedUpdaters.Add(c);
    }

    private static readonly Dictionary<Type, CallbackKind> callbackCache = new();

    private static CallbackKind CallbacksOf(Type t)
    {
        lock (callbackCache)
        {
            if (callbackCache.TryGetValue(t, out var k)) return k;
            k = CallbackKind.None;
            bool Over(string m, params Type[] args) => t.GetMethod(m, BindingFlags.Instance | BindingFlags.Public, null, args, null)?.DeclaringType != typeof(Component);
            if (Over(nameof(Component.Start))) k |= CallbackKind.Start;
            if (Over(nameof(Component.Update))) k |= CallbackKind.Update;
            if (Over(nameof(Component.FixedUpdate))) k |= CallbackKind.FixedUpdate;
            if (Over(nameof(Component.OnTriggerStay), typeof(Collider))) k |= CallbackKind.Trigger;
            return callbackCache[t] = k;
        }
    }

    internal bool Overrides(Component c, CallbackKind kind)
    {
        if (c.callbacks == CallbackKind.Unknown) c.callbacks = CallbacksOf(c.GetType());
        return (c.callbacks & kind) != 0;
    }
    private static bool IsBehaviour(Component c) => CallbacksOf(c.GetType()) != CallbackKind.None;

    internal GameObject FindObject(string name)
    {
        if (active != null)
            foreach (var o in active.objects)
                if (!o.destroyed && o.name == name) return o;
        foreach (var o in persistent.objects)
            if (!o.destroyed && o.name == name) return o;
        return null;
    }

    internal List<GameObject> FindWithTag(string tag) =>
        AllObjects().Where(o => o.tag == tag).ToList();

    /// <summary>Every live object of the current scene and those kept across scenes.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        if (active != null)
            foreach (var o in active.objects.ToArray()) if (!o.destroyed) yield return o;
        foreach (var o in persistent.objects.ToArray()) if (!o.destroyed) yield return o;
    }

    /// <summary>
    /// Every live component of a type in the current scene and those kept across scenes. A foreach over the
    /// result allocates nothing (hosts walk it every frame).
    /// </summary>
    public ComponentsOf<T> FindAll<T>() where T : class => new(active?.components, persistent.components);

    /// <summary>The first live, active and enabled component of a type, or null.</summary>
    public T FindFirstActive<T>() where T : Component
    {
        foreach (var c in FindAll<T>())
            if (c.isActiveAndEnabled) return c;
        return null;
    }

    internal void MarkDirty() => dirty = true;
    private static readonly Predicate<Component> Gone = c => c.IsDestroyed;

    // ---- the frame ---------------------------------------------------------------------
    /// <summary>Runs one frame of <paramref name="dt"/> seconds; the host has filled <see cref="Input"/> for it.</summary>
    public void Frame(float dt)
    {
        MakeCurrent();
        frameCount++;
        deltaTime = Math.Clamp(dt, 0f, maximumDeltaTime);
        time += deltaTime;
        Ads.Tick(deltaTime);

        RunStarts();

        physicsClock += deltaTime;
        while (physicsClock >= fixedDeltaTime - 1e-6)
        {
            physicsClock -= fixedDeltaTime;
            inFixedStep = true;
            try
            {
                Each(fixedUpdaters, CallbackKind.FixedUpdate, c => c.FixedUpdate());
                Physics.Step();
            }
            finally { inFixedStep = false; }
        }

        Ui.ProcessPointer(Input);
        Each(updaters, CallbackKind.Update, c => c.Update());
        Coroutines.ResumeAll(deltaTime);

        CleanUp(force: false);
        EndOfFrameScenes();
        Store.Commit();
    }

    /// <summary>Starts every component that has not started yet, in creation order, including those made meanwhile.</summary>
    public void RunStarts()
    {
        MakeCurrent();
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            if (!Overrides(c, CallbackKind.Start)) continue;
            try { c.Start(); }
            catch (Exception e) { ReportException($"Start of {c.GetType().Name} on {c.gameObject.name}", e); }
        }
    }

    // Components added meanwhile wait for the next frame (they have not started yet anyway).
    private void Each(List<Component> list, CallbackKind kind, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            // No closure and no message unless something fails: this runs for every component every frame.
            try { call(c); }
            catch (Exception e) { ReportException($"{kind} of {c.GetType().Name} on {c.gameObject.name}", e); }
        }
    }

    private void EndOfFrameScenes()
    {
        for (int i = 0; i < pendingAsync.Count; i++)
        {
            var op = pendingAsync[i];
            if (op.cancelled || op.prepared != null) continue;
            op.prepared = Build(op.sceneName);
            op.progress = 0.9f;
        }
        if (requested != null)
        {
            var name = requested;
            requested = null;
            SwitchTo(Build(name));
            return;
        }
        var ready = pendingAsync.FirstOrDefault(op => !op.cancelled && op.prepared != null && op.allowSceneActivation);
        if (ready != null)
        {
            pendingAsync.Remove(ready);
            SwitchTo(ready.prepared);
            ready.progress = 1f;
            ready.isDone = true;
        }
    }

    private void CleanUp(bool force)
    {
        if (!dirty && !force) return;
        dirty = false;
        componentsVersion++;
        foreach (var s in new[] { active, persistent })
        {
            if (s == null) continue;
            foreach (var o in s.objects)
                if (o.destroyed && o.transform.parent != null && !o.transform.parent.gameObject.destroyed)
                    o.transform.SetParent(null, keepWorld: false);
            s.objects.RemoveAll(o => o.destroyed);
            foreach (var o in s.objects) o.RemoveDestroyedComponents();
            s.components.RemoveAll(c => c.IsDestroyed);
        }
        live.RemoveAll(Gone);
        updaters.RemoveAll(Gone);
        fixedUpdaters.RemoveAll(Gone);
        Coroutines.DropFinished();
    }

    // ---- errors ------------------------------------------------------------------------
    /// <summary>Runs a callback; an exception is logged with its stack and the game goes on.</summary>
    public void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { ReportException(what, e); }
    }

    internal void ReportException(string what, Exception e) => Log.Error($"{what} failed: {e}");
}
