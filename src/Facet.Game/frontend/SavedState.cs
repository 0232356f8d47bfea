using System.Text.RegularExpressions;
using Facet.Game.Endless;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// What the game remembers between runs, all of it in the persistent store: the dated best scores and
/// the menu-start upkeep that keeps them current, the integer-array encoding, and the creation,
/// resumption and deletion of an endless save slot. A slot key is the slot's prefix (kept in
/// "thisGameSerialNum") followed by the key's own name; the menu's slots have the prefixes
/// "Archiving0" … "Archiving2".
/// </summary>
public static class SavedState
{
    /// <summary>Year × 10000 + day of the year, from the local clock.</summary>
    public static int DayNumber() => GameCalendar.DayNumber();

    /// <summary>Year × 10000 + day of the year of this week's Monday, from the local clock.</summary>
    public static int zuijindezhouyiFun() => GameCalendar.zuijindezhouyiFun();

    // ---- clearing the whole store ---------------------------------------------------------

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IStore, System.Runtime.CompilerServices.StrongBox<int>> clears = new();

    /// <summary>Clears the whole store, and counts it, so that work begun before the clear can leave it cleared.</summary>
    public static void ClearAll()
    {
        Store.DeleteAll();
        clears.GetOrCreateValue(Engine.Current.Store).Value++;
    }

    /// <summary>How often the game has cleared this store since the game started.</summary>
    public static int Clears(IStore store) => clears.TryGetValue(store, out var n) ? n.Value : 0;

    // ---- integer arrays -----------------------------------------------------------------

    /// <summary>
    /// Stores an array as separate integer keys: key + "_length" holds the count, key + index each
    /// element, so other parts can change one stored cell by writing its key directly. An empty array
    /// writes nothing: the old length and elements stay.
    /// </summary>
    public static void SetIntArray(string key, int[] array) => new SlotKeys(null).SetIntArray(key, array);

    /// <summary>A new array of the stored length read from the element keys; null when no length is stored.</summary>
    public static int[] GetIntArray(string key) => new SlotKeys(null).GetIntArray(key);

    // ---- values shown to the player ---------------------------------------------------------

    /// <summary>The grades a passed level can hold.</summary>
    public static readonly IReadOnlyList<int> LevelGrades = new[] { 60, 75, 90, 100 };

    /// <summary>Highest values the game can reach: anything above them was not written by the game.</summary>
    public const int MaxLevelTotal = 18 * 100, MaxScore = 1_000_000, MaxLayer = 10_000, MaxCount = 9_999;

    /// <summary>
    /// The best result of level index + 1 (0 … 17): one of the grades, or 0 while it is not passed. The text
    /// "00", an absent key, and any value that is no grade (another type, a number no level gives) count as
    /// not passed, so a damaged row never opens a level.
    /// </summary>
    public static int LevelResult(int index)
    {
        int v = Store.GetInt("guanqia_" + index);
        return LevelGrades.Contains(v) ? v : 0;
    }

    public static bool LevelPassed(int index) => LevelResult(index) != 0;

    /// <summary>A stored score or count as the screen shows it: a negative value or one above <paramref name="max"/>, which the game never writes, shows as absent (0).</summary>
    public static int Shown(string key, int max)
    {
        int v = Store.GetInt(key);
        return v < 0 || v > max ? 0 : v;
    }

    // ---- save slots ---------------------------------------------------------------------

    /// <summary>The prefix of menu slot n.</summary>
    public static string MenuSlot(int n) => "Archiving" + n;

    /// <summary>
    /// A new endless game in menu slot n (0 … 2): endless mode, the slot marked in use, its starting
    /// keys, and the slot made current. The caller then starts the endless scene.
    /// </summary>
    public static void newArchiving(int n) => StartSlot(MenuSlot(n));

