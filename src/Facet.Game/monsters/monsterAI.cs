using System.Collections;
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;

namespace Facet.Game.Monsters;

/// <summary>
/// A monster: a cube in one cell of the endless map, marked there with code 3. Every few moves of the
/// player it rolls one step toward the cube, climbing single blocks, side-stepping walls, rolling over
/// edges and falling into holes. Each point the player scores costs it a hit point; at none it turns
/// into a block. A level-40 monster near the cube weakens the cube's charging. Its cell, hit points,
/// place and pace are saved as soon as they change.
/// </summary>
public class monsterAI : Component
{
    public int level = 1;
    public int serialNumInArr;
    public int monsterSerialNum;
    public int hp = 3;
    /// <summary>Player moves left until the next step.</summary>
    public int speed = 3;
    /// <summary>Level 40: 2 = the next step is single, 1 = the next step is double.</summary>
    public int lastLevelTwo = 2;
    public bool needMoveAgain;
    /// <summary>Non-zero while a side step is pending.</summary>
    public int teShu;
    public Vector3 frontDirection;
    public int detectionPoint, detectionPoint1, detectionPoint2;
    public bool isMoving;
    public bool xiaLuo;
    public float xiaLuoSpeed, xiaLuoWeiYiJuLi, xiaLuoWeiYiJuLi_target;
    public int lastPos_mapArrI;
    public int lastCount;
    public int monitorScoreNum;
    /// <summary>The block the monster turns into.</summary>
    public GameObject cube;
    public GameObject player;
    public int[] mapArr;
    public string Archiving = "";

    /// <summary>Degrees per second of a monster's roll.</summary>
    public const float RollSpeed = 280f;

    private SlotKeys slot;
    private main cubeController;
    private counter steps;
    private map holder;
    private bool dead;
    private jiNeng skills;
    private bool claimWaiting;

    public override void Start()
    {
        holder = GameObject.Find("MainCamera")?.GetComponent<map>();
        mapArr = holder?.mapArr;
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        player = GameObject.Find("player");
        cubeController = player?.GetComponent<main>();
        steps = player?.GetComponent<counter>();
        skills = player?.GetComponent<jiNeng>();
        monitorScoreNum = cubeController?.score ?? 0;
        lastCount = steps?.count ?? 0;

        hp = slot.GetMonsterInt(monsterSerialNum, "monsterHP");
        if (hp != 0) Restore();
        else Appear();

        var model = MonsterLevels.Model(level);
        foreach (var part in gameObject.transform.SelfAndDescendants().ToArray())
        {
            var n = part.gameObject.name;
            if (n.Length >= 7 && n.StartsWith("monster", StringComparison.Ordinal) && n != model) Destroy(part.gameObject);
        }
        lastPos_mapArrI = CellHere();
        Occupy(lastPos_mapArrI);
    }

    // A monster of a continued game: its level, hit points and place, and where its pace had got to.
    private void Restore()
    {
        lastLevelTwo = slot.GetMonsterInt(monsterSerialNum, "monsterLastLevelTwo");
        level = slot.GetMonsterInt(monsterSerialNum, "level");
        transform.position = new Vector3(slot.GetMonsterFloat(monsterSerialNum, "monsterPosX"),
            slot.GetMonsterFloat(monsterSerialNum, "monsterPosY"), slot.GetMonsterFloat(monsterSerialNum, "monsterPosZ"));
        if (slot.HasMonster(monsterSerialNum, "monsterSpeed"))
        {
            speed = slot.GetMonsterInt(monsterSerialNum, "monsterSpeed");
            needMoveAgain = slot.GetMonsterInt(monsterSerialNum, "monsterMoveAgain") != 0;
            teShu = slot.GetMonsterInt(monsterSerialNum, "monsterSideStep");
            lastCount = slot.GetMonsterInt(monsterSerialNum, "monsterLastCount");
            if (teShu != 0) frontDirection = Direction(slot.GetMonsterInt(monsterSerialNum, "monsterDirection"));
        }
    }

