using System.Collections;
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Frontend;
using Facet.Game.Leaderboard;
using Facet.Game.Levels;
using Facet.Game.Monsters;
using Facet.Game.Skills;
using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The player cube's controller: rolling, falling and teleporting, the marked face and scoring, the
/// endings of a game, the start-up of the play scene and its frame loop. The move flags (isMoving,
/// bottomIng, xiaLuo, reversal, bottom_visualAngle) are the guard that every mover and the camera consult.
/// </summary>
public class main : Component
{
    // ---- rolling and falling -----------------------------------------------------------
    public int[] mapArr;
    /// <summary>Roll speed in degrees per second.</summary>
    public int speed = 235;
    public bool isMoving;
    /// <summary>A move has been accepted and has not finished yet.</summary>
    public bool bottomIng;
    public bool xiaLuo;
    public float xiaLuoSpeed, xiaLuoWeiYiJuLi, xiaLuoWeiYiJuLi_target;
    /// <summary>+1 pivots on a bottom edge, −1 on a top edge (a climb); kept from one roll to the next.</summary>
    public float vectorDown = 1;
    /// <summary>Set by the camera while the player turns the view: moves are refused meanwhile.</summary>
    public bool bottom_visualAngle;
    public bool reversal;
    public Vector3 frontDirection;
    /// <summary>The neighbouring column's cells above, beside and below the cube; −1 means no cell.</summary>
    public int detectionPoint, detectionPoint1, detectionPoint2;
    public GameObject buttonVA;
    public GameObject canvas;
    public GameObject audio_GM;
    public string Archiving = "";

    // ---- marked face and scoring -------------------------------------------------------
    public GameObject topGameObject;
    /// <summary>Where the marked face points: 0 up, 1 −x, 2 +x, 3 −z, 4 +z, 5 down.</summary>
    public int topAngle;
    public int score;
    public bool gameIng = true;
    public bool stepOnQiZi;
    public GameObject TiShiKuang, TiShiKuang_text;
    public GameObject cameraObject;

    // ---- endings -----------------------------------------------------------------------
    public bool ing;
    /// <summary>[0] the game-over panel, [1] its score label, [2] its step label.</summary>
    public GameObject[] canvas_gameOver = new GameObject[3];
    public float speed_sssssssssssssss = 0.45f;
    public AsyncOperation async;

    // ---- start-up and frame ------------------------------------------------------------
    public GameObject skin_0, skin_1, skin_2;
    public int Pattern;
    /// <summary>Serial numbers of the level-40 monsters near the cube; −1 for an empty place.</summary>
    public int[] monster40Arr = { -1, -1, -1 };
    public int lv40_num;
    public float chongnengxiaolv = 1;
    public float chongnengxiaolv_lv40;
    public Vector3 intPosition, intCameraPos;
    /// <summary>The icon that shows how many level-40 monsters weaken the charge; the endless scene sets it, the level scene has none.</summary>
    public GameObject level40Icon;
    /// <summary>The scene's panels; while one of them holds the game the cube takes no keys.</summary>
    public PlayPanels panels;

    private counter steps;
    private fogdeal fog;
    private customesMain level;

    private static readonly int[] FreeForSettling = { 0, 6, 7, 8, 9 };
    /// <summary>The score label's texts ("得分：3").</summary>
    public static readonly NumberText ScoreText = new("得分：");
    private static readonly NumberText StepsText = new("步数： ", "( 奖励步数 0)");
    private static readonly float[] Level40Penalty = { 0f, 0.2f, 0.3f, 0.4f };

    /// <summary>On the tutorial's practice floor the cube plays by level-mode rules, whatever mode was chosen last.</summary>
    private bool tutorialFloor;

    private bool LevelMode => tutorialFloor || !GameMode.Endless;

    private int N => mapArr[3];

    private visualAngleMove View => buttonVA?.GetComponent<visualAngleMove>();

    public override void Start()
    {
        ChooseSkin();
        steps = GetComponent<counter>();
        fog = GetComponent<fogdeal>();
        level = GetComponent<customesMain>();
        if (buttonVA == null && canvas != null) buttonVA = canvas.transform.Find("buttonVA")?.gameObject;
        if (cameraObject == null) cameraObject = GameObject.Find("MainCamera");

        // The tutorial scene's camera carries the practice floor instead of a level loader.
        var holder = GameObject.Find("MainCamera");
        var practice = holder?.GetComponent<chuanGuanMap>() == null ? holder?.GetComponent<NGmap>() : null;
        tutorialFloor = practice != null;
        if (tutorialFloor) mapArr = practice.mapArr;
        else if (!LevelMode) StartEndless();
        else mapArr = holder.GetComponent<chuanGuanMap>().mapArr;

        SettleOnColumn();
    }

    private void ChooseSkin()
    {
        switch (Store.GetInt("commonlySkin"))
        {
            case 0: Destroy(skin_1); Destroy(skin_2); break;
            case 1: Destroy(skin_0); Destroy(skin_2); break;
            case 2: Destroy(skin_0); Destroy(skin_1); break;
        }
    }