    /// <summary>
    /// Writes a new game's starting keys under a prefix and makes it the current slot. Keys of an
    /// earlier game in the same slot that are not listed stay; "Pattern" 0 makes the endless scene build
    /// a new map and start score and counters afresh, which overwrites the ones that matter.
    /// </summary>
    public static void StartSlot(string prefix)
    {
        Store.SetInt("moshi", 1);
        Store.SetString(prefix, "true");
        Store.SetInt(prefix + "Pattern", 0);
        Store.SetInt(prefix + "mcc", 0);
        var spirit = Store.GetString("commonlyUsedSpirit");
        Store.SetString(prefix + "_spirit_name", spirit == "" ? "qiChongTian" : spirit);
        Store.SetInt(prefix + "elfinLv", 1);
        Store.SetString(prefix + "jiNengShuNameArr", "");
        Store.SetInt(prefix + "jiNeng_name_one", 0);
        Store.SetInt(prefix + "jiNeng_name_two", 0);
        Store.SetInt(prefix + "cengShu", 1);
        Store.SetFloat(prefix + "jiNeng_but_elfin_chongNeng", 0f);
        Store.SetFloat(prefix + "jiNeng_but_one_chongNeng", 0f);
        Store.SetFloat(prefix + "jiNeng_but_two_chongNeng", 0f);
        Store.SetString(prefix + "daoJuString", "1000");
        Store.SetString("thisGameSerialNum", prefix);
    }

    /// <summary>
    /// The game keys a slot deletion removes. Everything else of the slot stays: spirit level, skill
    /// books, places, levels and charges, layer, props, "playerPosZ", "TransferPosZ", the map arrays and
    /// the monster keys; slot creation resets the ones it lists, and skill levels carry over.
    /// </summary>
    public static readonly IReadOnlyList<string> DeletedSlotKeys = new[]
    {
        "Pattern", "mcc", "score", "count", "scoreCount", "awardCount", "_spirit_name", "topAngle", "probability",
        "thisGuanqiaScore", "thisScencsCountNum", "TransferPosX", "TransferPosY", "transferColor0", "transferColor1",
        "transferColor2", "transferColor3", "playerPosX", "shengDian", "shengJing",
    };

    /// <summary>
    /// Deletes the game held under a prefix: one slot fewer in "ArchivingNum", the flag named by the
    /// prefix itself set to "false", and the game keys removed. An empty prefix (level mode) has no slot.
    /// </summary>
    public static void delArchivingData(string prefix)
    {
        if (string.IsNullOrEmpty(prefix)) return;
        Store.SetInt("ArchivingNum", Store.GetInt("ArchivingNum") - 1);
        Store.SetString(prefix, "false");
        foreach (var key in DeletedSlotKeys) Store.DeleteKey(prefix + key);
    }

    /// <summary>Resumes the game under a prefix: the endless scene then loads it instead of making a new map.</summary>
    public static void ResumeSlot(string prefix, bool setEndlessMode)
    {
        if (setEndlessMode) Store.SetInt("moshi", 1);
        Store.SetInt(prefix + "Pattern", 1);
        Store.SetString("thisGameSerialNum", prefix);
    }

    // ---- menu-start upkeep --------------------------------------------------------------

    /// <summary>The number of level results the menu keeps ("guanqia_0" … "guanqia_23").</summary>
    public const int LevelKeys = 24;

