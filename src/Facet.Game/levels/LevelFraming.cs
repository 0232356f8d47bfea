using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// Frames the level when it starts. The camera keeps its place behind the cube; what is chosen here is
/// its tilt, its turn and its field of view, so that the whole board (every block top, tile, gate and the
/// cube) lies in the free part of the window between the play screen's panels, as large as it fits.
/// Boards too big to fit whole at the widest view get the widest view. On the camera, after the level
/// loader, so that the map is built and the view control takes the framed rotation as its own.
/// </summary>
public class LevelFraming : Component
{
    /// <summary>The names of the panels and buttons the board must stay clear of.</summary>
    public string[] avoid = Array.Empty<string>();
    /// <summary>Clear space kept round the board, in window pixels per 720 of window height.</summary>
    public float margin = 12;
    public float minTilt = 36, maxTilt = 72, minTurn = -30, maxTurn = 30, coarseStep = 6, step = 1;
    public float minFieldOfView = 22, maxFieldOfView = 72;
    /// <summary>The widest view worth taking to keep the board whole wherever the cube stands; beyond it the start is framed.</summary>
    public float maxFollowFieldOfView = 60;
    /// <summary>The pose used when nothing better is found (the standard pose of a play scene).</summary>
    public float defaultTilt = 52, defaultTurn = 14;

    public override void Start()
    {
        var map = GetComponent<chuanGuanMap>()?.mapArr;
        var player = GameObject.Find("player");
        var view = GetComponent<Camera>();
        if (map == null || view == null || Screen.width <= 0 || Screen.height <= 0) return;
        var points = BoardPoints(map, player?.transform.position);
        var obstacles = Obstacles();
        // Small boards fit wherever the cube stands (the camera follows it); where that needs a wider view
        // than there is, the board is framed from the start, as the player first sees it.
        // The board's corners, edge middles and centre stand for every column: the picture slides evenly
        // with the cube, so the extremes are the columns that matter.
        int n = GridMap.Side(map);
        var columns = new[] { 0, (n - 1) / 2, n - 1 }.Distinct().ToArray();
        var everywhere = (from x in columns from z in columns select new Vector3(x - 1, transform.position.Y, z - 5)).ToList();
        var (tilt, turn, fov) = Best(points, everywhere, obstacles, Screen.width, Screen.height, maxFollowFieldOfView);
        if (fov >= maxFollowFieldOfView) (tilt, turn, fov) = Best(points, new[] { transform.position }, obstacles, Screen.width, Screen.height, maxFieldOfView);
        transform.rotation = Euler.ToQuaternion(tilt, turn, 0);
        view.fieldOfView = fov;
    }

    /// <summary>The rectangles to keep clear, in window pixels from the window's centre, grown by the margin.</summary>
    private List<(Vector2 lo, Vector2 hi)> Obstacles()
    {
        var centre = new Vector2(Screen.width, Screen.height) / 2;
        float m = margin * Screen.height / 720f;
        var list = new List<(Vector2, Vector2)>();
        foreach (var name in avoid)
        {
            var rt = GameObject.Find(name)?.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.screenRect;
            list.Add((r.min - centre - new Vector2(m), r.max - centre + new Vector2(m)));
        }
        return list;
    }

