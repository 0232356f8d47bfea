using System.Numerics;
using System.Runtime.InteropServices;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// Keeps the board framed wherever the cube stands. The camera keeps its place behind the cube (the follow
/// puts it there); what is chosen here is its tilt, its turn and its field of view, so that the whole board
/// (every block top, tile, gate and the cube) lies in the free part of the window between the play screen's
/// panels, as large as it fits.
/// When the scene opens (and when the window changes size) a pose is worked out for every column the cube
/// can stand on: one that holds from that column and from the columns next to it, and that stays close to
/// its neighbour's, so that a roll changes the view only a little. While the cube rolls, the pose is
/// blended between the two columns by how far the roll has gone: the view moves with the cube and rests
/// when it rests. What a roll does not carry (the view swing coming back, a teleport, a new window size)
/// is eased out over a moment. On the camera, after the map holder, so that the map is built first.
/// </summary>
public class LevelFraming : Component
{
    /// <summary>A camera pose: tilt and turn in degrees, vertical field of view in degrees.</summary>
    public readonly record struct Pose(float Tilt, float Turn, float FieldOfView)
    {
        public Quaternion Rotation => Euler.ToQuaternion(Tilt, Turn, 0);
    }

    /// <summary>The names of the panels and buttons the board must stay clear of.</summary>
    public string[] avoid = Array.Empty<string>();
    /// <summary>Clear space kept round the board, in window pixels per 720 of window height.</summary>
    public float margin = 12;
    /// <summary>
    /// The turn stays within a third of a right angle either way, so that the arrows keep rolling the cube
    /// the way they point on screen; the tilt goes steep enough to look over the far rows of a large board.
    /// </summary>
    public float minTilt = 36, maxTilt = 88, minTurn = -30, maxTurn = 30;
    public float minFieldOfView = 30, maxFieldOfView = 75;
    /// <summary>The pose used when nothing better is found (the standard pose of a play scene).</summary>
    public float defaultTilt = 52, defaultTurn = 14;
    /// <summary>How fast a change that no roll carries is eased out (share per second, exponential).</summary>
    public float settle = 6;
    /// <summary>How far towards each neighbouring column a column's pose must hold (in columns).</summary>
    public float reach = 0.5f;
    /// <summary>The points to keep whole besides the cube; taken from the level's map when the scene gives none.</summary>
    public List<Vector3> board;
    /// <summary>The points of the targets, which show even where the whole board cannot; from the level's map when the scene gives none.</summary>
    public List<Vector3> targets;
    /// <summary>The columns that get a pose of their own (lowest x and z, highest x and z); the whole map when not given.</summary>
    public (int x0, int z0, int x1, int z1)? cells;

    private int[] map;
    private bool fromMap;
    private long mapSum;
    private Camera view;
    private Transform player;
    private visualAngleMove swing;
    private Pose[] table;
    private Task<Pose[]> job;
    private int x0, z0, columns, rows, framedWidth, framedHeight;
    private List<(Vector2 lo, Vector2 hi)> obstacles;
    private Vector2 half;
    // The part of the shown pose that the table does not give, and the last pose the table gave.
    private Quaternion offset = Quaternion.Identity;
    private float fieldOffset;
    private Pose last;
    private bool held, shown;

    public override void Start()
    {
        map = GetComponent<chuanGuanMap>()?.mapArr;
        view = GetComponent<Camera>();
        player = GameObject.Find("player")?.transform;
        swing = player?.gameObject.GetComponent<main>()?.buttonVA?.GetComponent<visualAngleMove>();
        fromMap = board == null && map != null;
        if (fromMap) board = BoardPoints(map, null);
        if (targets == null && map != null) targets = TargetPoints(map);
        mapSum = Checksum(map);
        targets ??= new List<Vector3>();
        if (cells == null && map != null) cells = (0, 0, GridMap.Side(map) - 1, GridMap.Side(map) - 1);
        Frame();
        if (table == null) return;
        last = PoseAt(player.position);
        Show(last);
        if (swing != null) swing.cameraIntRotation = last.Rotation;
    }