    /// <summary>
    /// Run each time the menu starts, before anything else reads the store: drops a store that belongs
    /// to an earlier leaderboard table, resets the daily retries, sets up a first run, and starts a new
    /// week's and a new day's best score when their date has passed.
    /// </summary>
    public static void MenuStartUpkeep()
    {
        int gameId = Store.GetInt("gameId");
        if (gameId != 0 && gameId <= 999999) ClearAll();

        int day = DayNumber();
        int week = zuijindezhouyiFun();

        if (Store.GetInt("regame_data") != day)
        {
            Store.SetInt("regame_data", day);
            Store.SetInt("regame_times", 5);
            Store.SetInt("regame_adTimes", 0);
        }

        // a damaged row reads as 0 too, but it is no first run: clearing would throw the player's progress away
        if (Store.GetInt("local_day_data") == 0 && !Engine.Current.Store.IsUnreadable("local_day_data"))
        {
            ClearAll();
            Store.SetInt("local_day_data", day);
            Store.SetInt("local_maxScore", 0);
            Store.SetInt("local_week_maxScore", 0);
            Store.SetInt("local_day_maxScore", 0);
            for (int i = 0; i < LevelKeys; i++) Store.SetString("guanqia_" + i, "00");
            Store.SetInt("guanqia_score", 0);
        }

        if (Store.GetInt("local_week_data") < week)
        {
            Store.SetInt("local_week_maxScore", 0);
            Store.SetInt("local_week_data", week);
        }

        if (Store.GetInt("local_day_data") != day)
        {
            Store.SetInt("local_day_maxScore", 0);
            Store.SetInt("local_day_data", day);
        }
    }

    // ---- the key schema -----------------------------------------------------------------

    /// <summary>
    /// Every global key: its name ("#" stands for a decimal number), the type it holds, its value when
    /// absent or first written, and the classes that write it.
    /// </summary>
    public static readonly IReadOnlyList<(string Key, string Type, string Absent, string Writers)> GlobalKeys = new[]
    {
        ("yinSi", "int", "0", "Interface_main"),
        ("noviceGuide", "int", "0", "customesMain"),
        ("moshi", "int", "0", "Interface_main, SavedState (slot creation), main (restart)"),
        ("dijiguan", "int", "0; 1 at first consent", "Interface_main, customesMain"),
        ("guanqia_#", "string or int", "\"00\" for 0 … 23 at first run", "SavedState (first run), customesMain"),
        ("guanqia_score", "int", "0 at first run", "SavedState (first run), customesMain"),
        ("needSaveData_chuangguan", "int", "0", "customesMain"),
        ("levelTips", "int", "0", "LevelTips (bit 1 charge tile, bit 2 cube creation explained)"),
        ("local_maxScore", "int", "0 at first run", "SavedState (first run), main"),
        ("local_week_maxScore", "int", "0 at first run and each new week", "SavedState, main"),
        ("local_week_data", "int", "0", "SavedState, main"),
        ("local_day_maxScore", "int", "0 at first run and each new day", "SavedState, main"),
        ("local_day_data", "int", "0: no data yet (first run)", "SavedState, main"),
        ("needSaveData", "int", "0", "main, SqlUser"),
        ("gameId", "int", "0: no leaderboard identity", "SqlUser"),
        ("regame_data", "int", "0", "SavedState"),
        ("regame_times", "int", "5 at each daily reset", "SavedState"),
        ("regame_adTimes", "int", "0 at each daily reset", "SavedState"),
        ("commonlyUsedSpirit", "string", "\"\"", "Interface_main"),
        ("commonlySkin", "int", "0", "Interface_main"),
        ("playerSkinSite", "string", "\"\"", "start"),
        ("cubeSkinSite", "string", "\"\"", "start"),
        ("skinFragmentUniversal", "int", "8 each time the archive screen starts", "start"),
        ("skinFragmentNum#", "int", "0", "start"),
        ("thisGameSerialNum", "string", "\"\"", "SavedState (slot creation), Interface_main, start"),
        ("Archiving#", "string", "\"\"; \"true\" in use, \"false\" deleted", "SavedState"),
        ("ArchivingNum", "int", "0", "start, SavedState (deletion)"),
        ("serialNum", "int", "0", "start"),
        ("Archiving#name", "string", "\"\": free archive-screen slot", "start"),
        // written and never read back
        ("ArchivingSerialNum_#", "string", "\"\"", "SavedState (flag of an archive-screen slot)"),
        ("id#", "int", "absent", "SqlUser"),
        ("connectionFailed", "int", "absent", "main"),
        // level mode has no slot prefix, so the cube's slot writes land on these global names
        ("playerPosX", "float", "0.0", "main (level mode)"),
        ("playerPosZ", "float", "0.0", "main (level mode)"),
        ("topAngle", "int", "0", "main (level mode)"),
        ("thisScencsCountNum", "int", "0", "counter (level mode)"),
    };

