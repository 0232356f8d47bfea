using System.Numerics;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>
/// The block of the cube-creation skill. While the finger is down it hovers beside the cube on the side
/// the drag points to and drops onto the highest block of that column; when the finger is lifted it is
/// either cancelled (over the cancel button) or becomes a solid cell of the grid map. Aimed with the keys
/// instead, it takes the side of the last arrow key (W A S D, the d-pad), Enter (pad A) places it and
/// Escape (pad B, through the play screen's panels) cancels it.
/// </summary>
public class jiNengCube : Component
{
    public int[] mapArr;
    /// <summary>The skill button the drag is measured from.</summary>
    public GameObject jiNengButton;
    public GameObject player;
    public GameObject cancelJiNengButton;
    /// <summary>Aiming: the block follows the drag.</summary>
    public bool lookingPos = true;
    /// <summary>The block's offset from the player cube while aiming.</summary>
    public Vector3 cubeDir;
    public Vector3 InputLastPosition;
    public bool xiaLuo;
    public float xiaLuoSpeed;
    /// <summary>Aimed with the keys, not by a drag: set on the copy by whoever creates it.</summary>
    public bool keyAiming;
    /// <summary>The box that tells the keys while the block is aimed with them ("jiNengKeyHint").</summary>
    public GameObject keyHint;

    /// <summary>The name of the box that tells the aiming keys.</summary>
    public const string KeyHintName = "jiNengKeyHint";
    public const string KeyHintText = "方向键选择一侧　回车放下　Esc 取消\n（手柄：十字键选择　A 放下　B 取消）";
    public const string RefusedText = "这里放不下方块，换一侧试试\n方向键选择一侧　回车放下　Esc 取消";

    // The side a drag to the right gives, where a new block first appears.
    private static readonly Vector3 RightSide = new(1, 4, 0);

    /// <summary>Half the side of the square around the cancel button inside which a release cancels, in pixels.</summary>
    public const float CancelReach = 90;

    private static readonly int[] Passable = { 0, 3, 5, 6, 7, 8, 9 };

    private static bool LevelMode => !GameMode.Endless;

    public override void Start()
    {
        var camera = GameObject.Find("MainCamera");
        if (LevelMode)
        {
            mapArr = camera?.GetComponent<chuanGuanMap>()?.mapArr;
            jiNengButton = GameObject.Find("jiNengButton_createrCube");
        }
        else
        {
            mapArr = camera?.GetComponent<Facet.Game.Endless.map>()?.mapArr;
            jiNengButton = GameObject.Find("jiNengButton_elfin");
        }
        player = GameObject.Find("player");
        cancelJiNengButton = GameObject.Find("cancelJiNeng");
        keyHint = GameObject.Find(KeyHintName);
        if (keyAiming)
        {
            if (cubeDir == Vector3.Zero) cubeDir = RightSide;
            ShowKeyHint(KeyHintText);
        }
    }

    public override void Update()
    {
        if (Input.GetMouseButtonUp(0))
        {
            if (!lookingPos) return;
            cancelJiNengButton?.SetActive(false);
            var pointer = Input.mousePosition;
            var c = ScreenPositionOf(cancelJiNengButton);
            bool overCancel = pointer.X > c.X - CancelReach && pointer.X < c.X + CancelReach
                && pointer.Y > c.Y - CancelReach && pointer.Y < c.Y + CancelReach;
            keyHint?.SetActive(false);
            if (overCancel || !TryPlace()) Cancel();
            return;
        }
        if (!lookingPos) return;
        if (keyAiming) AimWithKeys();
        else Aim();
    }

    /// <summary>Drops the block being aimed: nothing is placed and nothing is spent.</summary>
    public void Cancel()
    {
        if (!lookingPos) return;
        lookingPos = false;
        cancelJiNengButton?.SetActive(false);
        keyHint?.SetActive(false);
        var cancel = cancelJiNengButton?.GetComponent<jiNengCancel>();
        if (cancel != null) cancel.cancel = false;
        Destroy(gameObject);
    }

    /// <summary>
    /// Shows the cancel button and brings the preview block from <paramref name="template"/> beside and above the
    /// cube, aimed by the drag, or by the keys when <paramref name="byKeys"/>.
    /// </summary>
    public static void Bring(GameObject template, GameObject player, GameObject cancelButton, bool byKeys)
    {
        cancelButton?.SetActive(true);
        template.transform.localScale = Vector3.One;
        var p = player.transform.position;
        var block = Instantiate(template, new Vector3(p.X + 1, p.Y + 2, p.Z), player.transform.rotation);
        var aim = block.GetComponent<jiNengCube>();
        if (aim != null) aim.keyAiming = byKeys;
    }

    /// <summary>True while a block is being aimed: one at a time, or the first would be left without its buttons.</summary>
    public static bool AnyAiming()
    {
        foreach (var block in Engine.Current.FindAll<jiNengCube>())
            if (block.lookingPos && !block.IsDestroyed) return true;
        return false;
    }

    /// <summary>Cancels every block still being aimed (Escape on the play screen).</summary>
    public static void CancelAiming()
    {
        foreach (var block in Engine.Current.FindAll<jiNengCube>())
            if (block.lookingPos) block.Cancel();
    }

