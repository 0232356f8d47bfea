using Facet.Runtime;

namespace Facet.Game.Play;

/// <summary>
/// The panels of a play scene and the way back out of them. Escape closes the first open panel of the
/// list (the list is ordered from the panel on top down), the way the menu's Escape does; with none open
/// it opens the pause panel. While a panel that holds the game is open (pause, a confirmation, an
/// introduction), the cube takes no keys and the pointer cannot reach the play screen.
/// </summary>
public class PlayPanels : Component
{
    /// <summary>The pause panel ("继续", "重玩", "返回菜单"), opened by Escape and the menu button.</summary>
    public GameObject pausePanel;

    private readonly List<(GameObject panel, Action back, bool holds)> order = new();

    /// <summary>Adds a panel below the ones added before: Escape runs <paramref name="back"/> while it is the first open one.</summary>
    public void Add(GameObject panel, Action back, bool holdsGame)
    {
        if (panel != null) order.Add((panel, back, holdsGame));
    }

    /// <summary>True while a panel that holds the game is open.</summary>
    public bool HoldsInput
    {
        get
        {
            foreach (var (panel, _, holds) in order)
                if (holds && panel.activeInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Any panel of the list open.</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (var (panel, _, _) in order)
                if (panel.activeInHierarchy) return true;
            return false;
        }
    }

    /// <summary>The menu button: opens the pause panel unless another panel is already up.</summary>
    public void Pause()
    {
        if (!AnyOpen) pausePanel?.SetActive(true);
    }

    public void Resume() => pausePanel?.SetActive(false);

    public override void Update()
    {
        if (!PlayKeys.Back) return;
        foreach (var (panel, back, _) in order)
            if (panel.activeInHierarchy)
            {
                back();
                return;
            }
        Pause();
    }
}