    public override void Update()
    {
        if (view == null || player == null || board == null) return;
        if (job != null && job.IsCompleted) Take();
        long sum = fromMap ? Checksum(map) : mapSum;
        if (sum != mapSum)
        {
            // A block was placed or a target taken: the board to keep in view changed.
            mapSum = sum;
            board = BoardPoints(map, null);
            targets = TargetPoints(map);
            Frame();
        }
        // A new window size; while the window is being dragged, once per finished framing.
        else if (job == null && (Screen.width != framedWidth || Screen.height != framedHeight)) Frame();
        if (table == null) return;
        // The view swing turns the camera round the cube itself, and swings it back.
        if (swing != null && (swing.buttonDownIng || swing.reinstatementTorF))
        {
            held = true;
            return;
        }
        var target = PoseAt(player.position);
        // A roll moves the pose a little each frame; anything more came from elsewhere and is eased out.
        bool jump = MathF.Abs(target.Tilt - last.Tilt) + MathF.Abs(target.Turn - last.Turn) + MathF.Abs(target.FieldOfView - last.FieldOfView) > 3;
        if (held || jump || !shown)
        {
            offset = Quaternion.Normalize(Quaternion.Inverse(target.Rotation) * transform.rotation);
            fieldOffset = view.fieldOfView - target.FieldOfView;
            held = false;
        }
        if (offset != Quaternion.Identity || fieldOffset != 0)
        {
            float keep = MathF.Exp(-settle * Time.deltaTime);
            offset = Quaternion.Slerp(Quaternion.Identity, offset, keep);
            fieldOffset *= keep;
            if (MathF.Abs(fieldOffset) < 0.01f && 2 * MathF.Acos(Math.Min(1, MathF.Abs(offset.W))) < 0.0002f)
            {
                offset = Quaternion.Identity;
                fieldOffset = 0;
            }
        }
        transform.rotation = offset == Quaternion.Identity ? target.Rotation : target.Rotation * offset;
        view.fieldOfView = target.FieldOfView + fieldOffset;
        // The swing back lands on the framed pose of the moment.
        if (swing != null) swing.cameraIntRotation = target.Rotation;
        last = target;
        shown = true;
    }

    private void Show(Pose pose)
    {
        transform.rotation = pose.Rotation;
        view.fieldOfView = pose.FieldOfView;
        shown = true;
    }

    /// <summary>The framed pose for the cube at <paramref name="cube"/>: blended between the columns it lies between.</summary>
    public Pose PoseAt(Vector3 cube)
    {
        float fx = Math.Clamp(cube.X - x0, 0, columns - 1), fz = Math.Clamp(cube.Z - z0, 0, rows - 1);
        int ix = Math.Max(0, Math.Min((int)fx, columns - 2)), iz = Math.Max(0, Math.Min((int)fz, rows - 2));
        float tx = fx - ix, tz = fz - iz;
        int ix1 = Math.Min(ix + 1, columns - 1), iz1 = Math.Min(iz + 1, rows - 1);
        Pose a = table[ix * rows + iz], b = table[ix1 * rows + iz], c = table[ix * rows + iz1], d = table[ix1 * rows + iz1];
        float wa = (1 - tx) * (1 - tz), wb = tx * (1 - tz), wc = (1 - tx) * tz, wd = tx * tz;
        return new Pose(
            a.Tilt * wa + b.Tilt * wb + c.Tilt * wc + d.Tilt * wd,
            a.Turn * wa + b.Turn * wb + c.Turn * wc + d.Turn * wd,
            a.FieldOfView * wa + b.FieldOfView * wb + c.FieldOfView * wc + d.FieldOfView * wd);
    }