    /// <summary>Every slot key, after the prefix; "#" stands for a decimal number (a column word, a monster serial, a skill id).</summary>
    public static readonly IReadOnlyList<(string Key, string Type, string Absent, string Writers)> SlotKeys = new[]
    {
        ("Pattern", "int", "0 at creation", "SavedState, transferFun"),
        ("cengShu", "int", "1 at creation", "SavedState, main"),
        ("mcc", "int", "0 at creation", "SavedState, createMonster"),
        ("_spirit_name", "string", "\"commonlyUsedSpirit\" or \"qiChongTian\" at creation", "SavedState, main"),
        ("elfinLv", "int", "1 at creation", "SavedState, attributeMain"),
        ("jiNengShuNameArr", "string", "\"\" at creation", "SavedState, attributeMain"),
        ("jiNeng_name_one", "int", "0 at creation", "SavedState, attributeMain"),
        ("jiNeng_name_two", "int", "0 at creation", "SavedState, attributeMain"),
        ("jiNeng#Lv", "int", "0", "attributeMain"),
        ("jiNeng_but_elfin_chongNeng", "float", "0.0 at creation", "SavedState, jiNeng"),
        ("jiNeng_but_one_chongNeng", "float", "0.0 at creation", "SavedState, jiNeng, attributeMain"),
        ("jiNeng_but_two_chongNeng", "float", "0.0 at creation", "SavedState, jiNeng, attributeMain"),
        ("daoJuString", "string", "\"1000\" at creation", "SavedState, main, Props"),
        ("score", "int", "0", "main, jiNeng"),
        ("count", "int", "0", "main, jiNeng"),
        ("scoreCount", "int", "0", "main, jiNeng"),
        ("awardCount", "int", "0", "main, jiNeng"),
        ("playerPosX", "float", "0.0", "main, map"),
        ("playerPosZ", "float", "0.0", "main, map"),
        ("topAngle", "int", "0", "main"),
        ("thisGuanqiaScore", "int", "0", "transferGuanqia, main"),
        ("thisScencsCountNum", "int", "0", "counter, main"),
        ("TransferPosX", "float", "0.0: no gate yet", "transferGuanqia, main"),
        ("TransferPosZ", "float", "0.0", "transferGuanqia"),
        ("TransferPosY", "float", "0.0 at a gate", "main"),
        ("transferColor#", "float", "0.0; 0.2 at a gate", "transferGuanqia, main"),
        ("probability", "int", "absent", "main"),
        ("mapArr_length", "int", "absent", "map"),
        ("mapWincubeArr_length", "int", "absent", "map"),
        ("mapTrapcubeArr_length", "int", "absent", "map"),
        ("mapArr#", "int", "absent", "map, createMonster, monsterAI"),
        ("mapWincubeArr#", "int", "absent", "map, main, jiNeng"),
        ("mapTrapcubeArr#", "int", "absent", "map, main"),
        ("monsterNum", "int", "0 on a new map", "createMonster, monsterAI"),
        ("monsterSerialNum", "int", "0 on a new map", "createMonster"),
        ("monsterSerialNum#", "int", "0 on a new map", "createMonster, monsterAI"),
        ("#monsterHP", "int", "0", "createMonster, monsterAI"),
        ("#level", "int", "0", "createMonster, monsterAI"),
        ("#monsterLastLevelTwo", "int", "0", "createMonster, monsterAI"),
        ("#monsterPosX", "float", "0.0", "monsterAI"),
        ("#monsterPosY", "float", "0.0", "monsterAI"),
        ("#monsterPosZ", "float", "0.0", "monsterAI"),
        ("shengDian", "int", "0", "attributeMain"),
        ("shengJing", "int", "0", "attributeMain"),
        // kept so that a continued game plays on exactly as the uninterrupted one would
        ("playerRotX", "float", "absent", "main (the cube's whole turn)"),
        ("playerRotY", "float", "absent", "main"),
        ("playerRotZ", "float", "absent", "main"),
        ("playerRotW", "float", "absent", "main"),
        ("seed", "int", "absent", "map (the layer's random seed)"),
        ("randomDraws", "int", "absent", "map, LayerRandom (draws made on the layer so far)"),
        ("map_chuansongmen_length", "int", "absent", "map (the teleport gates' blocks)"),
        ("map_chuansongmen#", "int", "absent", "map"),
        ("banJiNeng", "int", "0", "jiNeng (silenced moves left)"),
        ("existNum", "int", "0", "jiNeng (moves left in which the fog spirit charges nothing)"),
        ("jingHua_num", "int", "0", "lessenCMoster, jiNeng (purified moves left: no monster rises)"),
        ("yuErMoves", "int", "0", "jiNeng, diaoyuMian (moves the bait that is out still lasts)"),
        ("yuErPosX", "float", "absent", "jiNeng (where the bait lies)"),
        ("yuErPosY", "float", "absent", "jiNeng"),
        ("yuErPosZ", "float", "absent", "jiNeng"),
        ("mccShown", "string", "\"\"", "lessenCMoster (the countdown label as shown)"),
        ("shuRewardLayer", "int", "0", "attributeMain (the layer whose reward was given)"),
        ("#monsterSpeed", "int", "absent", "monsterAI"),
        ("#monsterMoveAgain", "int", "absent", "monsterAI"),
        ("#monsterSideStep", "int", "absent", "monsterAI"),
        ("#monsterDirection", "int", "absent", "monsterAI"),
        ("#monsterLastCount", "int", "absent", "monsterAI"),
        ("CameraPosX", "float", "absent", "dataPreservation"),
        ("CameraPosZ", "float", "absent", "dataPreservation"),
    };

