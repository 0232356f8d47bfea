using System.Numerics;
using Facet.Runtime;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The desktop's stand-in for rewarded video adverts. An advert is ready about a second after the game
/// first asks for one (as if it were being fetched), and again a second after the next ask once one has
/// been shown. Showing it dims the whole window and counts down five seconds with a skip button (Escape
/// skips too): it ends Finished when the time is up, Skipped when skipped, and Failed when it cannot show
/// (none ready yet, or one already on screen). Every result reaches the game on its own thread, in
/// <see cref="Tick"/>; while an advert shows, the host keeps the game's input still.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const float Seconds = 5f;
    public const float LoadSeconds = 1f;

    private readonly Queue<(Action<AdResult> callback, AdResult result)> failures = new();
    private Action<AdResult> pending;
    private bool skip;
    private float loadLeft = -1f;   // below 0: not being fetched
    private bool loaded;

    public bool Showing => pending != null;
    public float SecondsLeft { get; private set; }

    /// <summary>The first ask starts fetching an advert; it is ready about a second later.</summary>
    public bool IsReady(string placement)
    {
        if (Showing) return false;
        if (loaded) return true;
        if (loadLeft < 0) loadLeft = LoadSeconds;
        return false;
    }

    public void Show(string placement, Action<AdResult> onResult)
    {
        if (Showing || !loaded)
        {
            failures.Enqueue((onResult, AdResult.Failed));
            return;
        }
        loaded = false;
        pending = onResult ?? (_ => { });
        skip = false;
        SecondsLeft = Seconds;
    }

    /// <summary>Asks to end the advert early; it ends, as skipped, in the next frame.</summary>
    public void Skip()
    {
        if (Showing) skip = true;
    }

    public void Tick(float deltaTime)
    {
        while (failures.Count > 0)
        {
            var (callback, result) = failures.Dequeue();
            callback?.Invoke(result);
        }
        if (!loaded && loadLeft >= 0)
        {
            loadLeft -= deltaTime;
            if (loadLeft <= 0) { loaded = true; loadLeft = -1f; }
        }
        if (!Showing) return;
        SecondsLeft -= deltaTime;
        if (skip) End(AdResult.Skipped);
        else if (SecondsLeft <= 0) End(AdResult.Finished);
    }

    private void End(AdResult result)
    {
        var call = pending;
        pending = null;
        SecondsLeft = 0;
        call(result);
    }

    /// <summary>
    /// The advert's screen, over everything else, with its skip button at the top right. The host draws
    /// it last in each frame; a click on the button is taken here, since the game's own interface gets no
    /// pointer while the advert has the screen.
    /// </summary>
    public void Draw(FontAtlas fonts, int width, int height)
    {
        if (!Showing) return;
        string title = "广告播放中", countdown = $"{Math.Max(1, (int)MathF.Ceiling(SecondsLeft))} 秒后获得奖励", hint = "这是一段本地演示广告", skipText = "跳过";
        fonts.Require(title + countdown + hint + skipText);
        fonts.Refresh();
        // Opaque: the advert has the whole screen, and the panel under it must not show through its text.
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(12, 14, 20, 255));
        float k = Math.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
        float spacing = fonts.HasFont ? 0 : 2.2f * k;
        void Line(string text, float size, float y, Raylib_cs.Color color)
        {
            float w = fonts.Measure(text, size * k);
            Raylib.DrawTextEx(fonts.Font, text, new Vector2(MathF.Round((width - w) / 2), MathF.Round(height / 2f + y * k)), size * k, spacing, color);
        }
        Line(title, 40, -90, new Raylib_cs.Color(255, 255, 255, 255));
        Line(countdown, 28, -20, new Raylib_cs.Color(255, 200, 120, 255));
        Line(hint, 22, 50, new Raylib_cs.Color(190, 196, 210, 255));
        float bar = 420 * k, left = (width - bar) / 2, y = height / 2f + 110 * k;
        Raylib.DrawRectangleRounded(new Rectangle(left, y, bar, 10 * k), 1f, 8, new Raylib_cs.Color(60, 66, 80, 255));
        Raylib.DrawRectangleRounded(new Rectangle(left, y, bar * (1 - Math.Clamp(SecondsLeft / Seconds, 0, 1)), 10 * k), 1f, 8, new Raylib_cs.Color(236, 112, 76, 255));

        var button = new Rectangle(width - 36 * k - 132 * k, 28 * k, 132 * k, 50 * k);
        var mouse = Raylib.GetMousePosition();
        bool over = Raylib.CheckCollisionPointRec(mouse, button);
        bool down = over && Raylib.IsMouseButtonDown(MouseButton.Left);
        var face = down ? new Raylib_cs.Color(50, 60, 80, 255) : over ? new Raylib_cs.Color(84, 96, 122, 255) : new Raylib_cs.Color(62, 74, 98, 255);
        Raylib.DrawRectangleRounded(button, 0.5f, 8, face);
        float tw = fonts.Measure(skipText, 24 * k);
        Raylib.DrawTextEx(fonts.Font, skipText, new Vector2(MathF.Round(button.X + (button.Width - tw) / 2), MathF.Round(button.Y + (button.Height - 24 * k) / 2)),
            24 * k, spacing, new Raylib_cs.Color(244, 246, 250, 255));
        if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) Skip();
    }
}
