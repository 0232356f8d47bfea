using System.Numerics;
using System.Reflection;

namespace Facet.Runtime;

/// <summary>
/// A named thing in a scene: a transform, a tag, an active flag and components. Objects made with
/// <see cref="CreateTemplate"/> live outside every scene and are only copied.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeFlag = true;
    internal Scene scene;          // null for templates
    internal bool destroyed;
    internal long creationId;

    /// <summary>Creates an object in the scene being built, or in the current scene.</summary>
    public GameObject(string name, Transform parent = null) : this(name, parent, template: parent?.gameObject.IsTemplate ?? false) { }

    private GameObject(string name, Transform parent, bool template)
    {
        this.name = name;
        transform = new Transform(this);
        IsTemplate = template;
        if (parent != null)
        {
            if (parent.gameObject.IsTemplate != template)
                throw new InvalidOperationException("templates and scene objects cannot be mixed in one tree");
            transform.SetParent(parent, keepWorld: false);
        }
        if (!template) Engine.Current.Register(this);
    }

    /// <summary>An object kept outside the scene, to be copied with <see cref="Instantiate"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    public string name;
    public string tag = "";
    public Transform transform { get; }
    public bool IsTemplate { get; }
    public bool IsDestroyed => destroyed;
    public bool activeSelf => activeFlag;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeFlag || t.gameObject.destroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value) => activeFlag = value;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (!IsTemplate) Engine.Current.Register(c, scene);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public IEnumerable<Component> Components => components.Where(c => !c.destroyed);

    /// <summary>The component list itself, destroyed ones included, for the engine's walks that must not allocate.</summary>
    internal List<Component> ComponentList => components;

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var t in transform.SelfAndDescendants())
        {
            if (t.gameObject.destroyed || (!includeInactive && !t.gameObject.activeInHierarchy)) continue;
            foreach (var c in t.gameObject.components)
                if (!c.destroyed && c is T x) list.Add(x);
        }
        return list;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    internal void RemoveDestroyedComponents() => components.RemoveAll(c => c.destroyed);

    // ---- scene-wide services -------------------------------------------------------------

    /// <summary>Finds an object of the current scene (or one kept across scenes) by name, hidden ones included.</summary>
    public static GameObject Find(string name) => Engine.Current.FindObject(name);

    /// <summary>All live objects with this tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current.FindWithTag(tag);

    /// <summary>The object stops acting at once and is removed at the end of the frame.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj == null || obj.destroyed) return;
        if (obj.IsTemplate) throw new InvalidOperationException("templates are not removed");
        foreach (var t in obj.transform.SelfAndDescendants())
        {
            t.gameObject.destroyed = true;
            foreach (var c in t.gameObject.components) c.destroyed = true;
        }
        Engine.Current.MarkDirty();
    }

    public static void Destroy(Component component)
    {
        if (component == null || component.destroyed) return;
        component.destroyed = true;
        Engine.Current.MarkDirty();
    }

    /// <summary>Keeps the object (and its tree) when the scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current.KeepAcrossScenes(obj);

    /// <summary>
    /// Copies a template (or a scene object) into the current scene. Fields of the copied components keep
    /// the values set on the original; references into the original's own tree point into the copy's tree.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        foreach (var pair in map)
            if (pair.Value is Component c) RemapFields(c, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Engine.Current.Register(c, copy.scene);
        return copy;
    }

    public static GameObject Instantiate(GameObject original) => Instantiate(original, original.transform.position, original.transform.rotation);

    private static GameObject CopyTree(GameObject src, Transform parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, parent, template: false) { tag = src.tag, activeFlag = src.activeFlag };
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneFor(dst);
            dst.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform.children)
            if (!child.gameObject.destroyed) CopyTree(child.gameObject, dst.transform, map);
        return dst;
    }

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldCache[t] = list.ToArray();
        }
    }

    // Arrays are copied so that copies never share them; references into the copied tree are redirected.
    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType();
                if (!et.IsValueType && et != typeof(string))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    }
                f.SetValue(c, copy);
            }
            else if (!f.FieldType.IsValueType && map.TryGetValue(v, out var mapped))
                f.SetValue(c, mapped);
        }
    }

    public override string ToString() => $"GameObject({name})";
}
