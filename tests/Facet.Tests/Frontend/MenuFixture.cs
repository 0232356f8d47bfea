using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

/// <summary>Opens the menu scene in a headless host on a fixed date, with the store and adverts a test gives.</summary>
internal static class MenuFixture
{
    /// <summary>Tuesday 5 March 2024: day number 20240065, week number 20240064.</summary>
    public static readonly DateTime Tuesday = new(2024, 3, 5, 10, 0, 0);

    public static HeadlessHost Open(IStore store = null, DateTime? now = null, IAdvertising ads = null)
    {
        var host = new HeadlessHost(store: store ?? new MemoryStore(), seed: 1, clock: new FixedClock(now ?? Tuesday), ads: ads);
        host.Load(Interface_main.MenuScene);
        host.Step();
        return host;
    }

    /// <summary>The store of a player who has been here before on <paramref name="day"/>: terms accepted, tutorial passed, no level passed yet.</summary>
    public static MemoryStore Returning(DateTime? day = null, params int[] passedLevels)
    {
        var date = day ?? Tuesday;
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        store.SetInt("noviceGuide", 2);
        store.SetInt("local_day_data", GameCalendar.DayNumber(date));
        store.SetInt("local_week_data", GameCalendar.zuijindezhouyiFun(date));
        store.SetInt("regame_data", GameCalendar.DayNumber(date));
        for (int i = 0; i < 24; i++) store.SetString("guanqia_" + i, "00");
        int total = 0;
        foreach (var level in passedLevels)
        {
            int result = level % 2 == 0 ? 90 : 100;
            store.SetInt("guanqia_" + (level - 1), result);
            total += result;
        }
        store.SetInt("guanqia_score", total);
        return store;
    }

    public static Interface_main Menu(this HeadlessHost host) => host.Find("Interface_main").GetComponent<Interface_main>();
    public static start Archive(this HeadlessHost host) => host.Find("archiveScreen").GetComponent<start>();

    public static bool Visible(this HeadlessHost host, string name) => host.Find(name)?.activeInHierarchy == true;

    /// <summary>The text of a label, or of the label "label" of a button.</summary>
    public static string TextOf(this HeadlessHost host, string name)
    {
        var o = host.Find(name) ?? throw new InvalidOperationException("no object " + name);
        var text = o.GetComponent<Text>() ?? o.transform.Find("label")?.gameObject.GetComponent<Text>();
        return text?.text;
    }

    public static string ChildText(this HeadlessHost host, string name, string child) =>
        host.Find(name).transform.Find(child).gameObject.GetComponent<Text>().text;

    /// <summary>Runs frames until the scene changes or the limit passes; returns the frames run.</summary>
    /// <summary>Presses <paramref name="key"/> (two frames each) until the keyboard focus is on <paramref name="name"/>, at most <paramref name="tries"/> times.</summary>
    public static void FocusWith(this HeadlessHost host, Key key, string name, int tries)
    {
        for (int i = 0; i < tries && host.Engine.Ui.focused?.gameObject.name != name; i++)
        {
            host.Input.Press(key);
            host.Step(2);
        }
    }

    public static int StepUntilScene(this HeadlessHost host, string scene, int limit = 120)
    {
        for (int n = 1; n <= limit; n++)
        {
            host.Step();
            if (host.Scene == scene) return n;
        }
        return -1;
    }
}
