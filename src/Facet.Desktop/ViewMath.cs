using System.Numerics;
using Facet.Runtime;

namespace Facet.Desktop;

/// <summary>
/// The camera math the renderer draws with: world points to clip space and to window pixels. The eye
/// looks along the camera's forward direction with its right on the screen's right, so world +x shows
/// on the right and +z goes away from the viewer; depth maps to OpenGL's −1…1.
/// </summary>
public static class ViewMath
{
    public const float Near = 0.1f, Far = 600f;

    /// <summary>
    /// The four rows of the world-to-clip transform: clip.x = dot(row0, (p, 1)) and so on. Rows instead
    /// of a matrix, so no matrix layout convention can turn the view around.
    /// </summary>
    public static Vector4[] ClipRows(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect)
    {
        var rows = new Vector4[4];
        ClipRows(eye, rotation, fieldOfView, aspect, rows);
        return rows;
    }

    /// <summary>The clip rows written into <paramref name="rows"/> (four of them), for drawing without allocating.</summary>
    public static void ClipRows(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, Vector4[] rows)
    {
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * Euler.Deg2Rad / 2f);
        float sx = 1f / (t * Math.Max(aspect, 1e-4f)), sy = 1f / t;
        float a = (Far + Near) / (Far - Near), b = -2f * Far * Near / (Far - Near);
        rows[0] = Row(right * sx, eye, 0);
        rows[1] = Row(up * sy, eye, 0);
        rows[2] = Row(forward * a, eye, b);
        rows[3] = Row(forward, eye, 0);
    }

    private static Vector4 Row(Vector3 axis, Vector3 eye, float constant) => new(axis, constant - Vector3.Dot(axis, eye));

    /// <summary>The clip rows of a scene camera for a window of the given size.</summary>
    public static Vector4[] ClipRows(Camera camera, int width, int height) =>
        ClipRows(camera.transform.position, camera.transform.rotation, camera.fieldOfView, width / (float)Math.Max(1, height));

    public static void ClipRows(Camera camera, int width, int height, Vector4[] rows) =>
        ClipRows(camera.transform.position, camera.transform.rotation, camera.fieldOfView, width / (float)Math.Max(1, height), rows);

    /// <summary>
    /// The six planes of the view as (normal, offset): a point p is inside where dot(plane, (p, 1)) ≥ 0 for all.
    /// </summary>
    public static void FrustumPlanes(Vector4[] rows, Vector4[] planes)
    {
        planes[0] = rows[3] + rows[0];
        planes[1] = rows[3] - rows[0];
        planes[2] = rows[3] + rows[1];
        planes[3] = rows[3] - rows[1];
        planes[4] = rows[3] + rows[2];
        planes[5] = rows[3] - rows[2];
    }

    /// <summary>False when the box lies wholly outside one of the view's planes.</summary>
    public static bool BoxInView(Vector4[] planes, Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            // the corner furthest along the plane's normal
            var far = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * far.X + p.Y * far.Y + p.Z * far.Z + p.W < 0) return false;
        }
        return true;
    }

    public static Vector4 ToClip(Vector4[] rows, Vector3 p)
    {
        var q = new Vector4(p, 1);
        return new Vector4(Vector4.Dot(rows[0], q), Vector4.Dot(rows[1], q), Vector4.Dot(rows[2], q), Vector4.Dot(rows[3], q));
    }

    /// <summary>
    /// Where a world point shows in a window, in pixels from the top-left corner (as an image is read);
    /// false when it is behind the eye.
    /// </summary>
    public static bool ToImagePixel(Vector4[] rows, Vector3 p, int width, int height, out Vector2 pixel)
    {
        var c = ToClip(rows, p);
        pixel = default;
        if (c.W <= Near * 0.5f) return false;
        float x = c.X / c.W, y = c.Y / c.W;
        pixel = new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
        return true;
    }
}
