using System.Collections;
using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Levels;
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
    private static readonly float[] Level40Penalty = { 0f, 0.2f, 0.3f, 0.4f };

    /// <summary>On the tutorial's practice floor the cube plays by level-mode rules, whatever mode was chosen last.</summary>
    private bool tutorialFloor;

    private bool LevelMode => tutorialFloor || Store.GetInt("moshi") == 0;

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

    // Endless mode has its own map holder and saved game; until that mode is built the scene cannot start it.
    private void StartEndless() => Log.Error("无尽模式尚未开放");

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

    private void ShowLevel40Icon(int near)
    {
        var icon = level40Icon;
        if (icon == null) return;
        icon.SetActive(near != 0);
        if (near != 0) Text.Set(icon.transform.Find("Text")?.gameObject, near.ToString());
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
        StartCoroutine(Roll(v));
    }

    /// <summary>The roll itself: a quarter or half turn over an edge, then everything a finished move tells the game.</summary>
    private IEnumerator Roll(Vector3 direction)
    {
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

        bool soundPlayed = false;
        float soundAngle = angle;
        isMoving = true;
        var pivot = transform.position + direction * 0.5f + new Vector3(0, -0.5f, 0) * vectorDown;
        var axis = Vector3.Cross(Vector3.UnitY, direction);

        while (angle > 0)
        {
            if (!soundPlayed && angle < 0.04f * soundAngle) { PlayRollSound(); soundPlayed = true; }
            float turn = MathF.Min(Time.deltaTime * speed, angle);
            transform.RotateAround(pivot, axis, turn);
            angle -= turn;
            // At 60 frames a second the last frame of a quarter turn covers more than 4 % of it, so the
            // check above would never see the angle inside that window: the sound then goes with the last turn.
            if (!soundPlayed && angle <= 0) { PlayRollSound(); soundPlayed = true; }
            yield return null;
        }

        SnapPosition();
        if (!wall)
        {
            steps?.countAdd();   // the practice floor counts no steps
            if (!tutorialFloor && Store.GetInt("moshi") == 1) everyMoveFun();
        }
        var p = transform.position;
        Store.SetFloat(Archiving + "playerPosX", p.X);
        Store.SetFloat(Archiving + "playerPosZ", p.Z);
        Store.SetInt(Archiving + "topAngle", judgeAngle());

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

    /// <summary>The per-move work of endless mode (skills, monsters, saved counters, the step limit).</summary>
    public void everyMoveFun() => Log.Error("无尽模式尚未开放：每步结算");

    private void SnapPosition()
    {
        var p = transform.position;
        transform.position = new Vector3(GridMap.QuZheng(p.X), GridMap.QuZheng(p.Y), GridMap.QuZheng(p.Z));
    }

    /// <summary>A cube that ends a roll or a fall in a gate cell goes to the other cell of the pair.</summary>
    private void TeleportCheck()
    {
        int n = N;
        int here = GridMap.CellOfPosition(transform.position, n);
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

    /// <summary>After a roll over a bottom edge: has the cube left the map, and how far is it to fall?</summary>
    public void xiaLuoJianCeFun()
    {
        var p = transform.position;
        int n = N;
        int cx = (int)p.X, cz = (int)p.Z;
        if (cx < 0 || cx > n - 1 || cz < 0 || cz > n - 1)
        {
            fog?.dealFun();
            gameIng = false;
            if (!fallingAway) StartCoroutine(FallAway());
        }
        if (xiaLuo) return;

        Log.Info("下落检测");
        int X = GridMap.WeiZhiQuZheng(p.X), Y = GridMap.WeiZhiQuZheng(p.Y), Z = GridMap.WeiZhiQuZheng(p.Z);
        int empty = 0;
        for (int layer = Y - 1; layer >= 1 && empty < 5; layer--)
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
        if (tile.tag == "transferCube") { transferFun(); return; }
        if (tile.tag == "trapCube") { Log.Error("无尽模式尚未开放：陷阱"); return; }
        if (tile.tag != "win" || !gameIng || !MarkedFaceOnTop()) return;
        // A tile's trigger fills its cell, so a cube rolling off a tile still touches it while its marked
        // face comes up; only the tile in the cell the cube is entering counts.
        if (mapArr == null || GridMap.CellOfPosition(tile.transform.position, N) != GridMap.CellOfPosition(transform.position, N)) return;

        Log.Info("得分了");
        if (!LevelMode)
        {
            Log.Error("无尽模式尚未开放：得分");
            return;
        }
        LevelScore(tile);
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
        Text.Set(GameObject.Find("otherName"), "得分：" + score);

        int cell = GridMap.CellOfPosition(transform.position, N);
        if (cell >= 0 && cell + 4 < mapArr.Length) mapArr[cell + 4] = GridMap.Empty;

        audio_GM?.GetComponent<audio>()?.PlayScore();
        level?.everyScoreFun(kind);
        Destroy(tile);
    }

    /// <summary>Adds one to the score; a hook for buttons.</summary>
    public void scoreJiaJia() => score += 1;

    /// <summary>Leaves the current endless layer for the next one.</summary>
    public void transferFun() => Log.Error("无尽模式尚未开放：传送门");

    // ---- prompt box ------------------------------------------------------------------------

    /// <summary>Shows a message in the prompt box for a moment.</summary>
    public void ShowPrompt(string text)
    {
        if (TiShiKuang == null) return;
        Text.Set(TiShiKuang_text, text);
        TiShiKuang.SetActive(true);
        StartCoroutine(TiShiKuangIE());
    }

    /// <summary>Hides the prompt box 2.2 seconds after it starts.</summary>
    public IEnumerator TiShiKuangIE()
    {
        float t = 0;
        while (true)
        {
            t += Time.deltaTime;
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

        Store.SetInt(Archiving + "topAngle", judgeAngle());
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

    /// <summary>Game-over panel: back to the menu.</summary>
    public void reGame() => ToMenu();

    /// <summary>Game-over panel: back to the menu.</summary>
    public void returnMainI() => ToMenu();

    private static void ToMenu() => SceneManager.LoadScene(Interface_main.MenuScene);
}
