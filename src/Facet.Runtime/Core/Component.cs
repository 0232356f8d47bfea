using System.Collections;

namespace Facet.Runtime;

/// <summary>
/// A piece of behaviour or data attached to an object. Override the callbacks that matter; the
/// engine calls them in its frame order (start, physics steps, pointer events, frame step, timed sequences).
/// </summary>
public abstract class Component
{
    private GameObject owner;
    internal bool started;
    internal bool destroyed;
    internal long creationId;
    /// <summary>Which callbacks the component's class overrides, looked up once when it is registered.</summary>
    internal CallbackKind callbacks = CallbackKind.Unknown;
    private bool enabledFlag = true;

    public GameObject gameObject => owner;
    public Transform transform => owner.transform;
    public string name => owner.name;
    public string tag => owner.tag;

    /// <summary>A disabled component gets no callbacks; its timed sequences go on.</summary>
    public bool enabled { get => enabledFlag; set => enabledFlag = value; }

    /// <summary>True while the component is alive, enabled and on an object that is active in its scene.</summary>
    public bool isActiveAndEnabled => !destroyed && enabledFlag && owner.activeInHierarchy;

    public bool IsDestroyed => destroyed || owner.IsDestroyed;

    internal void Attach(GameObject go) => owner = go;

    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerStay(Collider other) { }

    public T GetComponent<T>() where T : class => owner.GetComponent<T>();

    /// <summary>Starts a timed sequence: its first step runs now; each <c>yield return null</c> waits one frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);

    /// <summary>Stops one running sequence.</summary>
    public void StopCoroutine(Coroutine handle) => handle?.Stop();

    /// <summary>Stops every running instance of the sequence with this method name.</summary>
    public void StopCoroutine(string methodName) => Engine.Current.Coroutines.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    /// <summary>A field-by-field copy used by <see cref="GameObject.Instantiate"/>; engine state starts fresh.</summary>
    internal Component CloneFor(GameObject target)
    {
        var c = (Component)MemberwiseClone();
        c.owner = target;
        c.started = false;
        c.destroyed = false;
        return c;
    }

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => GameObject.Instantiate(template, position, rotation);

    public static void Destroy(GameObject obj) => GameObject.Destroy(obj);
    public static void Destroy(Component component) => GameObject.Destroy(component);
}