    /// <summary>Works out the pose of every column for the window as it is now, from the cube's column outwards.</summary>
    /// <remarks>Called again while a previous one is still working, the previous result is dropped.</remarks>
    public void Frame()
    {
        framedWidth = Screen.width;
        framedHeight = Screen.height;
        if (board == null || cells == null || view == null || player == null || framedWidth <= 0 || framedHeight <= 0) return;
        var (ax, az, bx, bz) = cells.Value;
        x0 = ax;
        z0 = az;
        columns = bx - ax + 1;
        rows = bz - az + 1;
        obstacles = Obstacles();
        half = new Vector2(framedWidth, framedHeight) / 2 - new Vector2(margin * framedHeight / 720f);
        var p = player.position;
        int sx = Math.Clamp((int)MathF.Round(p.X) - x0, 0, columns - 1), sz = Math.Clamp((int)MathF.Round(p.Z) - z0, 0, rows - 1);
        // The cube's own column at once (its pose holds for the columns next to it too); the rest beside the frame loop.
        // Framed before (a new window size, a changed board): the search starts from the view of the moment.
        var start = Search(sx, sz, table != null && table.Length == columns * rows ? PoseAt(p) : null, new Eyes()).Value;
        if (table == null || table.Length != columns * rows) table = Enumerable.Repeat(start, columns * rows).ToArray();
        job = Task.Factory.StartNew(() => Table(sx, sz, start), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>A cheap fingerprint of the map's cells, to notice a change without keeping a copy.</summary>
    private static long Checksum(int[] map)
    {
        if (map == null) return 0;
        long sum = 0;
        for (int i = 4; i < map.Length; i++) sum = sum * 31 + map[i];
        return sum;
    }

    /// <summary>Waits until every column's pose is worked out and takes them (the frame loop does this by itself as soon as they are).</summary>
    public void Finish()
    {
        if (job == null) return;
        try
        {
            job.Wait();
        }
        catch (AggregateException e)
        {
            Log.Error("LevelFraming: " + e.InnerException?.Message);
        }
        Take();
    }

    private void Take()
    {
        if (job.IsCompletedSuccessfully)
        {
            table = job.Result;
            held = shown;   // what the new table changes is eased in
        }
        else if (job.IsFaulted) Log.Error("LevelFraming: " + job.Exception?.InnerException?.Message);
        job = null;
    }

    private Pose[] Table(int sx, int sz, Pose start)
    {
        var poses = new Pose[columns * rows];
        var done = new bool[poses.Length];
        var eyes = new Eyes();
        poses[sx * rows + sz] = start;
        done[sx * rows + sz] = true;
        // Each column starts from a framed neighbour's pose and stays near it.
        var queue = new Queue<(int, int)>();
        queue.Enqueue((sx, sz));
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in Steps)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= columns || nz >= rows || done[nx * rows + nz]) continue;
                poses[nx * rows + nz] = Search(nx, nz, poses[x * rows + z], eyes).Value;
                done[nx * rows + nz] = true;
                queue.Enqueue((nx, nz));
            }
        }
        // Where the search from different sides meets, neighbours can differ more than a roll should turn
        // the view: each column takes its neighbourhood's mean turn and tilt where that still frames it.
        var smoothed = new Pose[poses.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int x = 0; x < columns; x++)
                for (int z = 0; z < rows; z++)
                {
                    float tilt = 0, turn = 0;
                    int count = 0;
                    foreach (var (dx, dz) in Around)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= columns || nz >= rows) continue;
                        tilt += poses[nx * rows + nz].Tilt;
                        turn += poses[nx * rows + nz].Turn;
                        count++;
                    }
                    // The cube's column keeps the view it opened with.
                    smoothed[x * rows + z] = x == sx && z == sz ? start : Search(x, z, null, eyes, (tilt / count, turn / count)) ?? poses[x * rows + z];
                }
            (poses, smoothed) = (smoothed, poses);
        }
        return poses;
    }

    private static readonly (int, int)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1) };
    /// <summary>A column itself, then its <see cref="Steps"/>.</summary>
    private static readonly (int, int)[] Around = { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// Where one column's search looks from (the column and towards each neighbour) and the corners round
    /// each of those that must show, kept from one search to the next: a large level's table searches its
    /// columns some hundreds of times while the level opens, and new lists for each made megabytes of garbage.
    /// One search at a time uses it.
    /// </summary>
    private sealed class Eyes
    {
        /// <summary>The cube's top corners and the top corners of the four columns round it.</summary>
        public const int Round = 4 + 4 * 4;
        public readonly Vector3[] eye = new Vector3[Around.Length];
        public readonly Vector3[] round = new Vector3[Around.Length * Round];
        public readonly int[] count = new int[Around.Length];
        public int n;

        public ReadOnlySpan<Vector3> RoundOf(int i) => round.AsSpan(i * Round, count[i]);
    }

    /// <summary>The rectangles to keep clear, in window pixels from the window's centre, grown by the margin.</summary>
    private List<(Vector2 lo, Vector2 hi)> Obstacles()
    {
        var centre = new Vector2(Screen.width, Screen.height) / 2;
        float m = margin * Screen.height / 720f;
        var list = new List<(Vector2, Vector2)>();
        foreach (var name in avoid)
        {
            var found = GameObject.Find(name);
            var rt = found != null && found.activeInHierarchy ? found.GetComponent<RectTransform>() : null;
            if (rt == null) continue;
            var r = rt.screenRect;
            list.Add((r.min - centre - new Vector2(m), r.max - centre + new Vector2(m)));
        }
        return list;
    }

    /// <summary>
    /// What must show of the board: the outline of the ground's top and its lower corners, and the top corners
    /// of every column that rises above the ground (block, tile or gate light). The ground's top is flat, so
    /// its outline holds the rest of it; with <paramref name="cube"/> also the cube's top corners.
    /// </summary>
    public static List<Vector3> BoardPoints(int[] map, Vector3? cube)
    {
        int n = GridMap.Side(map), layers = (map.Length - 4) / (n * n);
        var points = new List<Vector3>();
        float e = n - 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a = i - 0.5f;
            points.Add(new Vector3(a, 0.5f, -0.5f));
            points.Add(new Vector3(e, 0.5f, a));
            points.Add(new Vector3(a + 1, 0.5f, e));
            points.Add(new Vector3(-0.5f, 0.5f, a + 1));
        }
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (e, -0.5f), (-0.5f, e), (e, e) }) points.Add(new Vector3(x, -0.5f, z));
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // A block's top, a tile on it, or a gate's light column a cell high.
                float top = ColumnTop(map, x, z);
                if (top > 0.5f) Corners(points, x, top, z);
            }
        if (cube is Vector3 p) Corners(points, p.X, CubeTop(map, (int)MathF.Round(p.X), (int)MathF.Round(p.Z)), p.Z);
        // Neighbouring columns of one height share their corners.
        return points.Distinct().ToList();
    }

    /// <summary>The corners of a tile lying on the ground of column (x, z), with a cube's height above it.</summary>
    public static List<Vector3> TileCorners(int x, int z)
    {
        var points = new List<Vector3>(8);
        Corners(points, x, 0.5f, z);
        Corners(points, x, 1.5f, z);
        return points;
    }

    private static void Corners(List<Vector3> points, float x, float y, float z)
    {
        for (int c = 0; c < 4; c++) points.Add(Corner(c, x, y, z));
    }

    private static void Corners(Span<Vector3> points, ref int count, float x, float y, float z)
    {
        for (int c = 0; c < 4; c++) points[count++] = Corner(c, x, y, z);
    }

    private static Vector3 Corner(int c, float x, float y, float z) => new(x + (c % 2 == 0 ? -0.5f : 0.5f), y, z + (c < 2 ? -0.5f : 0.5f));

    /// <summary>The top corners of every target tile's cell.</summary>
    public static List<Vector3> TargetPoints(int[] map)
    {
        int n = GridMap.Side(map), layers = (map.Length - 4) / (n * n);
        var points = new List<Vector3>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                for (int l = 1; l < layers; l++)
                {
                    int code = map[4 + GridMap.CellIndex(x, l, z, n)];
                    if (code == GridMap.Target || code == GridMap.ChargeTarget) Corners(points, x, l + 0.5f, z);
                }
        return points;
    }

    private static bool OnMap(int[] map, int x, int z) => x >= 0 && z >= 0 && x < GridMap.Side(map) && z < GridMap.Side(map);

    /// <summary>The top of column (x, z): its highest block, tile or gate light; the ground's top off the map or without one.</summary>
    private static float ColumnTop(int[] map, int x, int z)
    {
        if (map == null) return 0.5f;
        int n = GridMap.Side(map), layers = (map.Length - 4) / (n * n);
        if (x < 0 || z < 0 || x >= n || z >= n) return 0.5f;
        float top = 0.5f;
        for (int l = 1; l < layers; l++)
            if (map[4 + GridMap.CellIndex(x, l, z, n)] != 0) top = l + 0.5f;
        return top;
    }

    /// <summary>The top of the cube standing on column (x, z): it settles on the column's first free layer.</summary>
    private static float CubeTop(int[] map, int x, int z)
    {
        if (map == null) return 1.5f;
        int n = GridMap.Side(map), layers = (map.Length - 4) / (n * n);
        if (x < 0 || z < 0 || x >= n || z >= n) return 1.5f;
        float y = 1;
        for (int l = 1; l < layers && map[4 + GridMap.CellIndex(x, l, z, n)] == GridMap.Block; l++) y = l + 1;
        return y + 0.5f;
    }

    /// <summary>The camera's place for the cube on column (x, z): one column to its left, five rows back, at height 10.</summary>
    private static Vector3 Eye(float x, float z) => new(x - 1, 10, z - 5);

    /// <summary>
    /// The pose of table column (cx, cz): the one that shows the board largest from that column and from
    /// each column next to it, clear of the panels. Without <paramref name="near"/> the whole range is
    /// searched (coarse, then fine round the best); with it, only the poses near a neighbour's, and a pose
    /// pays a little for every degree it turns away from that one. Where the whole board does not fit even
    /// at the widest view, the widest view is taken, turned so that the cube, the columns next to it and
    /// the targets show, and as much of the rest as can.
    /// </summary>
    private Pose? Search(int cx, int cz, Pose? near, Eyes eyes, (float tilt, float turn)? at = null)
    {
        eyes.n = 0;
        foreach (var (dx, dz) in Around)
        {
            int x = cx + dx, z = cz + dz;
            if (x < 0 || z < 0 || x >= columns || z >= rows) continue;
            int cx0 = cx + x0, cz0 = cz + z0;
            float ex = cx0 + reach * dx, ez = cz0 + reach * dz;
            var round = eyes.round.AsSpan(eyes.n * Eyes.Round, Eyes.Round);
            int count = 0;
            Corners(round, ref count, ex, MathF.Max(CubeTop(map, cx0, cz0), CubeTop(map, x + x0, z + z0)), ez);
            foreach (var (ax, az) in Steps)
                if (map == null || OnMap(map, cx0 + ax, cz0 + az)) Corners(round, ref count, cx0 + ax, ColumnTop(map, cx0 + ax, cz0 + az), cz0 + az);
            eyes.eye[eyes.n] = Eye(ex, ez);
            eyes.count[eyes.n++] = count;
        }
        List<Vector3> boardList = board, targetList = targets;
        float widest = 1 / MathF.Tan(maxFieldOfView * Euler.Deg2Rad / 2);
        float refTilt = near?.Tilt ?? defaultTilt, refTurn = near?.Turn ?? defaultTurn, pull = near == null ? 0.002f : 0.004f;

        // The board whole, as large as it fits.
        var (tilt, turn) = at ?? Best(false, -1);
        float scale = Whole(tilt, turn, 0);
        if (scale >= widest)
            return new Pose(tilt, turn, Math.Clamp(2 * MathF.Atan(1 / scale) / Euler.Deg2Rad, minFieldOfView, maxFieldOfView));
        // Too large for that: the widest view, turned to show the most of the board round the cube's surroundings and the targets.
        if (at != null) return Most(tilt, turn, 0) >= Kept ? new Pose(tilt, turn, maxFieldOfView) : null;
        (tilt, turn) = Best(true, 0);
        // Nothing near the neighbour's view keeps the targets in sight: look again over the whole range.
        if (near != null && Most(tilt, turn, 0) < Kept) (tilt, turn) = Best(true, 0, true);
        return new Pose(tilt, turn, maxFieldOfView);

        float Whole(float t, float u, float enough)
        {
            var rotation = Euler.ToQuaternion(t, u, 0);
            var boardPoints = CollectionsMarshal.AsSpan(boardList);
            float limit = float.MaxValue;
            for (int i = 0; i < eyes.n; i++)
            {
                limit = MathF.Min(limit, LargestScale(eyes.RoundOf(i), eyes.eye[i], rotation, enough));
                if (limit > enough) limit = MathF.Min(limit, LargestScale(boardPoints, eyes.eye[i], rotation, enough));
                if (limit <= enough) break;
            }
            return limit;
        }

        // The cube and the columns round it must show; then every target counts for more than all the rest.
        float Most(float t, float u, float enough)
        {
            var rotation = Euler.ToQuaternion(t, u, 0);
            ReadOnlySpan<Vector3> boardPoints = CollectionsMarshal.AsSpan(boardList), targetPoints = CollectionsMarshal.AsSpan(targetList);
            float shown = 0, kept = Kept;
            for (int i = 0; i < eyes.n; i++)
            {
                var eye = eyes.eye[i];
                if (LargestScale(eyes.RoundOf(i), eye, rotation, widest) < widest) return 0;
                int lost = targetPoints.Length - Shown(targetPoints, eye, rotation, widest);
                if (lost > 0) kept = 1;
                shown += Shown(boardPoints, eye, rotation, widest) - 10_000 * lost;
            }
            return kept + shown / 1e6f;
        }

        // The score is one of the two above, named rather than passed, so that a search makes no closure object.
        (float, float) Best(bool most, float floor, bool everywhere = false)
        {
            float best = floor, bestTilt = refTilt, bestTurn = refTurn;
            if (near == null || everywhere)
            {
                Look(minTilt, maxTilt, minTurn, maxTurn, 6);
                Look(bestTilt - 5, bestTilt + 5, bestTurn - 5, bestTurn + 5, 1);
            }
            else
            {
                Look(refTilt - 6, refTilt + 6, refTurn - 6, refTurn + 6, 2);
                Look(bestTilt - 1, bestTilt + 1, bestTurn - 1, bestTurn + 1, 1);
            }
            return (bestTilt, bestTurn);

            void Look(float tiltFrom, float tiltTo, float turnFrom, float turnTo, float by)
            {
                for (float t = Math.Max(minTilt, tiltFrom); t <= Math.Min(maxTilt, tiltTo) + 0.001f; t += by)
                    for (float u = Math.Max(minTurn, turnFrom); u <= Math.Min(maxTurn, turnTo) + 0.001f; u += by)
                    {
                        // A slight preference for the reference pose, so that neighbours get similar views.
                        float weight = 1 - pull * (MathF.Abs(t - refTilt) + MathF.Abs(u - refTurn));
                        float s = (most ? Most(t, u, best / weight) : Whole(t, u, best / weight)) * weight;
                        if (s > best)
                        {
                            best = s;
                            bestTilt = t;
                            bestTurn = u;
                        }
                    }
            }
        }
    }

    /// <summary>The least score of a widest view that keeps the cube, the columns round it and every target in sight.</summary>
    private const float Kept = 2;

    /// <summary>How many of the points show at <paramref name="scale"/>, in the window and clear of the panels.</summary>
    private int Shown(ReadOnlySpan<Vector3> points, Vector3 eye, Quaternion rotation, float scale)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float h = framedHeight / 2f;
        int shown = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var v = points[i] - eye;
            float depth = Vector3.Dot(forward, v);
            if (depth < 0.5f) continue;
            var q = new Vector2(Vector3.Dot(right, v), Vector3.Dot(up, v)) * (h * scale / depth);
            if (MathF.Abs(q.X) > half.X || MathF.Abs(q.Y) > half.Y) continue;
            bool covered = false;
            foreach (var (lo, hi) in obstacles)
                if (q.X > lo.X && q.X < hi.X && q.Y > lo.Y && q.Y < hi.Y) { covered = true; break; }
            if (!covered) shown++;
        }
        return shown;
    }

    /// <summary>
    /// The largest 1 / tan(fov / 2) at which every point shows inside the window and outside every obstacle.
    /// A wider or narrower view scales the picture about the window's centre, so each point allows scales up
    /// to where its ray from the centre first leaves the window or enters an obstacle. The search stops as
    /// soon as the scale falls to <paramref name="enough"/> or below: such a pose cannot beat the best one.
    /// </summary>
    private float LargestScale(ReadOnlySpan<Vector3> points, Vector3 eye, Quaternion rotation, float enough)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float limit = float.MaxValue, h = framedHeight / 2f;
        for (int i = 0; i < points.Length; i++)
        {
            var v = points[i] - eye;
            float depth = Vector3.Dot(forward, v);
            if (depth < 0.5f) return 0;
            var q = new Vector2(Vector3.Dot(right, v), Vector3.Dot(up, v)) * (h / depth);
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