    private SlotKeys slot;
    private bool leavingLayer;

    /// <summary>
    /// The endless start-up: the next endless scene is prepared for a restart, a continued game gets its
    /// score, counters and (when resumed) its column back, the camera takes its standard pose, the spirit
    /// button its name, and the cube the map holder's grid.
    /// </summary>
    private void StartEndless()
    {
        async = SceneManager.LoadSceneAsync("endless");
        async.allowSceneActivation = false;
        Archiving = Store.GetString("thisGameSerialNum");
        slot = new SlotKeys(Archiving);
        for (int i = 0; i < monster40Arr.Length; i++) monster40Arr[i] = -1;

        Pattern = slot.GetInt("Pattern");
        if (Pattern != 0)
        {
            score = slot.GetInt("score");
            if (steps != null)
            {
                steps.count = slot.GetInt("count");
                steps.scoreCount = slot.GetInt("scoreCount");
                steps.awardCount = slot.GetInt("awardCount");
                // A continued layer goes on counting its moves where it was left.
                if (Pattern == 1) steps.thisScencsCountNum = slot.GetInt("thisScencsCountNum");
                steps.defen_shuaXinXianShi();
            }
            if (Pattern == 1)
            {
                transform.position = new Vector3(slot.GetFloat("playerPosX"), 5, slot.GetFloat("playerPosZ"));
                RestoreTurn();
            }
        }
        Text.Set(GameObject.Find("otherName"), ScoreText[score]);
        ShowSteps();
        if (Pattern != 1) SaveTurn();   // a new layer starts with the scene's turn

        var p = transform.position;
        if (cameraObject != null) cameraObject.transform.position = new Vector3(p.X - 1, 10, p.Z - 5);
        ShowSpirit();
        intPosition = transform.position;
        intCameraPos = cameraObject != null ? cameraObject.transform.position : Vector3.Zero;
        mapArr = GameObject.Find("MainCamera")?.GetComponent<map>()?.mapArr;
    }

    // The cube's whole turn, not only where the marked face points: the next rolls, and so the next
    // scores, depend on it, and a continued game must play on as the uninterrupted one would.
    private void SaveTurn()
    {
        var r = transform.rotation;
        slot.SetFloat("playerRotX", r.X);
        slot.SetFloat("playerRotY", r.Y);
        slot.SetFloat("playerRotZ", r.Z);
        slot.SetFloat("playerRotW", r.W);
    }

    private void RestoreTurn()
    {
        if (!slot.Has("playerRotW")) return;
        transform.rotation = new Quaternion(slot.GetFloat("playerRotX"), slot.GetFloat("playerRotY"), slot.GetFloat("playerRotZ"), slot.GetFloat("playerRotW"));
        judgeAngle();
    }

    /// <summary>The steps label of endless mode, with the moves made while the monsters were held still.</summary>
    private void ShowSteps()
    {
        int count = steps?.count ?? 0, award = steps?.awardCount ?? 0;
        Text.Set(GameObject.Find("moveNum"), award == 0 ? StepsText[count] : "步数： " + count + "( 奖励步数 " + award + ")");
    }

    private void ShowSpirit()
    {
        var spirit = slot.GetString("_spirit_name");
        Log.Info("精灵：" + spirit);
        string label;
        switch (spirit)
        {
            case "yuWeng": label = "雾"; break;
            case "baoDi": label = "绝学"; break;
            case "qiChongTian": label = "幸运"; break;
            case "gaoShou": label = "高手"; break;
            case "7": label = "创造"; break;
            default: label = "雾"; slot.SetString("_spirit_name", "yuWeng"); break;
        }
        Text.Set(GameObject.Find("jiNengButton_elfin")?.transform.Find("text")?.gameObject, label);
    }

    /// <summary>Puts the cube on the lowest free layer (1 to 5) of its column; with none free it stays.</summary>
    private void SettleOnColumn()
    {
        if (mapArr == null) return;
        var p = transform.position;
        int x = (int)p.X, z = (int)p.Z;
        for (int i = 1; i <= 5; i++)
        {
            int index = GridMap.CellIndex(x, i, z, N);
            if (index < 0 || index + 4 >= mapArr.Length || Array.IndexOf(FreeForSettling, mapArr[index + 4]) >= 0)
            {
                transform.position = new Vector3(p.X, i, p.Z);
                return;
            }
        }
    }

    // ---- frame step ----------------------------------------------------------------------

