using System.Globalization;

namespace Facet.Game.Play;

/// <summary>
/// The texts of a label that shows one number between fixed words ("当前步数：3步"), made once for the
/// numbers play reaches (the steps of a level or an endless layer, a score, a count), so that a move
/// that changes the number makes no new text. Numbers beyond them are joined as usual.
/// </summary>
public sealed class NumberText
{
    private const int Made = 201;   // an endless layer ends at its 101st move; levels expect far fewer

    private readonly string before, after;
    private readonly string[] texts = new string[Made];

    public NumberText(string before, string after = "")
    {
        this.before = before;
        this.after = after;
        for (int n = 0; n < Made; n++) texts[n] = Join(n);
    }

    /// <summary>Plain numbers: "0", "1", …</summary>
    public static readonly NumberText Plain = new("");

    public string this[int n] => n >= 0 && n < Made ? texts[n] : Join(n);

    private string Join(int n) => before + n.ToString(CultureInfo.InvariantCulture) + after;
}
