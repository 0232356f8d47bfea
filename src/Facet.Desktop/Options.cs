/*
 * Turns the command line into an Options object, or into null and one message. Parse walks the
 * arguments once, splitting off inline values and handing each value to a small checker that
 * throws FormatException when it is malformed or out of range; Parse catches that and stops at the
 * first mistake. Once all arguments are read, it tests the combinations that do not go together,
 * so the order of options does not matter. Only the text is judged here: no file is opened, and a
 * scene name need only be non-blank.
 */
using System.Globalization;

namespace Facet.Desktop;

/// <summary>The command line of the game. <see cref="Parse"/> gives either the options or one message saying what is wrong.</summary>
public sealed class Options
{
    /// <summary>
    /// The upper limit that --level accepts. HelpTemplate spells out the same range by hand, so
    /// change both together.
    /// </summary>
    public const int MaxLevel = 18;

    /// <summary>
    /// Null here, as in the paths and the nullable numbers below, means the option was not given.
    /// That keeps an explicit --seed 0 or --level 0 apart from no option at all.
    /// </summary>
    public string Scene;
    public int? Level;
    public string StorePath;
    public int? Seed;
    /// <summary>--slot K: the menu's endless save slot 0 … 2 to resume.</summary>
    public int? Slot;
    public int Width = 1280, Height = 720;
    /// <summary>
    /// Parse accepts 1 to int.MaxValue, so a given count is at least one frame.
    /// </summary>
    public long? Frames;
    public string ScreenshotPath;
    public bool Headless;
    public string InputPath;
    public bool DumpStore;
    public string LogPath;
    public bool Help;
    /// <summary>The window's frame rate instead of the one the game asks for; 0 runs as fast as it can.</summary>
    public int? FramesPerSecond;
    public bool CheckOnly;
    /// <summary>--aa 0 draws the 3D world without edge smoothing (a little faster on a slow graphics driver).</summary>
    public bool SmoothEdges = true;

    /// <summary>
    /// The highest --fps accepted; 0 is accepted too and means uncapped.
    /// </summary>
    public const int MaxFramesPerSecond = 1000;

    /// <summary>The help text, listing <paramref name="scenes"/> as the scenes there are.</summary>
    public static string HelpText(IEnumerable<string> scenes) => HelpTemplate.Replace("SCENES", string.Join(", ", scenes));

    /// <summary>
    /// HelpText replaces the capitalised word SCENES wherever it stands, so use it here only as the
    /// placeholder. The defaults and ranges in this text are typed by hand and must follow the
    /// fields and the checks in Parse.
    /// </summary>
    private const string HelpTemplate = """
        Usage: facet [options]

        Facet, a cube-rolling puzzle. Without options the game opens its window at the first scene.

        Options:
          --scene NAME        start in scene NAME (SCENES)
          --level N           start level N of level mode (0 = the tutorial level, 1 to 18);
                              starts in scene "main" unless --scene is given
          --store PATH        the saved game file (default: $FACET_STORE, else
                              $XDG_DATA_HOME/facet/store.db or ~/.local/share/facet/store.db)
          --seed N            seed of the game's random draws, for a replayable game; with
                              --scene endless a new endless game in slot 0 whose first layer has
                              seed N (the seed the pause and game-over panels show)
          --slot K            with --scene endless: resume the game of the menu's slot K (0 to 2)
          --size WxH          window size in pixels (default 1280x720)
          --frames N          run N frames, then exit
          --fps N             the window's frame rate (default 60); 0 runs uncapped, as fast
                              as it can, for measuring
          --aa N              1 (default) smooths the edges of the 3D world; 0 draws without,
                              faster on a slow graphics driver
          --screenshot PATH   at exit, save the last frame as a PNG file at PATH
          --headless          no window: run the frames without drawing, then print how many
                              frames per second the game's own work allows
                              (default 600 frames; with --input, until the script ends + 120)
          --input FILE        play recorded input, one action per line:
                              FRAME key K | FRAME click NAME | FRAME down NAME | FRAME up NAME |
                              FRAME pointer X Y | FRAME pad BUTTON | FRAME axis AXIS VALUE
                              (frames from 1, pointer in window pixels, y up);
                              keys: A-Z, 0-9, Up, Down, Left, Right, Space, Enter, Escape,
                              Backspace, Tab, F1-F12; pad buttons: A, B, X, Y, Start, Back,
                              LeftShoulder, RightShoulder, DPadUp, DPadDown, DPadLeft,
                              DPadRight; axes: LeftX, LeftY, RightX, RightY (-1 to 1)
          --dump-store        at exit, print every stored key with its type and value as JSON
          --log PATH          log file (default: facet.log beside the saved game)
          --check             check the options and the input file, then exit without starting
          -h, --help          show this help

        Keys: W A S D or the arrow keys roll the cube; Z and X (or the view button held and
        slid sideways) swing the camera; R replays the level; H shows the next move of a
        shortest route; Escape pauses or closes the open panel; in menus and dialogs the
        arrow keys or Tab move the highlight and Enter or Space presses it; F3 shows the
        frame rate; F11 switches full screen. In endless mode 1-4 use the props, Space the
        spirit's skill, Q and E the two skill places, U opens the upgrade screen. A gamepad
        plays too: d-pad or left stick rolls and moves the highlight, A confirms, B or Start
        goes back or pauses, Y replays, X asks for a hint, the shoulder buttons or the right
        stick swing the view.
        Exit codes: 0 done, 1 the game failed, 2 a wrong option, value, scene or input line.
        """;