    public override void Update()
    {
        chongnengxiaolv = 1 - chongnengxiaolv_lv40;
        if (lv40_num >= 0 && lv40_num <= 3) chongnengxiaolv_lv40 = Level40Penalty[lv40_num];
        int near = 0;
        for (int i = 0; i < 3 && i < monster40Arr.Length; i++)
            if (monster40Arr[i] != -1) near++;
        lv40_num = near;
        ShowLevel40Icon(near);

        if (panels == null || !panels.HoldsInput)
        {
            if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Up)) buttom_move(2);
            if (Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.Down)) buttom_move(3);
            if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Left)) buttom_move(1);
            if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Right)) buttom_move(0);
        }

        if (!isMoving && xiaLuo) FallStep();
    }

    private int shownLevel40 = -1;

    // Only when the count changes: the frame step runs every frame and should make no garbage.
    private void ShowLevel40Icon(int near)
    {
        var icon = level40Icon;
        if (icon == null || near == shownLevel40) return;
        shownLevel40 = near;
        icon.SetActive(near != 0);
        if (near != 0) Text.Set(icon.transform.Find("Text")?.gameObject, NumberText.Plain[near]);
    }

    // ---- rolling -------------------------------------------------------------------------

    private static Vector3 DirectionVector(int direction) => direction switch
    {
        0 => new Vector3(1, 0, 0),
        1 => new Vector3(-1, 0, 0),
        2 => new Vector3(0, 0, 1),
        _ => new Vector3(0, 0, -1),
    };

    /// <summary>Asks for one roll: 0 = +x, 1 = −x, 2 = +z, 3 = −z. Refused silently while anything moves.</summary>
    public void buttom_move(int direction)
    {
        if (bottom_visualAngle || xiaLuo || bottomIng || isMoving || fallingAway) return;
        if (mapArr == null || direction < 0 || direction > 3) return;

        if (transform.position.Y < 1) SettleOnColumn();

        if (View != null) View.forbiddenMoveToVA = true;

        var p = transform.position;
        int X = GridMap.WeiZhiQuZheng(p.X), Y = GridMap.WeiZhiQuZheng(p.Y), Z = GridMap.WeiZhiQuZheng(p.Z);
        var v = DirectionVector(direction);
        int nx = X + (int)v.X, nz = Z + (int)v.Z, n = N;
        if (nx < 0 || nx > n - 1 || nz < 0 || nz > n - 1)
        {
            detectionPoint = detectionPoint1 = detectionPoint2 = -1;
        }
        else
        {
            detectionPoint = GridMap.CellIndex(nx, Y + 1, nz, n);
            detectionPoint1 = GridMap.CellIndex(nx, Y, nz, n);
            detectionPoint2 = GridMap.CellIndex(nx, Y - 1, nz, n);
        }
        frontDirection = v;
        bottomIng = true;
        if (rolling?.cube != this) rolling = new Rolling(this);   // a copied cube gets its own
        rollDirection = v;
        StartCoroutine(rolling.Begin());
    }

    // The roll under way: made once and started again at every move, so that a roll makes no garbage.
    private Rolling rolling;
    private Vector3 rollDirection, rollPivot, rollAxis;
    private float rollAngle, rollSoundAngle;
    private bool rollWall, rollSoundPlayed;
    private visualAngleMove rollView;

    /// <summary>The roll itself: a quarter or half turn over an edge, a frame at a time, then everything a finished move tells the game.</summary>
    private sealed class Rolling(main cube) : Sequence
    {
        public readonly main cube = cube;
        private bool begun;

        public Rolling Begin()
        {
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                cube.BeginRoll();
            }
            if (cube.rollAngle > 0)
            {
                cube.TurnRoll();
                return true;
            }
            cube.EndRoll();
            return false;
        }
    }

    private void BeginRoll()
    {
        var direction = rollDirection;
        float angle = 90;
        bool above = GridMap.Cell(mapArr, detectionPoint) == GridMap.Block;
        bool beside = GridMap.Cell(mapArr, detectionPoint1) == GridMap.Block;
        bool below = GridMap.Cell(mapArr, detectionPoint2) == GridMap.Block;
        int y = GridMap.WeiZhiQuZheng(transform.position.Y);
        var view = View;

        bool wall;
        if (beside && !above) { vectorDown = -1; angle = 180; wall = false; }          // climb
        else if (!beside && !above && (y == 1 || below)) { vectorDown = 1; angle = 90; wall = false; }   // step
        else if (!beside && !above) { vectorDown = 1; angle = 180; wall = false; }     // drop
        else wall = true;   // a wall, or a block overhanging a free cell: the cube cannot pass under it

        if (wall)
        {
            angle = 0;
            if (view != null) view.forbiddenMoveToVA = false;
            bottomIng = false;
        }
        else if (view != null)
        {
            view.followIng = true;
            view.frontDirection = direction;
            view.followWeiYi = view.followWeiYi > 0 ? view.followWeiYi + 1 : 1;
            view.forbiddenMoveToVA = true;
        }

        rollWall = wall;
        rollView = view;
        rollAngle = angle;
        rollSoundPlayed = false;
        rollSoundAngle = angle;
        isMoving = true;
        rollPivot = transform.position + direction * 0.5f + new Vector3(0, -0.5f, 0) * vectorDown;
        rollAxis = Vector3.Cross(Vector3.UnitY, direction);
    }

    private void TurnRoll()
    {
        if (!rollSoundPlayed && rollAngle < 0.04f * rollSoundAngle) { PlayRollSound(); rollSoundPlayed = true; }
        float turn = MathF.Min(Time.deltaTime * speed, rollAngle);
        transform.RotateAround(rollPivot, rollAxis, turn);
        rollAngle -= turn;
        // At 60 frames a second the last frame of a quarter turn covers more than 4 % of it, so the
        // check above would never see the angle inside that window: the sound then goes with the last turn.
        if (!rollSoundPlayed && rollAngle <= 0) { PlayRollSound(); rollSoundPlayed = true; }
    }

    private void EndRoll()
    {
        var view = rollView;
        rollView = null;
        SnapPosition();
        if (!rollWall)
        {
            steps?.countAdd();   // the practice floor counts no steps
            if (!tutorialFloor && GameMode.Endless) everyMoveFun();
        }
        var p = transform.position;
        slot.SetFloat("playerPosX", p.X);
        slot.SetFloat("playerPosZ", p.Z);
        slot.SetInt("topAngle", judgeAngle());
        if (!LevelMode) SaveTurn();

        TeleportCheck();

        if (vectorDown == 1) xiaLuoJianCeFun();
        else if (LevelMode) level?.jiance_move();

        if (view != null) view.forbiddenMoveToVA = false;
        detectionPoint = detectionPoint1 = detectionPoint2 = 0;
        if (!reversal)
        {
            isMoving = false;
            bottomIng = false;
        }
    }

    private void PlayRollSound() => audio_GM?.GetComponent<audio>()?.useAudio();

    /// <summary>The per-move work of endless mode: the spawn countdown, the saved counters, the 100-move limit.</summary>
    public void everyMoveFun()
    {
        GetComponent<jiNeng>()?.everyMove();
        GetComponent<lessenCMoster>()?.everyMoveFun();
        SaveCounters();
        ShowSteps();
        if (steps != null && steps.count == 101 && GameMode.Endless) gameOverFun();
    }

    private void SaveCounters()
    {
        if (steps == null) return;
        slot.SetInt("count", steps.count);
        slot.SetInt("scoreCount", steps.scoreCount);
        slot.SetInt("awardCount", steps.awardCount);
    }

    private void SnapPosition()
    {
        var p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
    }

    /// <summary>A cube that ends a roll or a fall in a gate cell goes to the other cell of the pair.</summary>
    private void TeleportCheck()
    {
        int n = N;
        // A column beside the map gives the index of a cell on it (another row or layer): a cube that has
        // left the map is in no gate, whatever that cell holds.
        int here = LeftTheMap(GridMap.WeiZhiQuZheng(transform.position.X), GridMap.WeiZhiQuZheng(transform.position.Z))
            ? -1 : GridMap.CellOfPosition(transform.position, n);
        int code = GridMap.Cell(mapArr, here);
        if (!GridMap.IsGate(code))
        {
            Log.Info("不需要传送");
            return;
        }
        Log.Info("需要传送");
        int cells = mapArr.Length - 4;
        for (int i = 0; i < cells; i++)
        {
            if (i == here || mapArr[i + 4] != code) continue;
            int layer = i / (n * n);
            var from = transform.position;
            transform.position = new Vector3(i / n - layer * n, layer, i % n);
            // The column saved after the roll is the gate it went into; an endless game continued from
            // here must go on at the gate it came out of.
            if (!LevelMode)
            {
                slot.SetFloat("playerPosX", transform.position.X);
                slot.SetFloat("playerPosZ", transform.position.Z);
            }
            GateFlash.At(from, code);
            GateFlash.At(transform.position, code);
            return;
        }
    }

    /// <summary>True once the cube has left the map: it falls away below the board and takes no more rolls.</summary>
    public bool fallingAway;

    /// <summary>Seconds the cube falls after leaving the map; by then it is far below the board, out of sight.</summary>
    public const float FallAwayTime = 2.5f;

    /// <summary>The cube that has rolled off the map drops away into the fog under the board, faster and faster, tumbling.</summary>
    private IEnumerator FallAway()
    {
        fallingAway = true;
        float speed = 0, t = 0;
        var axis = Vector3.Normalize(new Vector3(1, 0, 0.6f));
        while (t < FallAwayTime)
        {
            float d = Time.deltaTime;
            t += d;
            speed += 18f * d;
            transform.position += new Vector3(0, -speed * d, 0);
            transform.RotateAround(transform.position, axis, 90 * d);
            yield return null;
        }
    }

    private bool LeftTheMap(int x, int z) => x < 0 || x > N - 1 || z < 0 || z > N - 1;

    /// <summary>After a roll over a bottom edge: has the cube left the map, and how far is it to fall?</summary>
    public void xiaLuoJianCeFun()
    {
        var p = transform.position;
        int n = N;
        bool left = LeftTheMap((int)p.X, (int)p.Z);
        if (left)
        {
            fog?.dealFun();
            gameIng = false;
            if (!fallingAway) StartCoroutine(FallAway());
        }
        if (xiaLuo) return;

        Log.Info("下落检测");
        int X = GridMap.WeiZhiQuZheng(p.X), Y = GridMap.WeiZhiQuZheng(p.Y), Z = GridMap.WeiZhiQuZheng(p.Z);
        int empty = 0;
        // Off the map the cube falls away into the fog; the cells its column's indices name lie on the map.
        for (int layer = Y - 1; !left && layer >= 1 && empty < 5; layer--)
        {
            if (GridMap.Cell(mapArr, GridMap.CellIndex(X, layer, Z, n)) == GridMap.Block) break;
            empty++;
        }
        if (empty > 0)
        {
            xiaLuoWeiYiJuLi_target = empty;
            xiaLuoSpeed = 0;
            xiaLuoWeiYiJuLi = 0;
            xiaLuo = true;
        }
        else if (LevelMode) level?.jiance_move();
    }

    // The speed grows by the frame time each frame and the height changes by the speed per frame, so the
    // fall is tuned to the 60 frames a second the scenes run at.
    private void FallStep()
    {
        xiaLuoSpeed -= Time.deltaTime;
        xiaLuoWeiYiJuLi -= xiaLuoSpeed;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + xiaLuoSpeed, p.Z);
        if (xiaLuoWeiYiJuLi >= xiaLuoWeiYiJuLi_target - 0.05f)
        {
            xiaLuo = false;
            if (LevelMode) level?.jiance_move();
            TeleportCheck();
            SnapPosition();
            audio_GM?.GetComponent<audio>()?.PlayFall();
        }
    }

    // ---- the marked face -----------------------------------------------------------------

    /// <summary>Classifies where the marked face points, stores it in topAngle and returns it; mid-turn it keeps the last value.</summary>
    public int judgeAngle()
    {
        var m = topGameObject.transform.position;
        var p = transform.position;
        float dx = MathF.Abs(m.X - p.X), dy = MathF.Abs(m.Y - p.Y), dz = MathF.Abs(m.Z - p.Z);
        if (dx <= 0.1f && dz <= 0.1f && m.Y > p.Y) topAngle = 0;
        else if (dx <= 0.1f && dz <= 0.1f && m.Y < p.Y) topAngle = 5;
        else if (dy <= 0.1f && dz <= 0.1f && m.X < p.X) topAngle = 1;
        else if (dy <= 0.1f && dz <= 0.1f && m.X > p.X) topAngle = 2;
        else if (dx <= 0.1f && dy <= 0.1f && m.Z < p.Z) topAngle = 3;
        else if (dx <= 0.1f && dy <= 0.1f && m.Z > p.Z) topAngle = 4;
        return topAngle;
    }

    /// <summary>The wider test used for scoring: the marked face near enough to the top.</summary>
    public bool MarkedFaceOnTop()
    {
        var m = topGameObject.transform.position;
        var p = transform.position;
        return MathF.Abs(m.X - p.X) <= 0.2f && m.Y >= p.Y && MathF.Abs(m.Z - p.Z) <= 0.2f;
    }

    // ---- tiles -----------------------------------------------------------------------------

    public override void OnTriggerStay(Collider other)
    {
        var tile = other.gameObject;
        if (tile.IsDestroyed) return;
        if (tile.tag == "transferCube") { transferFun(); return; }
        if (tile.tag == "trapCube") { TrapCurse(tile); return; }
        if (tile.tag != "win" || !gameIng || !MarkedFaceOnTop()) return;
        // A tile's trigger fills its cell, so a cube rolling off a tile still touches it while its marked
        // face comes up; only the tile in the cell the cube is entering counts.
        if (mapArr == null || GridMap.CellOfPosition(tile.transform.position, N) != GridMap.CellOfPosition(transform.position, N)) return;

        Log.Info("得分了");
        if (!LevelMode) EndlessScore(tile);
        else LevelScore(tile);
    }

    private void LevelScore(GameObject tile)
    {
        int kind = tile.GetComponent<guanqia_wincube>()?.type ?? 1;
        if (kind == 3 || kind == 5)
        {
            Log.Info("获得充能");
            level?.jiNengButton_createrCube?.SetActive(true);
            ShowPrompt("获得充能");
        }
        score += 1;
        Text.Set(GameObject.Find("otherName"), ScoreText[score]);

        int cell = GridMap.CellOfPosition(transform.position, N);
        if (cell >= 0 && cell + 4 < mapArr.Length) mapArr[cell + 4] = GridMap.Empty;

        audio_GM?.GetComponent<audio>()?.PlayScore();
        level?.everyScoreFun(kind);
        Destroy(tile);
    }

    /// <summary>Adds one to the score; a hook for buttons.</summary>
    public void scoreJiaJia() => score += 1;

    // ---- endless tiles, traps and the layer gate ------------------------------------------------

    private map Holder => GameObject.Find("MainCamera")?.GetComponent<map>();

    private int ColumnWord()
    {
        var p = transform.position;
        return GridMap.WeiZhiQuZheng(p.Z) + GridMap.WeiZhiQuZheng(p.X) * N;
    }

    private static void ClearWord(int[] words, int word, string key, SlotKeys slot)
    {
        if (words != null && word >= 0 && word < words.Length) words[word] = 0;
        slot.SetWord(key, word, 0);
    }

    /// <summary>A score on an endless target tile: the reward, the freeze of five moves, the saved counters, one point toward the layer's target.</summary>
    private void EndlessScore(GameObject tile)
    {
        GetComponent<jiNeng>()?.everyScore();
        score += 1;
        rewardAllocation(tile.GetComponent<winCube>()?.type == 2 ? 1 : 0);
        ClearWord(Holder?.mapWincubeArr, ColumnWord(), "mapWincubeArr", slot);
        Destroy(tile);
        if (steps != null) steps.scoreCount += 5;
        Text.Set(GameObject.Find("otherName"), ScoreText[score]);
        steps?.defen_shuaXinXianShi();
        SaveCounters();
        slot.SetInt("score", score);
        audio_GM?.GetComponent<audio>()?.PlayScore();
        GetComponent<transferGuanqia>()?.detectionScore();
    }

    /// <summary>The scoring reward: a chance of a prop (always on a special tile), and the local best records.</summary>
    public void rewardAllocation(int type)
    {
        int chance = type switch { 0 => 150, 1 => 1000, 2 => 100, _ => 0 };
        if (chance > Rng.RandomInt(0, 999))
        {
            var props = slot.GetString("daoJuString").ToCharArray();
            int free = Array.IndexOf(props, '0');
            if (free >= 0)
            {
                props[free] = (char)('0' + Rng.RandomInt(1, 6));
                ShowPrompt("获得道具");
            }
            slot.SetString("daoJuString", new string(props));
            GetComponent<Props>()?.Initialization();
        }

        int today = SavedState.DayNumber();
        int week = SavedState.zuijindezhouyiFun();
        Log.Info("最近的周一是：" + week);
        if (score > Store.GetInt("local_maxScore"))
        {
            Store.SetInt("local_maxScore", score);
            Store.SetInt("local_week_maxScore", score);
            Store.SetInt("local_week_data", today);
        }
        else if (score >= Store.GetInt("local_week_maxScore") || Store.GetInt("local_week_data") < week)
        {
            Store.SetInt("local_week_maxScore", score);
            Store.SetInt("local_week_data", week);
        }
        else if (score < Store.GetInt("local_day_maxScore") && Store.GetInt("local_day_data") == today) return;
        Store.SetInt("local_day_maxScore", score);
        Store.SetInt("local_day_data", today);
        Store.SetInt("needSaveData", 1);
    }

    /// <summary>The texts of the trap curses, by the draw 0 … 9.</summary>
    public const string CurseSilence = "受到诅咒，5步不得释放道具、技能", CurseCharge = "受到诅咒，技能充能重置",
        CurseProp = "受到诅咒，随机减少一个道具", CurseMonster = "受到诅咒，附近生成一个怪物";

    /// <summary>A trap fires once: it is cleared from the map and lays one curse drawn from ten.</summary>
    private void TrapCurse(GameObject trapObject)
    {
        // The trap's own column: the cube touches it while still turning over, when its rounded column can
        // be the one it is leaving, and a trap cleared there would come back in a continued game.
        var at = trapObject.transform.position;
        ClearWord(Holder?.mapTrapcubeArr, (int)at.Z + (int)at.X * N, "mapTrapcubeArr", slot);
        int r = Rng.RandomInt(0, 9);
        if (r <= 2)
        {
            GetComponent<jiNeng>()?.Silence(5);
            SetPrompt(CurseSilence);
        }
        else if (r <= 4)
        {
            GetComponent<jiNeng>()?.ResetCharge();
            slot.SetFloat("jiNeng_but_elfin_chongNeng", 0f);
            SetPrompt(CurseCharge);
        }
        else if (r <= 6) LoseProp();
        else CurseSpawn();
        StartCoroutine(TiShiKuangIE());
        Destroy(trapObject);
        Log.Info("踩到陷阱");
    }

    private void LoseProp()
    {
        var props = slot.GetString("daoJuString").ToCharArray();
        int held = 0;
        foreach (char c in props) if (c != '0') held++;
        if (held == 0)
        {
            CurseSpawn();
            return;
        }
        SetPrompt(CurseProp);
        int j = Rng.RandomInt(0, held - 1);
        for (int i = 0; i < props.Length; i++)
        {
            if (props[i] == '0') continue;
            if (j-- == 0) { props[i] = '0'; break; }
        }
        slot.SetString("daoJuString", new string(props));
        GetComponent<Props>()?.Initialization();
    }

    private void CurseSpawn()
    {
        SetPrompt(CurseMonster);
        GetComponent<createMonster>()?.createMonsterFun(-1);
    }

    /// <summary>Leaves the layer through its exit gate: the next scene builds a new, harder layer with score and counters kept.</summary>
    public void transferFun()
    {
        if (leavingLayer) return;
        leavingLayer = true;
        slot.SetInt("topAngle", 0);
        slot.SetInt("probability", slot.GetInt("thisGuanqiaScore"));
        slot.SetInt("thisGuanqiaScore", 0);
        slot.SetInt("thisScencsCountNum", 0);
        slot.SetInt("cengShu", slot.GetInt("cengShu") + 1);
        slot.SetInt("Pattern", 2);
        slot.SetFloat("TransferPosX", 0);
        slot.SetFloat("TransferPosY", 0);
        for (int i = 0; i < 4; i++) slot.SetFloat("transferColor" + i, 0.2f);
        slot.Delete("playerPosX");
        slot.Delete("playerPosZ");
        slot.SetInt("topAngle", 0);
        Log.Info("进入下一层");
        SceneManager.LoadScene("endless");
    }

    // ---- prompt box ------------------------------------------------------------------------

    /// <summary>Shows a message in the prompt box for a moment.</summary>
    public void ShowPrompt(string text)
    {
        if (TiShiKuang == null) return;
        SetPrompt(text);
        StartCoroutine(TiShiKuangIE());
    }

    private void SetPrompt(string text)
    {
        Text.Set(TiShiKuang_text, text);
        TiShiKuang?.SetActive(true);
    }

    // Counts the hide timers started; only the newest may hide the box, so a second prompt shown soon
    // after the first stays its own 2.2 seconds instead of vanishing with the first one's timer.
    private int promptTimers;

    /// <summary>Hides the prompt box 2.2 seconds after it starts, unless a newer prompt has started its own timer since.</summary>
    public IEnumerator TiShiKuangIE()
    {
        int mine = ++promptTimers;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
            if (mine != promptTimers) yield break;
            if (t >= 2.2f)
            {
                TiShiKuang?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    // ---- re-orientation jump ---------------------------------------------------------------

    /// <summary>The jump that a skill binds to a button: three chances in ten of turning the marked face straight up.</summary>
    public void jiNeng_probabilityReturnToNormal() => probabilityReturnToNormal(3);

    /// <summary>
    /// The cube rises three units while it turns in place, then drops back. With a chance of gailv in ten
    /// the turn brings the marked face straight up; otherwise it is a random turn other than that one.
    /// </summary>
    public void probabilityReturnToNormal(int gailv)
    {
        var (upright, uprightAngle, uprightSpeed) = judgeAngle() switch
        {
            0 => (new Vector3(0, 0, -1), 360f, 720f),
            1 => (new Vector3(1, 0, 0), 90f, 180f),
            2 => (new Vector3(-1, 0, 0), 90f, 180f),
            3 => (new Vector3(0, 0, 1), 90f, 180f),
            4 => (new Vector3(0, 0, -1), 90f, 180f),
            _ => (new Vector3(1, 0, 0), 180f, 360f),
        };
        Vector3 dir; float turnAngle, turnSpeed;
        if (Rng.RandomInt(0, 9) < gailv)
        {
            Log.Info("直接回正");
            (dir, turnAngle, turnSpeed) = (upright, uprightAngle, uprightSpeed);
        }
        else
        {
            do
            {
                dir = Rng.RandomInt(0, 5) switch
                {
                    1 => new Vector3(0, 0, 1),
                    2 => new Vector3(-1, 0, 0),
                    4 or 5 => new Vector3(1, 0, 0),
                    _ => new Vector3(0, 0, -1),
                };
                bool half = Rng.RandomInt(0, 1) == 1;
                turnAngle = half ? 180 : 90;
                turnSpeed = half ? 360 : 180;
            } while (dir == upright && turnAngle == uprightAngle);
        }
        StartCoroutine(Jump(dir, turnAngle, turnSpeed, false));
    }

    /// <summary>A test hook for designers: starts the random tumble.</summary>
    public void ceshidsadasdasdasdasdasdasd() => randomlyAdjustTheAngle();

    /// <summary>The same jump with a random quarter or half turn in one of four directions.</summary>
    public void randomlyAdjustTheAngle()
    {
        var dir = Rng.RandomInt(0, 3) switch
        {
            0 => new Vector3(0, 0, -1),
            1 => new Vector3(0, 0, 1),
            2 => new Vector3(-1, 0, 0),
            _ => new Vector3(1, 0, 0),
        };
        bool half = Rng.RandomInt(0, 5) == 1;
        StartCoroutine(Jump(dir, half ? 180 : 90, half ? 360 : 180, true));
    }

    private IEnumerator Jump(Vector3 direction, float angle, float turnSpeed, bool tumble)
    {
        reversal = true;
        float lift = 3, liftSpeed = 5.4f;
        float startY = transform.position.Y;
        isMoving = true;
        bottomIng = true;
        var axis = Vector3.Cross(Vector3.UnitY, direction);

        while (lift > 0)
        {
            float dt = Time.deltaTime;
            liftSpeed += dt * -0.9f;
            lift -= liftSpeed * dt;
            SetHeight(startY + 3 - lift);
            if (angle > 0)
            {
                float turn = MathF.Min(dt * turnSpeed, angle);
                transform.Rotate(axis, turn);
                angle -= turn;
            }
            yield return null;
        }
        liftSpeed = 0;
        while (lift < 2.95f)
        {
            float dt = Time.deltaTime;
            liftSpeed += dt * 11;
            lift += liftSpeed * dt;
            SetHeight(startY + 3 - lift);
            yield return null;
        }

        slot.SetInt("topAngle", judgeAngle());
        if (!LevelMode) SaveTurn();
        SnapPosition();
        if (View != null) View.forbiddenMoveToVA = false;
        isMoving = false;
        bottomIng = false;
        reversal = false;
        if (tumble) stepOnQiZi = false;
    }

    private void SetHeight(float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    // ---- endings ---------------------------------------------------------------------------

    /// <summary>The step-limit and contact ending: clears the save slot and fades in the final score panel.</summary>
    public void gameOverFun()
    {
        if (ing) return;
        ing = true;
        int moves = steps != null ? steps.count : 0;
        delArchivingData();
        StartCoroutine(deal_IE());
        Text.Set(canvas_gameOver[1], score + "分");
        Text.Set(canvas_gameOver[2], moves + "步");
        // the panel says how the game ended: the step limit, or else a monster in the cube's cell
        Text.Set(GameObject.Find("gameOverReason"), moves >= 101 ? "100 步已经走完" : "被怪物抓住了");
        if (!LevelMode) UploadBestScores();
    }

    /// <summary>Hands the local best scores to the leaderboard after an endless game.</summary>
    private void UploadBestScores() => ceshi_updata();

    /// <summary>Starts the leaderboard update.</summary>
    public void ceshi_updata() => StartCoroutine(update_fuwuqi());

    /// <summary>
    /// The leaderboard update: a leaderboard record checks the connection and uploads a best score that is
    /// ahead of the player's row. All of it runs on the leaderboard's background worker, so no statement
    /// holds up a frame, and it finishes even when the scene changes meanwhile.
    /// </summary>
    public IEnumerator update_fuwuqi()
    {
        // A player without a row yet (the row is made when the boards first open) has nothing to compare
        // with: the bests wait, flagged, for that opening, which uploads them.
        if (Store.GetInt("gameId") == 0) Log.Info("排行榜：还没有编号，成绩等打开排行榜时上传");
        else new GameObject("SqlUser").AddComponent<SqlUser>().UploadAfterGame();
        yield return null;
    }

    /// <summary>Fades the play screen out and the game-over panel in; it runs until the scene changes.</summary>
    public IEnumerator deal_IE()
    {
        canvas_gameOver[0]?.SetActive(true);
        var screen = FadingScreen(canvas);
        var panel = canvas_gameOver[0]?.GetComponent<CanvasGroup>();
        while (true)
        {
            float d = Time.deltaTime;
            speed_sssssssssssssss += d * 1.3f;
            FadeStep(speed_sssssssssssssss, d, screen, panel);
            yield return null;
        }
    }

    /// <summary>The play screen's group, switched off for the pointer: its buttons stop answering as it fades out.</summary>
    internal static CanvasGroup FadingScreen(GameObject screen)
    {
        var group = screen?.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.interactable = false;
            group.blocksRaycasts = false;
        }
        return group;
    }

    /// <summary>One frame of the ending fade shared by the game-over and the fog panels.</summary>
    internal static void FadeStep(float f, float d, CanvasGroup screen, CanvasGroup panel)
    {
        if (screen != null)
            screen.alpha = screen.alpha - f * d * 2.7f > 0 ? screen.alpha - f * d * 2.7f : 0;
        if (panel != null)
            panel.alpha = f >= 0.8f && panel.alpha + f * d * 0.8f < 1 ? panel.alpha + f * d * 1.6f : 1;
    }

    /// <summary>Clears the current save slot's game record. Level mode has no slot, so nothing is cleared there.</summary>
    public void delArchivingData()
    {
        SavedState.delArchivingData(Archiving);
    }

    /// <summary>
    /// Game-over panel: a new endless game in slot 0, through the endless scene prepared at start-up.
    /// When slot 0 holds another game still in progress, the new game takes the slot just freed
    /// instead, so that restarting never wipes a saved game the player did not choose to give up.
    /// </summary>
    public void remake()
    {
        bool here = RestartsInThisSlot();
        delArchivingData();
        if (here) SavedState.StartSlot(Archiving);
        else SavedState.newArchiving(0);
        if (async != null && !async.isDone) async.allowSceneActivation = true;
        else SceneManager.LoadScene("endless");
    }

    /// <summary>
    /// Whether <see cref="remake"/> starts the new game in this game's own slot (the menu's first slot holds
    /// another game, which is never overwritten) rather than in the menu's first slot.
    /// </summary>
    public bool RestartsInThisSlot()
    {
        var first = SavedState.MenuSlot(0);
        return Archiving != "" && Archiving != first && Store.GetString(first) == "true";
    }

    /// <summary>Game-over panel: back to the menu.</summary>
    public void reGame() => ToMenu();

    /// <summary>Game-over panel: back to the menu.</summary>
    public void returnMainI() => ToMenu();

    private static void ToMenu() => SceneManager.LoadScene(Interface_main.MenuScene);
}