    // A new monster rises from under the terrain into the first empty cell of its column.
    private void Appear()
    {
        slot.SetMonsterInt(monsterSerialNum, "level", level);
        hp = MonsterLevels.HitPoints(level);
        int pace = MonsterLevels.Pace(level);
        speed = pace == 0 ? 3 : pace;
        slot.SetMonsterInt(monsterSerialNum, "monsterHP", hp);
        slot.SetMonsterInt(monsterSerialNum, "monsterLastLevelTwo", 2);
        var p = transform.position;
        int rise = GridMap.FirstFreeLayer(mapArr, (int)p.X, (int)p.Z, 0, 4, gatesFree: false);
        if (rise > 0) transform.position = new Vector3(p.X, p.Y + rise, p.Z);
        SavePlace();
        SavePace();
    }

    public override void Update()
    {
        if (dead) return;
        level40_debuff();
        jianCeSiWang();
        if (dead) return;
        if (cubeController != null && cubeController.score != monitorScoreNum)
        {
            monitorScoreNum = cubeController.score;
            GetScore();
            if (dead) return;
        }
        monitorPlayerMove();
        if (isMoving) return;
        xiaLuoJudgeFun();
        if (xiaLuo) FallStep();
    }

    // ---- pace ----------------------------------------------------------------------------------

    /// <summary>Counts the player's moves and steps at the level's pace; a freeze holds it still.</summary>
    public void monitorPlayerMove()
    {
        if (isMoving || xiaLuo || steps == null || steps.scoreCount > 0) return;
        if (needMoveAgain)
        {
            needMoveAgain = false;
            SavePace();
            monsterMove();
            return;
        }
        if (steps.count == lastCount) return;
        lastCount = steps.count;
        int before = speed;
        speed -= 1;
        if (before != 1)
        {
            SavePace();
            return;
        }
        switch (level)
        {
            case 10: case 20: case 50: speed = 2; break;
            case 30: case 41: speed = 1; break;
            case 40:
                speed = 1;
                if (lastLevelTwo == 2) lastLevelTwo = 1;
                else { lastLevelTwo = 2; needMoveAgain = true; }
                slot.SetMonsterInt(monsterSerialNum, "monsterLastLevelTwo", lastLevelTwo);
                break;
        }
        SavePace();
        monsterMove();
    }

    // ---- stepping ------------------------------------------------------------------------------

    /// <summary>Chooses one step toward the cube and starts it; a wall turns it into a side step for next time.</summary>
    public void monsterMove()
    {
        if (player == null) return;
        var t = skills != null && skills.yuErCube ? skills.yuErCubePos : player.transform.position;
        var m = transform.position;
        bool alongX = MathF.Abs(m.X - t.X) >= MathF.Abs(m.Z - t.Z);
        if (teShu != 0)
        {
            teShu = 0;
            SavePace();
        }
        else if (alongX) frontDirection = m.X > t.X ? -Vector3.UnitX : Vector3.UnitX;
        else frontDirection = m.Z > t.Z ? -Vector3.UnitZ : Vector3.UnitZ;

        int x = GridMap.WeiZhiQuZheng(m.X), y = GridMap.WeiZhiQuZheng(m.Y), z = GridMap.WeiZhiQuZheng(m.Z);
        int nx = x + (int)frontDirection.X, nz = z + (int)frontDirection.Z;
        if (nx < 0 || nx > 14 || nz < 0 || nz > 14) return;

        Detect(nx, y, nz);
        if (GridMap.Cell(mapArr, detectionPoint1) == GridMap.Block && GridMap.Cell(mapArr, detectionPoint) == GridMap.Block)
        {
            if (alongX) frontDirection = m.Z <= t.Z ? Vector3.UnitZ : -Vector3.UnitZ;
            else frontDirection = m.X <= t.X ? Vector3.UnitX : -Vector3.UnitX;
            teShu = 1;
            SavePace();
            return;
        }
        isMoving = true;
        if (stepping?.monster != this) stepping = new Stepping(this);   // a copied monster gets its own
        StartCoroutine(stepping.Begin(frontDirection));
    }

