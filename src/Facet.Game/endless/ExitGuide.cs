using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Endless;

/// <summary>
/// Leads the player to the layer exit gate once it stands. When a new gate rises the prompt box says so and
/// where it is (after any prompt already showing); a status row keeps saying how far it is ahead or behind
/// and to the right or left, as the arrows roll; and the camera backs away along its line of sight, no more
/// than needed, until the gate shows in the part of the window that no panel or button covers. It comes
/// back in when the gate is in view from the usual place. Made after the view button, so that it runs after
/// the camera's follow each frame; it leaves the camera alone while the view is turned.
/// </summary>
public class ExitGuide : Component
{
    public main cube;
    public GameObject cameraObject;
    /// <summary>The row that says where the gate is; its child "Text" carries it. Hidden while there is no gate.</summary>
    public GameObject row;
    /// <summary>The play screen, and the names of its panels and buttons that the gate must not hide under.</summary>
    public Transform screen;
    public string[] avoid = System.Array.Empty<string>();
    /// <summary>Clear space kept round the gate, in window pixels per 720 of window height.</summary>
    public float margin = 8;
    /// <summary>How far the camera may back away, in units along its line of sight.</summary>
    public float maxPull = 24;
    /// <summary>How fast the camera eases to its distance (share per second).</summary>
    public float ease = 3f;

    /// <summary>How far the camera stands back from its usual place now.</summary>
    public float pull;
    public transferCube gate;

    private RectTransform[] obstacles;
    private Camera view;
    private bool told;
    private int shownAhead = int.MinValue, shownRight = int.MinValue;
    private int lookAgain;

    public override void Start()
    {
        view = cameraObject?.GetComponent<Camera>();
        row?.SetActive(false);
    }

    public override void Update()
    {
        if (cube == null || cameraObject == null) return;
        if (gate == null && --lookAgain <= 0)
        {
            lookAgain = 10;
            gate = Engine.Current.FindFirstActive<transferCube>();
            if (gate != null) told = !gate.creat;
        }
        if (gate == null) return;
        Describe();
        Frame();
    }

    /// <summary>The gate's place from the cube in whole cells: ahead (+z, the up arrow) and to the right (+x).</summary>
    public (int ahead, int right) Offset()
    {
        var d = gate.transform.position - cube.transform.position;
        return ((int)MathF.Round(d.Z), (int)MathF.Round(d.X));
    }

    /// <summary>"前方5格、右边3格" (brief: "前5 右3"): where a cell lies from the cube, as the arrows roll.</summary>
    public static string Where(int ahead, int right, bool brief)
    {
        string along = ahead == 0 ? "" : (ahead > 0 ? (brief ? "前" : "前方") : (brief ? "后" : "后方")) + Math.Abs(ahead) + (brief ? "" : "格");
        string across = right == 0 ? "" : (right > 0 ? (brief ? "右" : "右边") : (brief ? "左" : "左边")) + Math.Abs(right) + (brief ? "" : "格");
        if (along == "" && across == "") return "就在这里";
        if (along == "" || across == "") return along + across;
        return along + (brief ? " " : "、") + across;
    }

    private void Describe()
    {
        var (ahead, right) = Offset();
        if (row != null)
        {
            if (!row.activeSelf) row.SetActive(true);
            if (ahead != shownAhead || right != shownRight)
            {
                shownAhead = ahead;
                shownRight = right;
                Text.Set(row.transform.Find("Text")?.gameObject, Where(ahead, right, brief: true));
            }
        }
        // A prompt already up (a prop won by the same score, a curse) keeps its place; the gate's waits for it.
        if (!told && (cube.TiShiKuang == null || !cube.TiShiKuang.activeSelf))
        {
            told = true;
            // One line in the prompt box; the row's own hint says what the gate is for.
            cube.ShowPrompt("传送门出现了！" + Where(ahead, right, brief: false));
        }
    }

    private void Frame()
    {
        if (cube.bottom_visualAngle || view == null) return;
        var p = cube.transform.position;
        var usual = new Vector3(p.X - 1, 10, p.Z - 5);
        var forward = Vector3.Normalize(cameraObject.transform.forward);
        float want = maxPull;
        for (float t = 0; t <= maxPull; t += 1)
            if (InView(usual - forward * t)) { want = t; break; }
        float before = pull;
        pull += (want - pull) * Math.Min(1f, ease * Time.deltaTime);
        if (MathF.Abs(want - pull) < 0.01f) pull = want;
        if (pull > 0 || before > 0) cameraObject.transform.position = usual - forward * pull;
    }

    /// <summary>Whether the whole gate shows from <paramref name="eye"/>, inside the window and clear of every panel.</summary>
    public bool InView(Vector3 eye)
    {
        var q = cameraObject.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float w = Screen.width, h = Screen.height, m = margin * h / 720f;
        float t = MathF.Tan(view.fieldOfView * Euler.Deg2Rad / 2), sx = 1 / (t * w / h), sy = 1 / t;
        obstacles ??= Obstacles();
        var g = gate.transform.position;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(g.X + ((i & 1) == 0 ? -0.5f : 0.5f), g.Y + ((i & 2) == 0 ? -0.5f : 1f), g.Z + ((i & 4) == 0 ? -0.5f : 0.5f));
            var d = corner - eye;
            float depth = Vector3.Dot(forward, d);
            if (depth < 0.2f) return false;
            float x = (Vector3.Dot(right, d) * sx / depth + 1) / 2 * w, y = (Vector3.Dot(up, d) * sy / depth + 1) / 2 * h;
            if (x < m || x > w - m || y < m || y > h - m) return false;
            foreach (var o in obstacles)
            {
                if (o == null || !o.gameObject.activeInHierarchy) continue;
                var r = o.screenRect;
                if (x > r.x - m && x < r.max.X + m && y > r.y - m && y < r.max.Y + m) return false;
            }
        }
        return true;
    }

    private RectTransform[] Obstacles()
    {
        var list = new List<RectTransform>();
        foreach (var name in avoid)
        {
            var rt = (screen?.Find(name)?.gameObject ?? GameObject.Find(name))?.GetComponent<RectTransform>();
            if (rt != null) list.Add(rt);
        }
        return list.ToArray();
    }
}