    /// <summary>The corners of every column's top (block, tile or gate light above it), the ground's lower corners and the cube.</summary>
    public static List<Vector3> BoardPoints(int[] map, Vector3? cube)
    {
        int n = GridMap.Side(map), layers = (map.Length - 4) / (n * n);
        var points = new List<Vector3>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float top = 0.5f;
                for (int l = 0; l < layers; l++)
                {
                    int code = map[4 + GridMap.CellIndex(x, l, z, n)];
                    if (code == GridMap.Block) top = l + 0.5f;
                    else if (GridMap.IsGate(code)) top = l + 0.5f;   // the light column stands a cell high
                }
                for (int c = 0; c < 4; c++)
                    points.Add(new Vector3(x + (c % 2 == 0 ? -0.5f : 0.5f), top, z + (c < 2 ? -0.5f : 0.5f)));
            }
        float e = n - 0.5f;
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (e, -0.5f), (-0.5f, e), (e, e) }) points.Add(new Vector3(x, -0.5f, z));
        if (cube is Vector3 p)
        {
            // The cube settles on its column's first free layer; its top and its far corners.
            float y = 1;
            for (int l = 1; l < layers && map[4 + GridMap.CellIndex((int)p.X, l, (int)p.Z, n)] == GridMap.Block; l++) y = l + 1;
            points.Add(new Vector3(p.X - 0.5f, y + 0.5f, p.Z + 0.5f));
            points.Add(new Vector3(p.X + 0.5f, y + 0.5f, p.Z + 0.5f));
        }
        return points;
    }

    /// <summary>The tilt, turn and field of view that show every point largest while clear of the obstacles.</summary>
    public (float tilt, float turn, float fov) Best(List<Vector3> points, IReadOnlyList<Vector3> eyes, List<(Vector2 lo, Vector2 hi)> obstacles, int width, int height, float widestView)
    {
        // Views wider than the widest allowed are no use; a pose is given up as soon as it needs one.
        float widest = 1 / MathF.Tan(widestView * Euler.Deg2Rad / 2);
        float bestScale = eyes.Count > 1 ? widest : -1, bestTilt = defaultTilt, bestTurn = defaultTurn;
        var half = new Vector2(width, height) / 2 - new Vector2(margin * height / 720f);
        // Coarse over the whole range, then fine round the best coarse pose.
        Search(minTilt, maxTilt, minTurn, maxTurn, coarseStep);
        float t0 = bestTilt, u0 = bestTurn;
        Search(Math.Max(minTilt, t0 - coarseStep + step), Math.Min(maxTilt, t0 + coarseStep - step),
            Math.Max(minTurn, u0 - coarseStep + step), Math.Min(maxTurn, u0 + coarseStep - step), step);

        void Search(float tiltFrom, float tiltTo, float turnFrom, float turnTo, float by)
        {
            for (float tilt = tiltFrom; tilt <= tiltTo + 0.001f; tilt += by)
                for (float turn = turnFrom; turn <= turnTo + 0.001f; turn += by)
                {
                    // A slight preference for the standard pose, so that similar boards get similar views.
                    float weight = 1 - 0.002f * (MathF.Abs(tilt - defaultTilt) + MathF.Abs(turn - defaultTurn));
                    float s = ScaleFrom(eyes, points, Euler.ToQuaternion(tilt, turn, 0), obstacles, half, height, bestScale / weight);
                    if (s * weight > bestScale)
                    {
                        bestScale = s * weight;
                        bestTilt = tilt;
                        bestTurn = turn;
                    }
                }
        }
        float scale = ScaleFrom(eyes, points, Euler.ToQuaternion(bestTilt, bestTurn, 0), obstacles, half, height, 0);
        float fov = scale > 0 ? 2 * MathF.Atan(1 / scale) / Euler.Deg2Rad : maxFieldOfView;
        return (bestTilt, bestTurn, Math.Clamp(fov, minFieldOfView, widestView));
    }

    /// <summary>The largest scale that holds from every one of <paramref name="eyes"/>, or one at most <paramref name="enough"/>.</summary>
    private static float ScaleFrom(IReadOnlyList<Vector3> eyes, List<Vector3> points, Quaternion rotation, List<(Vector2 lo, Vector2 hi)> obstacles, Vector2 half, int height, float enough)
    {
        float limit = float.MaxValue;
        foreach (var eye in eyes)
        {
            limit = MathF.Min(limit, LargestScale(points, eye, rotation, obstacles, half, height, enough));
            if (limit <= enough) break;
        }
        return limit;
    }

    /// <summary>
    /// The largest 1 / tan(fov / 2) at which every point shows inside the window and outside every obstacle.
    /// A wider or narrower view scales the picture about the window's centre, so each point allows scales up
    /// to where its ray from the centre first leaves the window or enters an obstacle. The search stops as
    /// soon as the scale falls to <paramref name="enough"/> or below: such a pose cannot beat the best one.
    /// </summary>
    private static float LargestScale(List<Vector3> points, Vector3 eye, Quaternion rotation, List<(Vector2 lo, Vector2 hi)> obstacles, Vector2 half, int height, float enough)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float limit = float.MaxValue;
        foreach (var p in points)
        {
            var v = p - eye;
            float depth = Vector3.Dot(forward, v);
            if (depth < 0.5f) return 0;
            var q = new Vector2(Vector3.Dot(right, v), Vector3.Dot(up, v)) / depth * (height / 2f);
            if (q.X != 0) limit = MathF.Min(limit, half.X / MathF.Abs(q.X));
            if (q.Y != 0) limit = MathF.Min(limit, half.Y / MathF.Abs(q.Y));
            foreach (var (lo, hi) in obstacles) limit = MathF.Min(limit, Entry(q, lo, hi));
            if (limit <= 0 || limit <= enough) return MathF.Max(limit, 0);
        }
        return limit;
    }

    /// <summary>Where the ray t·q (t ≥ 0) enters the box [lo, hi]; infinity when it never does.</summary>
    private static float Entry(Vector2 q, Vector2 lo, Vector2 hi)
    {
        float enter = 0, exit = float.MaxValue;
        for (int a = 0; a < 2; a++)
        {
            float d = a == 0 ? q.X : q.Y, l = a == 0 ? lo.X : lo.Y, h = a == 0 ? hi.X : hi.Y;
            if (d == 0)
            {
                if (l > 0 || h < 0) return float.MaxValue;
                continue;
            }
            float t1 = l / d, t2 = h / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
        }
        return enter <= exit && exit >= 0 ? enter : float.MaxValue;
    }
}