    // The step under way: made once and started again at every step, so that fifty monsters stepping make no garbage.
    private Stepping stepping;
    private Vector3 stepPivot, stepAxis;
    private float stepAngle;

    /// <summary>The cell index the step under way ends in; −1 while no step is under way.</summary>
    public int stepEndCell = -1;

    private void Detect(int nx, int y, int nz)
    {
        detectionPoint = GridMap.CellIndex(nx, y + 1, nz, map.Side);
        detectionPoint1 = GridMap.CellIndex(nx, y, nz, map.Side);
        detectionPoint2 = GridMap.CellIndex(nx, y - 1, nz, map.Side);
    }

    /// <summary>One step: a climb, a roll, a roll over an edge, or (under an overhang) none; a frame at a time.</summary>
    private sealed class Stepping(monsterAI monster) : Sequence
    {
        public readonly monsterAI monster = monster;
        private Vector3 direction;
        private bool begun;

        public Stepping Begin(Vector3 towards)
        {
            direction = towards;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                monster.BeginStep(direction);
            }
            else if (monster.dead) return false;
            if (monster.stepAngle > 0)
            {
                float turn = MathF.Min(Time.deltaTime * RollSpeed, monster.stepAngle);
                monster.transform.RotateAround(monster.stepPivot, monster.stepAxis, turn);
                monster.stepAngle -= turn;
                return true;
            }
            monster.EndStep();
            return false;
        }
    }

    private void BeginStep(Vector3 direction)
    {
        var m = transform.position;
        int x = GridMap.WeiZhiQuZheng(m.X), y = GridMap.WeiZhiQuZheng(m.Y), z = GridMap.WeiZhiQuZheng(m.Z);
        Detect(x + (int)direction.X, y, z + (int)direction.Z);
        bool into = GridMap.Cell(mapArr, detectionPoint1) == GridMap.Block;
        bool above = GridMap.Cell(mapArr, detectionPoint) == GridMap.Block;
        bool below = GridMap.Cell(mapArr, detectionPoint2) == GridMap.Block;

        float angle = 0;
        Vector3 pivot = m;
        stepEndCell = GridMap.CellOfPosition(m, map.Side);
        if (into && !above) { angle = 180; pivot = m + direction * 0.5f + new Vector3(0, 0.5f, 0); stepEndCell = detectionPoint; }
        else if (!into && !above && (y == 1 || below)) { angle = 90; pivot = m + direction * 0.5f - new Vector3(0, 0.5f, 0); stepEndCell = detectionPoint1; }
        else if (!into && !above) { angle = 180; pivot = m + direction * 0.5f - new Vector3(0, 0.5f, 0); stepEndCell = detectionPoint2; }
        stepAngle = angle;
        stepPivot = pivot;
        stepAxis = Vector3.Cross(Vector3.UnitY, direction);
    }

    private void EndStep()
    {
        var p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
        int cell = CellHere();
        Mark(lastPos_mapArrI, gateUnder);
        Occupy(cell);
        lastPos_mapArrI = cell;
        SavePlace();
        xiaLuoJudgeFun();
        isMoving = false;
        stepEndCell = -1;
    }

    /// <summary>
    /// Whether this monster is on its way into a cell: the cell its step under way ends in, or any cell of
    /// the column it is falling down.
    /// </summary>
    public bool OnItsWayInto(int cell)
    {
        if (dead) return false;
        if (isMoving && stepEndCell == cell) return true;
        if (!xiaLuo) return false;
        var p = transform.position;
        return cell % map.Columns == GridMap.WeiZhiQuZheng(p.X) * map.Side + GridMap.WeiZhiQuZheng(p.Z);
    }

    // ---- falling -------------------------------------------------------------------------------

    /// <summary>Starts a fall when the cells under the monster are empty; it never falls below layer 1.</summary>
    public void xiaLuoJudgeFun()
    {
        if (xiaLuo) return;
        var p = transform.position;
        int y = (int)GridMap.QuZheng(p.Y), x = GridMap.WeiZhiQuZheng(p.X), z = GridMap.WeiZhiQuZheng(p.Z);
        int t = 0;
        for (int i = 1; i <= 5 && y - i >= 1; i++)
        {
            int index = GridMap.CellIndex(x, y - i, z, map.Side);
            int code = index < 0 || index > map.Cells - 1 ? GridMap.Empty : GridMap.Cell(mapArr, index);
            if (code == GridMap.Empty) t = i;
            else if (code == GridMap.Block) break;
        }
        if (t <= 0) return;
        xiaLuoWeiYiJuLi_target = t;
        xiaLuoSpeed = 0;
        xiaLuoWeiYiJuLi = 0;
        xiaLuo = true;
    }

    // Tuned, like the cube's fall, to 60 frames a second: the speed itself is the displacement per frame.
    private void FallStep()
    {
        xiaLuoSpeed -= Time.deltaTime;
        xiaLuoWeiYiJuLi -= xiaLuoSpeed;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + xiaLuoSpeed, p.Z);
        if (xiaLuoWeiYiJuLi < xiaLuoWeiYiJuLi_target - 0.1f) return;
        xiaLuo = false;
        p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
    }

    // ---- the level-40 weakening ----------------------------------------------------------------

    /// <summary>A level-40 monster in the cross-shaped band around the cube (within 5 along x or z) joins the cube's list.</summary>
    public void level40_debuff()
    {
        if (level != 40 || player == null || cubeController == null) return;
        var list = cubeController.monster40Arr;
        var p = player.transform.position;
        var m = transform.position;
        int mine = System.Array.IndexOf(list, monsterSerialNum);
        if (MathF.Abs(m.X - p.X) > 5 && MathF.Abs(m.Z - p.Z) > 5)
        {
            if (mine >= 0) list[mine] = -1;
        }
        else if (mine < 0)
        {
            int free = System.Array.IndexOf(list, -1);
            if (free >= 0) list[free] = monsterSerialNum;
        }
    }

    // ---- death ---------------------------------------------------------------------------------

    /// <summary>Divine punishment kills at once; an execution is claimed by the monster nearest the player on the ground plane.</summary>
    public void jianCeSiWang()
    {
        if (skills == null || player == null) return;
        if (skills.shengFa)
        {
            deal(0);
            return;
        }
        if (!skills.boolNeedDealM) return;
        var p = player.transform.position;
        var m = transform.position;
        float d = (p.X - m.X) * (p.X - m.X) + (p.Z - m.Z) * (p.Z - m.Z);
        if (skills.needDealMonsterWeiYi == 0 || skills.needDealMonsterWeiYi > d)
        {
            skills.needDealMonsterWeiYi = d;
            skills.needDealMonster = serialNumInArr;
            if (!claimWaiting) StartCoroutine(jianCe_deal());
        }
    }

    /// <summary>The claim's wait: after 0.2 s the monster still holding the claim dies; a lapsed request ends it.</summary>
    public IEnumerator jianCe_deal()
    {
        claimWaiting = true;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (!skills.boolNeedDealM) break;
            if (t >= 0.2f && skills.needDealMonster == serialNumInArr)
            {
                skills.boolNeedDealM = false;
                skills.needDealMonsterWeiYi = 0;
                skills.needDealMonster = 0;
                claimWaiting = false;
                deal(0);
                yield break;
            }
            yield return null;
        }
        claimWaiting = false;
    }

    /// <summary>One hit point less; at none the monster turns into a block where it was last saved.</summary>
    public void GetScore()
    {
        hp -= 1;
        if (hp != 0)
        {
            slot.SetMonsterInt(monsterSerialNum, "monsterHP", hp);
            return;
        }
        var p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
        deal(1);
    }

    /// <summary>Death: type 0 leaves an empty cell, type 1 a block.</summary>
    public void deal(int type)
    {
        if (dead) return;
        dead = true;
        if (level == 40 && cubeController != null)
        {
            int mine = System.Array.IndexOf(cubeController.monster40Arr, monsterSerialNum);
            if (mine >= 0) cubeController.monster40Arr[mine] = -1;
        }
        skills?.everyMosterDeal();
        Mark(lastPos_mapArrI, type == 1 ? GridMap.Block : gateUnder);
        slot.SetMonsterInt(monsterSerialNum, "monsterHP", 0);
        slot.SetInt("monsterSerialNum" + serialNumInArr, 0);
        slot.SetInt("monsterNum", slot.GetInt("monsterNum") - 1);
        var spawner = player?.GetComponent<createMonster>();
        if (spawner != null && serialNumInArr >= 0 && serialNumInArr < spawner.monsterSerialArr.Length) spawner.monsterSerialArr[serialNumInArr] = 0;

        if (type == 1 && cube != null)
        {
            var at = new Vector3(slot.GetMonsterFloat(monsterSerialNum, "monsterPosX"),
                slot.GetMonsterFloat(monsterSerialNum, "monsterPosY"), slot.GetMonsterFloat(monsterSerialNum, "monsterPosZ"));
            var block = Instantiate(cube, at, Quaternion.Identity);
            int cell = GridMap.CellOfPosition(at, map.Side);
            if (holder != null && cell >= 0 && cell < map.Cells) holder.blocks[cell] = block;
        }
        Log.Info("怪物被消灭");
        Destroy(gameObject);
    }

    // ---- saved record --------------------------------------------------------------------------

    private int CellHere() => GridMap.CellOfPosition(transform.position, map.Side);

    /// <summary>What the monster's cell holds under it: empty, or the code of the teleport gate it stands in.</summary>
    private int gateUnder;

    // A monster passing through a teleport gate's cell must not close the gate: the gate's code is kept
    // while the monster stands there and goes back into the cell when it leaves or dies.
    private void Occupy(int cell)
    {
        int code = GridMap.Cell(mapArr, cell);
        gateUnder = GridMap.IsGate(code) ? code : GridMap.Empty;
        Mark(cell, GridMap.Target);
    }

    private void Mark(int cell, int code)
    {
        if (mapArr == null || cell < 0 || cell + 4 >= mapArr.Length) return;
        mapArr[cell + 4] = code;
        // the stored map holds no gate codes: the scene writes them from the gate list when it is built
        slot.SetWord("mapArr", cell + 4, GridMap.IsGate(code) ? GridMap.Empty : code);
    }

    private void SavePlace()
    {
        var p = transform.position;
        slot.SetMonsterFloat(monsterSerialNum, "monsterPosX", p.X);
        slot.SetMonsterFloat(monsterSerialNum, "monsterPosY", p.Y);
        slot.SetMonsterFloat(monsterSerialNum, "monsterPosZ", p.Z);
    }

    // The pace is saved too, so a continued game steps exactly when the uninterrupted one would.
    private void SavePace()
    {
        slot.SetMonsterInt(monsterSerialNum, "monsterSpeed", speed);
        slot.SetMonsterInt(monsterSerialNum, "monsterMoveAgain", needMoveAgain ? 1 : 0);
        slot.SetMonsterInt(monsterSerialNum, "monsterSideStep", teShu);
        slot.SetMonsterInt(monsterSerialNum, "monsterDirection", DirectionCode(frontDirection));
        slot.SetMonsterInt(monsterSerialNum, "monsterLastCount", lastCount);
    }

    private static int DirectionCode(Vector3 d) => d.X > 0.5f ? 0 : d.X < -0.5f ? 1 : d.Z > 0.5f ? 2 : 3;

    private static Vector3 Direction(int code) => code switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };
}