    /// <summary>Reads the arguments; on a mistake returns null and the message in <paramref name="error"/>.</summary>
    public static Options Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new Options();
        error = null;
        // Names already met, without their inline values. It catches repeats, and later tells
        // whether --aa was given, which SmoothEdges alone cannot show.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so a value may hold more of them: --store=a=b gives the
            // name --store and the value a=b. With eq > 2 the name has at least one character
            // after the dashes; "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--") && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            // Gives the inline value, or takes the next argument and moves i past it so that the
            // loop does not read it as an option. Call it at most once per option, and only for
            // options that take a value.
            string Value()
            {
                if (inline != null) return inline;
                // A following option is not swallowed as the value: --store --headless reports
                // that --store needs one. A single dash passes, so --seed -5 works, and a value
                // that itself begins with two dashes can be given as --store=--name.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
                    throw new FormatException($"option {name} needs a value");
                return args[++i];
            }

            try
            {
                // Add must run for -h as well, so it comes first in the condition; only -h may be
                // repeated.
                if (!seen.Add(name) && name != "-h")
                    throw new FormatException($"option {name} is given twice");
                switch (name)
                {
                    // Help does not end the parsing: a mistake in a later argument, or a refused
                    // combination, still gives an error instead of the options.
                    case "-h" or "--help": o.Help = true; NoValue(name, inline); break;
                    case "--headless": o.Headless = true; NoValue(name, inline); break;
                    case "--dump-store": o.DumpStore = true; NoValue(name, inline); break;
                    case "--check": o.CheckOnly = true; NoValue(name, inline); break;
                    case "--fps": o.FramesPerSecond = Int(name, Value(), 0, MaxFramesPerSecond); break;
                    case "--aa": o.SmoothEdges = Int(name, Value(), 0, 1) == 1; break;
                    case "--scene": o.Scene = NonEmpty(name, Value()); break;
                    case "--level": o.Level = Int(name, Value(), 0, MaxLevel); break;
                    case "--store": o.StorePath = NonEmpty(name, Value()); break;
                    // The whole int range is allowed, negative seeds included.
                    case "--seed": o.Seed = Int(name, Value(), int.MinValue, int.MaxValue); break;
                    case "--slot": o.Slot = Int(name, Value(), 0, 2); break;
                    case "--frames": o.Frames = Int(name, Value(), 1, int.MaxValue); break;
                    case "--screenshot": o.ScreenshotPath = NonEmpty(name, Value()); break;
                    case "--input": o.InputPath = NonEmpty(name, Value()); break;
                    case "--log": o.LogPath = NonEmpty(name, Value()); break;
                    case "--size": (o.Width, o.Height) = Size(name, Value()); break;
                    default:
                        throw new FormatException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
                }
            }
            catch (FormatException e)
            {
                // Returning null drops the half-filled options, so the caller gets either a
                // complete set or a message.
                error = e.Message;
                return null;
            }
        }
        if (o.Headless && o.ScreenshotPath != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        if (o.Headless && o.FramesPerSecond != null)
        {
            error = "--fps paces the window; --headless runs its frames unpaced";
            return null;
        }
        // Asks seen rather than SmoothEdges, because --aa 1 leaves the field at its default and
        // would go unnoticed.
        if (o.Headless && seen.Contains("--aa"))
        {
            error = "--aa sets the window's edge smoothing; --headless draws nothing";
            return null;
        }
        // options that the chosen scene would quietly ignore are a mistake worth naming
        if (o.Slot != null && o.Scene != "endless")
        {
            error = "--slot chooses the endless game to resume; use it with --scene endless";
            return null;
        }
        // Without --scene the level is accepted and Scene stays null; choosing "main" is left to
        // the caller.
        if (o.Level != null && o.Scene != null && o.Scene != "main")
        {
            error = $"--level starts a level of level mode (scene \"main\"); it cannot be used with --scene {o.Scene}";
            return null;
        }
        // The ending is compared without regard to case, so shot.PNG passes.
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot writes a PNG file; give a path ending in .png (not \"{o.ScreenshotPath}\")";
            return null;
        }
        return o;
    }

    private static void NoValue(string name, string inline)
    {
        // An empty inline value counts as one: --headless= is refused as well.
        if (inline != null) throw new FormatException($"option {name} takes no value");
    }

    /// <summary>
    /// Refuses null, empty and blank text, such as the value of --store=, and returns the rest
    /// unchanged, surrounding spaces included.
    /// </summary>
    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new FormatException($"option {name} needs a non-empty value") : v;

    private static int Int(string name, string v, int min, int max)
    {
        // Parsing as long lets a number just beyond int reach the range message: --frames
        // 3000000000 is told the limits, not that it is no whole number. A leading sign is
        // allowed; spaces, separators and decimals are not.
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"option {name} needs a whole number, not \"{v}\"");
        if (n < min || n > max)
            throw new FormatException($"option {name} must be from {min} to {max}, not {v}");
        // The cast cannot overflow, because n lies between two int limits by now.
        return (int)n;
    }

    private static (int, int) Size(string name, string v)
    {
        // Lowercasing first lets 1280X720 through. The check on the length must stay ahead of the
        // parses: it guards the index of parts[1], and text such as 1280x720x2 fails on it.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new FormatException($"option {name} needs WIDTHxHEIGHT such as 1280x720, not \"{v}\"");
        // Both ends are allowed and each side is tested by itself: 320x16384 passes, 319x720 does
        // not.
        if (w < 320 || h < 180 || w > 16384 || h > 16384)
            throw new FormatException($"option {name}: the window must be from 320x180 to 16384x16384 pixels, not {v}");
        return (w, h);
    }
}
