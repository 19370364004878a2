/*
 * Turns the argument list into one immutable Options record, or into null and a message for the
 * first mistake met. CommandLine.Parse starts from the defaults in Options and walks the arguments
 * once, replacing the record with a changed copy at each option, so a repeated option keeps its
 * last value. Sizes go through TryParseSize, and the other values are checked where they are read.
 * Rules that join several options are tested after the walk, so the order of arguments doesn't
 * matter to them. Nothing here acts on an option, prints or exits; that is left to whoever
 * receives the record.
 */
using System.Globalization;

namespace Stickbox.Desktop;

/// <summary>Options of one run, parsed from the command line.</summary>
public sealed record Options
{
    /// <summary>
    /// Usage repeats this default and the window size below as plain text, so a change to either
    /// must be made there too.
    /// </summary>
    public string Scene { get; init; } = "MainMenu";
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from any number: Parse refuses 0.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public bool LogDebug { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool InstallDesktopEntry { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    /// <summary>With a replay: seconds the start screen (<see cref="Scene"/>) shows before the recording's scene opens.</summary>
    public double? ReplayAfter { get; init; }
}

/// <summary>
/// Mistakes come back as text and not as exceptions, so a caller must test the result for null
/// before using it.
/// </summary>
public static class CommandLine
{
    /// <summary>Longest start screen a replay may show first, in seconds.</summary>
    public const double MaxReplayAfter = 600;

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line; text set further left than
    /// those quotes would not compile.
    /// </summary>
    public const string Usage = """
        Usage: Stickbox [options]

          --scene NAME        start in scene NAME (default MainMenu)
          --headless          no window: fixed 60 frames per second, no drawing, no sound
          --frames N          quit after N frames (exit code 0)
          --screenshot FILE   write a PNG of the last frame before quitting
          --data-dir DIR      keep the store, settings, analytics and log in DIR
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start full screen (F11 or Alt+Enter toggles)
          --mute              no sound for this run
          --log-debug         also log per-contact diagnostics (off by default; the log rotates at 1 MiB)
          --record FILE       write this run's input (by frame, at a fixed 60 fps) to FILE on quit
          --replay FILE       play a recording back (in a window, or with --headless) and print
                              "result: won", "result: lost" or "result: undecided" as the last line
          --replay-after SECONDS
                              with --replay, in a window: show the start screen (--scene, default
                              MainMenu) for SECONDS first, then open the recording's scene as a
                              level button does and play the recording in it (benchmarks: a
                              player's cold start)
          --version           print the version and quit
          --install-desktop-entry
                              Linux: add the game with its icon to the desktop's menu, and quit
          -h, --help          show this help
        """;

    /// <summary>Parses arguments; on a mistake returns null with a message.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            // Splits at the first equals sign only, so "--screenshot=a=b.png" gives the name
            // "--screenshot" and the value "a=b.png". Without the leading "--" an argument stays
            // whole, and "-h=1" ends as an unknown option.
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }

            // Takes the inline value if there is one, otherwise the next argument. The latter
            // moves the loop's own index, so that argument is not read again as an option; call
            // this once per option. At the end of the list it gives null, which each caller turns
            // into its error.
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (a)
            {
                // Parsing goes on after help or version, so a mistake in a later argument still
                // makes the whole result null.
                case "-h": case "--help": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--install-desktop-entry": o = o with { InstallDesktopEntry = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--mute": o = o with { Mute = true }; break;
                case "--log-debug": o = o with { LogDebug = true }; break;
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; }
                        o = o with { Scene = v };
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None admits digits alone: "+5", "1e3" and " 5" fail, as
                        // does a number too large for an int. Null fails as well, so a missing
                        // value gets the same message.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        { error = $"--frames needs a positive whole number, not \"{v}\""; return null; }
                        o = o with { Frames = n };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--record":
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a file name"; return null; }
                        // The name has already lost any "=value" part, so this comparison also
                        // holds for "--record=run.json".
                        o = a == "--record" ? o with { Record = v } : o with { Replay = v };
                        break;
                    }
                case "--replay-after":
                    {
                        var v = Value();
                        // The invariant culture reads "2.5" alike on a system that writes decimals
                        // with a comma. Signs and exponents are not admitted, so "-1" and "1e3"
                        // fail; 600 itself passes and 0 does not.
                        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double sec) || sec <= 0 || sec > MaxReplayAfter)
                        { error = $"--replay-after needs seconds, more than 0 and at most {MaxReplayAfter}, not \"{v}\""; return null; }
                        o = o with { ReplayAfter = sec };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a directory"; return null; }
                        o = o with { DataDir = v };
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        if (!TryParseSize(v, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT (for example 1280x720), not \"{v}\""; return null; }
                        o = o with { Width = w, Height = h };
                        break;
                    }
                default:
                    // Quotes the argument as typed, including an inline value that was cut from
                    // the name. The index still points at it because this branch reads no value.
                    error = $"unknown option \"{args[i]}\"";
                    return null;
            }
        }
        // Tested only now because either option may come first on the line.
        if (o.Record is not null && o.Replay is not null) { error = "--record and --replay cannot be used together"; return null; }
        if (o.ReplayAfter is not null && o.Replay is null) { error = "--replay-after needs --replay"; return null; }
        // the start screen shows for a time on screen: a headless run has neither
        if (o.ReplayAfter is not null && o.Headless) { error = "--replay-after needs a window, not --headless"; return null; }
        return o;
    }

    /// <summary>
    /// Accepts "1280x720" or "1280X720", from 160x90 up to 16384 each way, limits included.
    /// "1280x720x2" splits into three parts and fails. On false the outputs may still hold parsed
    /// numbers, for example 100 and 720 from "100x720", so use them only on true.
    /// </summary>
    public static bool TryParseSize(string? s, out int w, out int h)
    {
        // Both outputs need a value first, since the chain below stops at its first failed test
        // and may never reach the parsing.
        w = h = 0;
        if (s is null) return false;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 160 && h >= 90 && w <= 16384 && h <= 16384;
    }
}
