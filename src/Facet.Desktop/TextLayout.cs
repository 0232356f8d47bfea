using System.Text;

namespace Facet.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width: at spaces between words, between any two Chinese
/// characters, never before closing punctuation nor after opening punctuation, and inside a word only
/// when the word alone is wider than the line.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。：；！？）、…》】」』’”%,.;:!?)]}";
    private const string NoLineEnd = "（《【「『‘“([{";

    public static List<string> Lines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in (text ?? "").Replace("\r", "").Replace("\t", "    ").Split('\n'))
        {
            if (width <= 0 || measure(paragraph) <= width) { lines.Add(paragraph); continue; }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                bool space = token.Trim().Length == 0;
                if (line.Length == 0 && space) continue;
                var candidate = line + token;
                if (measure(candidate.TrimEnd()) <= width || line.Length == 0 && !TooWide(token, width, measure))
                {
                    line.Append(token);
                    continue;
                }
                if (line.Length > 0 && measure(token) <= width)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    if (!space) line.Append(token);
                    continue;
                }
                // a word wider than a whole line: cut it where it stops fitting
                foreach (var rune in token.EnumerateRunes())
                {
                    var r = rune.ToString();
                    if (line.Length > 0 && measure(line + r) > width)
                    {
                        lines.Add(line.ToString().TrimEnd());
                        line.Clear();
                    }
                    line.Append(r);
                }
            }
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    private static bool TooWide(string token, float width, Func<string, float> measure) => measure(token) > width;

    /// <summary>Words, runs of spaces and single Chinese characters, with punctuation kept on the right side.</summary>
    private static List<string> Tokens(string s)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        int kind = -1;   // 0 space, 1 word, 2 Chinese
        void Flush() { if (current.Length > 0) tokens.Add(current.ToString()); current.Clear(); }
        foreach (var rune in s.EnumerateRunes())
        {
            var r = rune.ToString();
            int k = Rune.IsWhiteSpace(rune) ? 0 : rune.Value >= 0x2E80 ? 2 : 1;
            bool glueLeft = NoLineStart.Contains(r) && tokens.Count + current.Length > 0;
            bool afterOpening = current.Length > 0 && NoLineEnd.Contains(current[^1]);
            if (glueLeft || afterOpening || (k == kind && k != 2))
            {
                current.Append(r);
                if (!glueLeft) kind = k;
                continue;
            }
            Flush();
            current.Append(r);
            kind = k;
        }
        Flush();
        // punctuation that came right after a finished token belongs to it
        for (int i = tokens.Count - 1; i > 0; i--)
            if (NoLineStart.Contains(tokens[i][0]) && tokens[i].Length > 0 && tokens[i].All(c => NoLineStart.Contains(c)))
            {
                tokens[i - 1] += tokens[i];
                tokens.RemoveAt(i);
            }
        return tokens;
    }
}
