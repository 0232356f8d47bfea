using System.Globalization;
using System.Numerics;

namespace Facet.Runtime;

/// <summary>
/// A recorded script of player input, one action a line: <c>FRAME key K</c>, <c>FRAME click NAME</c>,
/// <c>FRAME down NAME</c>, <c>FRAME up NAME</c>, <c>FRAME pointer X Y</c>, <c>FRAME pad BUTTON</c>,
/// <c>FRAME axis AXIS VALUE</c>. Frames count from 1; a key, a click and a gamepad button press in their
/// frame and release in the next; an axis keeps its value until the next axis line. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Key, Click, Down, Up, Pointer, Pad, Axis }

    public readonly record struct Action(long frame, Kind kind, Key key, string name, Vector2 point, PadButton pad = default, PadAxis axis = default, float value = 0);

    private readonly List<Action> actions;

    private InputScript(List<Action> actions) { this.actions = actions; }

    public IReadOnlyList<Action> Actions => actions;

    /// <summary>Parses a script; a malformed line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var list = new List<Action>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            string Bad(string why) => $"input line {n} \"{line}\": {why}";
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new FormatException(Bad("expected FRAME ACTION ARGUMENTS with FRAME a whole number from 1"));
            if (parts.Length < 2)
                throw new FormatException(Bad("expected an action after the frame (key, click, down, up, pointer)"));
            switch (parts[1])
            {
                case "key":
                    if (parts.Length != 3) throw new FormatException(Bad("expected one key name after \"key\", such as W"));
                    if (!TryKey(parts[2], out var k)) throw new FormatException(Bad($"unknown key \"{parts[2]}\""));
                    list.Add(new Action(frame, Kind.Key, k, null, default));
                    break;
                case "click" or "down" or "up":
                    if (parts.Length != 3) throw new FormatException(Bad($"expected one element name after \"{parts[1]}\""));
                    var kind = parts[1] == "click" ? Kind.Click : parts[1] == "down" ? Kind.Down : Kind.Up;
                    list.Add(new Action(frame, kind, Key.None, parts[2], default));
                    break;
                case "pointer":
                    if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException(Bad("expected pointer X Y in window pixels"));
                    list.Add(new Action(frame, Kind.Pointer, Key.None, null, new Vector2(x, y)));
                    break;
                case "pad":
                    if (parts.Length != 3 || !Enum.TryParse<PadButton>(parts[2], ignoreCase: true, out var b) || int.TryParse(parts[2], out _))
                        throw new FormatException(Bad($"unknown gamepad button \"{parts[2]}\" ({string.Join(", ", Enum.GetNames<PadButton>())})"));
                    list.Add(new Action(frame, Kind.Pad, Key.None, null, default, pad: b));
                    break;
                case "axis":
                    if (parts.Length != 4 || !Enum.TryParse<PadAxis>(parts[2], ignoreCase: true, out var ax) || int.TryParse(parts[2], out _)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                        throw new FormatException(Bad($"expected axis AXIS VALUE, AXIS one of {string.Join(", ", Enum.GetNames<PadAxis>())}"));
                    list.Add(new Action(frame, Kind.Axis, Key.None, null, default, axis: ax, value: v));
                    break;
                default:
                    throw new FormatException(Bad($"unknown action \"{parts[1]}\" (key, click, down, up, pointer, pad, axis)"));
            }
        }
        return new InputScript(list.OrderBy(a => a.frame).ToList());
    }

    /// <summary>Key names as written in scripts: letters, digits, Up, Down, Left, Right, Space, Enter, Escape, F1–F12.</summary>
    public static bool TryKey(string text, out Key key)
    {
        if (text.Length == 1 && char.IsDigit(text[0])) return Enum.TryParse("Digit" + text, out key);
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && !int.TryParse(text, out _);
    }

    public long LastFrame => actions.Count == 0 ? 0 : actions[^1].frame + 1;

    /// <summary>Applies this frame's actions to the input, just before the engine runs frame <paramref name="frame"/>.</summary>
    public void Apply(long frame, Engine engine)
    {
        var input = engine.Input;
        foreach (var a in actions)
        {
            // releases scheduled by the previous frame's presses and clicks
            if (a.frame == frame - 1)
            {
                if (a.kind == Kind.Key) input.KeyUp(a.key);
                if (a.kind == Kind.Click) input.PrimaryUp();
                if (a.kind == Kind.Pad) input.PadUp(a.pad);
            }
        }
        foreach (var a in actions)
        {
            if (a.frame != frame) continue;
            switch (a.kind)
            {
                case Kind.Key: input.KeyDown(a.key); break;
                case Kind.Pointer: input.pointer = a.point; break;
                case Kind.Pad: input.PadDown(a.pad); break;
                case Kind.Axis: input.SetAxis(a.axis, a.value); break;
                case Kind.Click: input.pointer = CentreOf(engine, a.name); input.PrimaryDown(); break;
                case Kind.Down: input.pointer = CentreOf(engine, a.name); input.PrimaryDown(); break;
                case Kind.Up: input.pointer = CentreOf(engine, a.name); input.PrimaryUp(); break;
            }
        }
    }

    /// <summary>The centre of a named interface element in window pixels; the pointer stays put if there is none.</summary>
    public static Vector2 CentreOf(Engine engine, string name)
    {
        engine.MakeCurrent();
        var rt = engine.AllObjects().FirstOrDefault(o => o.name == name && o.activeInHierarchy && o.GetComponent<RectTransform>() != null)
            ?.GetComponent<RectTransform>();
        if (rt == null)
        {
            engine.Log.Error($"input script: no visible interface element named \"{name}\"");
            return engine.Input.pointer;
        }
        return rt.screenRect.center;
    }
}
