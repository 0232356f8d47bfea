using System.Numerics;

namespace Facet.Runtime;

/// <summary>Finds overlapping trigger boxes (turned boxes, separating-axis test) and reports each pair to both sides.</summary>
internal sealed class PhysicsSystem
{
    private readonly Engine engine;

    public PhysicsSystem(Engine engine) { this.engine = engine; }

    internal readonly struct Box
    {
        public readonly BoxCollider collider;
        public readonly Vector3 center;
        public readonly Vector3 ax, ay, az;   // unit axes
        public readonly Vector3 half;         // half extents along the axes
        public readonly Vector3 min, max;     // world bounds, for the sweep
        public readonly bool listens;         // its object has a component that hears overlaps

        public Box(BoxCollider c, bool listens)
        {
            collider = c;
            this.listens = listens;
            var m = c.transform.localToWorldMatrix;
            center = Vector3.Transform(c.center, m);
            var ex = Vector3.TransformNormal(new Vector3(c.size.X / 2, 0, 0), m);
            var ey = Vector3.TransformNormal(new Vector3(0, c.size.Y / 2, 0), m);
            var ez = Vector3.TransformNormal(new Vector3(0, 0, c.size.Z / 2), m);
            half = new Vector3(ex.Length(), ey.Length(), ez.Length());
            ax = half.X > 0 ? ex / half.X : Vector3.UnitX;
            ay = half.Y > 0 ? ey / half.Y : Vector3.UnitY;
            az = half.Z > 0 ? ez / half.Z : Vector3.UnitZ;
            var reach = Vector3.Abs(ex) + Vector3.Abs(ey) + Vector3.Abs(ez);
            min = center - reach;
            max = center + reach;
        }
    }

    /// <summary>True when the two turned boxes share some volume (touching faces do not count).</summary>
    internal static bool Overlap(in Box a, in Box b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.ax; axes[1] = a.ay; axes[2] = a.az;
        axes[3] = b.ax; axes[4] = b.ay; axes[5] = b.az;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                if (c.LengthSquared() > 1e-8f) axes[n++] = Vector3.Normalize(c);
            }
        var d = b.center - a.center;
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            float ra = a.half.X * MathF.Abs(Vector3.Dot(a.ax, l)) + a.half.Y * MathF.Abs(Vector3.Dot(a.ay, l)) + a.half.Z * MathF.Abs(Vector3.Dot(a.az, l));
            float rb = b.half.X * MathF.Abs(Vector3.Dot(b.ax, l)) + b.half.Y * MathF.Abs(Vector3.Dot(b.ay, l)) + b.half.Z * MathF.Abs(Vector3.Dot(b.az, l));
            if (MathF.Abs(Vector3.Dot(d, l)) >= ra + rb - 1e-5f) return false;
        }
        return true;
    }

    // Kept from step to step: a physics step runs several times a frame and should make no garbage.
    private readonly List<Box> boxes = new();
    private readonly List<BoxCollider> colliders = new();
    private readonly List<bool> listening = new();
    private int seenVersion = -1;
    private readonly List<(BoxCollider, BoxCollider)> pairs = new();
    private static readonly Comparison<Box> ByMinX = (p, q) => p.min.X.CompareTo(q.min.X);

    /// <summary>All overlapping pairs among the live trigger boxes, found by a sweep along x.</summary>
    internal List<(BoxCollider, BoxCollider)> Pairs()
    {
        // The trigger boxes are looked up again only when components came or went, not in every step.
        if (seenVersion != engine.componentsVersion)
        {
            colliders.Clear();
            listening.Clear();
            foreach (var c in engine.FindAll<BoxCollider>())
            {
                colliders.Add(c);
                listening.Add(Listens(c.gameObject));
            }
            seenVersion = engine.componentsVersion;
        }
        boxes.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsDestroyed && c.isActiveAndEnabled) boxes.Add(new Box(c, listening[i]));
        }
        boxes.Sort(ByMinX);
        pairs.Clear();
        for (int i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            for (int j = i + 1; j < boxes.Count && boxes[j].min.X < a.max.X; j++)
            {
                var b = boxes[j];
                // A pair neither of whose objects hears overlaps would be reported to no one.
                if (!a.listens && !b.listens) continue;
                if (a.collider.gameObject == b.collider.gameObject) continue;
                if (b.min.Y >= a.max.Y || b.max.Y <= a.min.Y || b.min.Z >= a.max.Z || b.max.Z <= a.min.Z) continue;
                if (Overlap(a, b)) pairs.Add((a.collider, b.collider));
            }
        }
        return pairs;
    }

    // Any component that overrides the overlap callback, enabled or not: enabling one adds no component,
    // so the list would not be looked at again.
    private bool Listens(GameObject o)
    {
        foreach (var c in o.ComponentList)
            if (!c.destroyed && engine.Overrides(c, CallbackKind.Trigger)) return true;
        return false;
    }

    /// <summary>Reports every overlap of this step to both objects' components.</summary>
    internal void Step()
    {
        var found = Pairs();
        for (int i = 0; i < found.Count; i++)
        {
            var (a, b) = found[i];
            Report(a, b);
            Report(b, a);
        }
    }

    private void Report(BoxCollider self, BoxCollider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var list = self.gameObject.ComponentList;
        // Components added by a handler wait for the next step, as they would have with a copy of the list.
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.started || !c.isActiveAndEnabled || !engine.Overrides(c, CallbackKind.Trigger)) continue;
            if (other.IsDestroyed || !other.gameObject.activeInHierarchy) return;
            try { c.OnTriggerStay(other); }
            catch (Exception e) { engine.ReportException($"OnTriggerStay of {c.GetType().Name} on {c.gameObject.name}", e); }
        }
    }
}
