using System.Numerics;

namespace Facet.Runtime;

/// <summary>
/// Place, turn and size of an object, relative to its parent. World values are computed from the
/// chain of parents; +x right, +y up, +z away from the viewer of the standard camera.
/// </summary>
public class Transform
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform parentT;
    internal readonly List<Transform> children = new();

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform parent => parentT;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set => localPos = value; }
    public Quaternion localRotation { get => localRot; set => localRot = Quaternion.Normalize(value); }
    public Vector3 localScale { get => localScl; set => localScl = value; }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parentT == null ? m : m * parentT.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => parentT == null ? localPos : Vector3.Transform(localPos, parentT.localToWorldMatrix);
        set
        {
            if (parentT == null) { localPos = value; return; }
            Matrix4x4.Invert(parentT.localToWorldMatrix, out var inv);
            localPos = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => parentT == null ? localRot : Quaternion.Normalize(parentT.rotation * localRot);
        set => localRot = parentT == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentT.rotation) * value);
    }

    public Vector3 eulerAnglesDegrees { set => rotation = Euler.ToQuaternion(value); }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Turns the object by <paramref name="degrees"/> about the line through <paramref name="point"/> along <paramref name="axis"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Euler.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns the object about its own centre by <paramref name="degrees"/> about a world axis.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) => rotation = Euler.AngleAxis(degrees, worldAxis) * rotation;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Attaches to a new parent; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform newParent, bool keepWorld = true)
    {
        if (newParent == parentT) return;
        for (var p = newParent; p != null; p = p.parentT)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var wp = position; var wr = rotation;
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
        if (keepWorld) { position = wp; rotation = wr; }
    }

    /// <summary>Finds a child by name; a path "a/b" descends through children. Hidden children are found too.</summary>
    public Transform Find(string path)
    {
        // walked part by part without splitting the path: labels are looked up at every move
        var t = this;
        for (int start = 0; ; )
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform next = null;
            foreach (var c in t.children)
                if (c.gameObject.name is { } name && part.SequenceEqual(name) && !c.gameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
    }

    /// <summary>This transform and all below it, depth first, parents before children.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }
}
