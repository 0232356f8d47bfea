using System.Numerics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Leaderboard;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>
/// A small menu for the leaderboard panel: a canvas with the panel and a button "openBoards" in the corner
/// that opens the boards on <see cref="openType"/>, as the menu's leaderboard button will. Runs in a
/// headless host with a memory store and a fixed clock.
/// </summary>
public sealed class BoardScene
{
    public const string SceneName = "leaderboardTest";

    public readonly HeadlessHost host;
    public SqlUser user;
    public int openType = SqlUser.AllTimeBoard;

    /// <param name="upkept">Store the dated keys as the menu's start-up leaves them for <paramref name="now"/>.</param>
    public BoardScene(LeaderboardSettings settings, DateTime now, MemoryStore store = null, bool upkept = true)
    {
        store ??= new MemoryStore();
        if (upkept)
        {
            store.SetInt("local_day_data", GameCalendar.DayNumber(now));
            store.SetInt("local_week_data", GameCalendar.zuijindezhouyiFun(now));
        }
        host = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(now));
        host.Engine.RegisterScene(SceneName, () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            // The menu's button first, so that the panel, like the menu's, lies above it.
            var open = new GameObject("openBoards", canvas.transform);
            var rt = open.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.anchoredPosition = new Vector2(4, 4);
            rt.sizeDelta = new Vector2(100, 12);
            open.AddComponent<Image>();
            open.AddComponent<Button>().onClick += () => user.ShowBoard(openType);
            user = LeaderboardPanel.Build(canvas.transform, null, settings);
        });
        host.Load(SceneName);
        host.Step();
    }

    public IStore Store => host.Store;
    public MemoryLog Log => (MemoryLog)host.Log;

    /// <summary>Opens the boards on a board with the menu's button, and waits until the answer is shown.</summary>
    public void Open(int type)
    {
        openType = type;
        Click("openBoards");
    }

    /// <summary>Clicks an element, then plays frames until the leaderboard has no request left.</summary>
    public void Click(string name)
    {
        host.Click(name);
        Settle(host);
    }

    /// <summary>
    /// Plays frames until the leaderboard's requests are all answered and shown. The server answers in real
    /// time, so this waits between frames; the bound only keeps a broken test from hanging.
    /// </summary>
    public static void Settle(HeadlessHost host)
    {
        var give = DateTime.UtcNow.AddSeconds(60);
        host.Step();
        while (host.Find(LeaderboardWorker.ObjectName)?.GetComponent<LeaderboardWorker>() is { Busy: true })
        {
            if (DateTime.UtcNow > give) throw new TimeoutException("the leaderboard's requests did not finish");
            Thread.Sleep(1);
            host.Step();
        }
    }

    public bool Waiting => host.Find(LeaderboardPanel.WaitingName).activeSelf;

    public bool PanelOpen => host.Find(LeaderboardPanel.PanelName).activeSelf;

    /// <summary>The message box's text while it shows, else null.</summary>
    public string Prompt
    {
        get
        {
            var box = host.Find("promptBox");
            return box.activeSelf ? box.transform.Find("Text").gameObject.GetComponent<Text>().text : null;
        }
    }

    /// <summary>The three labels of board row j (0 to 19) or of the own row (20).</summary>
    public (string rank, string name, string score) Row(int j)
    {
        var row = user.xianshi_21[j];
        string L(string n) => row.transform.Find(n).gameObject.GetComponent<Text>().text;
        return (L("Text"), L("Text (1)"), L("Text (2)"));
    }

    public Color RowColour(int j) => user.xianshi_21[j].transform.Find("Text").gameObject.GetComponent<Text>().color;

    public int VisibleRows => user.xianshi_21.Take(SqlUser.BoardRows).Count(r => r.activeSelf);

    public float KongHeight => user.view.kong.height;

    public bool NameButtonShown => user.newID_button.activeInHierarchy;

    /// <summary>Taps the name field, types the name and taps the name button.</summary>
    public void OfferName(string name)
    {
        host.Click(LeaderboardPanel.InputName);
        host.Input.Type(name);
        host.Step();
        Click(LeaderboardPanel.NameButtonName);
    }
}