    private static readonly Dictionary<string, Regex> patterns = new();

    /// <summary>The type the schema gives a stored key ("int", "float", "string" or "string or int"), or null for a key it does not know.</summary>
    public static string TypeOf(string key)
    {
        foreach (var k in GlobalKeys)
            if (Matches(k.Key, key)) return k.Type;
        foreach (var rest in AfterSlotPrefix(key))
            foreach (var k in SlotKeys)
                if (Matches(k.Key, rest)) return k.Type;
        return null;
    }

    // A serial prefix may be followed by a monster's serial, so every split of the digits is tried.
    private static IEnumerable<string> AfterSlotPrefix(string key)
    {
        foreach (var fixedPrefix in new[] { "Archiving0", "Archiving1", "Archiving2", "archiving_One" })
            if (key.Length > fixedPrefix.Length && key.StartsWith(fixedPrefix, StringComparison.Ordinal))
                yield return key.Substring(fixedPrefix.Length);
        const string serial = "ArchivingSerialNum_";
        if (!key.StartsWith(serial, StringComparison.Ordinal)) yield break;
        for (int end = serial.Length; end < key.Length && char.IsAsciiDigit(key[end]); end++)
            if (end + 1 < key.Length) yield return key.Substring(end + 1);
    }

    private static bool Matches(string pattern, string key)
    {
        if (!pattern.Contains('#')) return pattern == key;
        Regex r;
        lock (patterns)
            if (!patterns.TryGetValue(pattern, out r))
                patterns[pattern] = r = new Regex("^" + string.Join("[0-9]+", pattern.Split('#').Select(Regex.Escape)) + "$", RegexOptions.CultureInvariant);
        return r.IsMatch(key);
    }
}
