using System.Numerics;
using System.Text;
using Facet.Runtime;

namespace Facet.Game.Leaderboard;

/// <summary>
/// A one-line text field. A tap on it gives it the keyboard: typed characters are added to its label,
/// Backspace takes the last one away, Enter submits, Escape or a tap elsewhere lets go. While it has the
/// keyboard its outline shows the accent colour; while it is empty and idle a hint shows in its place.
/// </summary>
public class TextInput : Component, IPointerClickHandler
{
    /// <summary>The label that holds what was typed.</summary>
    public Text label;
    /// <summary>Shown while the field is empty and idle.</summary>
    public GameObject placeholder;
    /// <summary>The field's own face; its outline marks the focus.</summary>
    public Image face;
    public Color idleOutline = new(1, 1, 1, 0.35f);
    public Color focusOutline = Color.FromBytes(240, 138, 36);
    /// <summary>Longest text, in characters.</summary>
    public int maxLength = 12;
    public bool focused;
    /// <summary>Called when Enter is pressed while the field has the keyboard.</summary>
    public Action onSubmit;

    public void OnPointerClick(PointerEventData e) => TakeKeyboard();

    // The key or tap that gave the field the keyboard is not typed into it (an Enter would submit at once).
    private bool justTaken;

    /// <summary>Gives the field the keyboard, as a tap on it does.</summary>
    public void TakeKeyboard()
    {
        focused = true;
        justTaken = true;
    }

    // Keys type here while the field has the keyboard: the menus' focus and Escape leave them alone.
    private void LetGo()
    {
        if (Engine.Current.Ui.keyboardOwner == this) Engine.Current.Ui.keyboardOwner = null;
    }

    public override void Start() => Refresh();

    public override void Update()
    {
        if (focused)
        {
            // A press anywhere else takes the keyboard away (a press on the field itself keeps it).
            if (justTaken) justTaken = false;
            else if (Input.GetMouseButtonDown(0) && !IsUnderPointer()) focused = false;
            else
            {
                var typed = Input.inputString;
                if (!string.IsNullOrEmpty(typed)) label.text = Append(label.text, typed, maxLength);
                if (Input.GetKeyDown(Key.Backspace)) label.text = RemoveLast(label.text);
                if (Input.GetKeyDown(Key.Escape)) focused = false;
                if (Input.GetKeyDown(Key.Enter))
                {
                    focused = false;
                    onSubmit?.Invoke();
                }
            }
        }
        if (focused) Engine.Current.Ui.keyboardOwner = this;
        else LetGo();
        Refresh();
    }

    private void Refresh()
    {
        if (placeholder != null) placeholder.SetActive(!focused && string.IsNullOrEmpty(label?.text));
        if (face != null) face.outlineColor = focused ? focusOutline : idleOutline;
    }

    private bool IsUnderPointer()
    {
        var p = Input.mousePosition;
        for (var t = Engine.Current.Ui.HitTest(new Vector2(p.X, p.Y))?.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    /// <summary>The text with the typed characters added, control characters left out, up to the length limit.</summary>
    public static string Append(string text, string typed, int maxLength)
    {
        var sb = new StringBuilder(text ?? "");
        int count = (text ?? "").EnumerateRunes().Count();
        foreach (var r in typed.EnumerateRunes())
        {
            if (count >= maxLength) break;
            if (Rune.IsControl(r)) continue;
            sb.Append(r.ToString());
            count++;
        }
        return sb.ToString();
    }

    /// <summary>The text without its last character (a whole character, never half of one).</summary>
    public static string RemoveLast(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int cut = text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
        return text.Substring(0, cut);
    }
}