    // The four sides as a drag gives them: only the one to the right hovers at 4 (the drag's dx > 0).
    private void AimWithKeys()
    {
        var cube = player?.GetComponent<main>();
        if (cube == null || !cube.gameIng || cube.ing)
        {
            Cancel();   // the game ended under the aim
            return;
        }
        if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Up)) cubeDir = new Vector3(0, 2.5f, 1);
        if (Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Down)) cubeDir = new Vector3(0, 2.5f, -1);
        if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Left)) cubeDir = new Vector3(-1, 2.5f, 0);
        if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Right)) cubeDir = RightSide;
        transform.position = player.transform.position + cubeDir;
        Land();
        if (!Input.GetKeyDown(Key.Enter)) return;
        // A cell that cannot take the block keeps the aim, so the player can choose another side.
        if (TryPlace())
        {
            cancelJiNengButton?.SetActive(false);
            keyHint?.SetActive(false);
        }
        else ShowKeyHint(RefusedText);
    }

    private void ShowKeyHint(string text)
    {
        if (keyHint == null) return;
        keyHint.SetActive(true);
        Text.Set(keyHint.transform.Find("Text")?.gameObject, text);
    }

    /// <summary>
    /// Writes the block into the grid map. A cell outside the map, one that already holds a block (the
    /// block found nothing to land on), a monster or a monster's next cell, cannot take it, and neither can any cell while the cube is on its
    /// way between two (the block, aimed from where the cube is passing, could land in the cell it is
    /// rolling into): the placing is then refused like a cancel.
    /// </summary>
    private bool TryPlace()
    {
        if (mapArr == null) return false;
        var cube = player?.GetComponent<main>();
        if (cube != null && (cube.isMoving || cube.bottomIng || cube.xiaLuo || cube.reversal)) return false;
        var p = transform.position;
        int x = GridMap.WeiZhiQuZheng(p.X), y = GridMap.WeiZhiQuZheng(p.Y), z = GridMap.WeiZhiQuZheng(p.Z);
        int n = mapArr[3];
        int layers = (mapArr.Length - 4) / (n * n);
        if (x < 0 || x >= n || z < 0 || z >= n || y < 0 || y >= layers) return false;
        int cell = GridMap.CellIndex(x, y, z, n);
        if (mapArr[cell + 4] == GridMap.Block) return false;
        // On the endless map code 3 is a monster's cell: a block there would shut the monster in, and its
        // next step would clear the cell under a block that stays on screen.
        if (!LevelMode && mapArr[cell + 4] == GridMap.Target) return false;
        // Nor where a monster is on its way: its step would end inside the block and mark the cell as its own.
        if (!LevelMode)
            foreach (var monster in Engine.Current.FindAll<Facet.Game.Monsters.monsterAI>())
                if (monster.OnItsWayInto(cell)) return false;

        if (LevelMode) jiNengButton?.SetActive(false);
        else player?.GetComponent<jiNeng>()?.shifangOverFun();
        mapArr[cell + 4] = GridMap.Block;
        huiZheng();
        if (!LevelMode) KeepInEndlessMap(cell);
        xiaLuo = true;
        lookingPos = false;
        return true;
    }

    // On the endless map the block is one of the map's own: the block remover of a monster rising under it
    // takes it away with its cell, and the saved map keeps it, so a continued game still has it.
    private void KeepInEndlessMap(int cell)
    {
        var holder = GameObject.Find("MainCamera")?.GetComponent<Facet.Game.Endless.map>();
        if (holder == null || holder.mapArr != mapArr) return;
        holder.blocks[cell] = gameObject;
        Facet.Game.Endless.SlotKeys.Current.SetWord("mapArr", cell + 4, GridMap.Block);
    }

    private void Aim()
    {
        var pointer = Input.mousePosition;
        InputLastPosition = pointer;
        var b = ScreenPositionOf(jiNengButton);
        float dx = pointer.X - b.X, dy = pointer.Y - b.Y;
        float hover = dx > 0 ? 4 : 2.5f;
        bool alongX = MathF.Abs(dx) >= MathF.Abs(dy) && !(dx > 0 && dy > 0 && MathF.Abs(dx) == MathF.Abs(dy));
        cubeDir = alongX
            ? new Vector3(dx > 0 ? 1 : -1, hover, 0)
            : new Vector3(0, hover, dy > 0 ? 1 : -1);
        transform.position = player.transform.position + cubeDir;
        Land();
    }

    /// <summary>Drops the block onto the highest block of its column, looking from layer 5 down.</summary>
    private void Land()
    {
        if (mapArr == null) return;
        var p = transform.position;
        int X = GridMap.WeiZhiQuZheng(p.X), Z = GridMap.WeiZhiQuZheng(p.Z);
        int n = mapArr[3];
        // Outside the board a cell number would name a cell of another column: there is nothing to land on.
        if (X < 0 || X >= n || Z < 0 || Z >= n) return;
        int cells = mapArr.Length - 4;
        int layer = n * n;
        int index = X * n + Z + 5 * layer;
        for (int level = 5; level >= 0; level--)
        {
            if (index >= cells)
            {
                index -= layer;
            }
            else if (Array.IndexOf(Passable, mapArr[index + 4]) >= 0)
            {
                index -= layer;
                if (index >= 0 && mapArr[index + 4] == GridMap.Block)
                {
                    transform.position = new Vector3(p.X, level, p.Z);
                    return;
                }
            }
            else
            {
                return;   // the top of the column is blocked: the block keeps its hover height
            }
        }
    }

    /// <summary>Snaps the block to the grid.</summary>
    public void huiZheng()
    {
        var p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
    }

    private static Vector2 ScreenPositionOf(GameObject o) => o?.GetComponent<RectTransform>()?.screenPosition ?? Vector2.Zero;
}
