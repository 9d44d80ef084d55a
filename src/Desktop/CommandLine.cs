/*
 * Reads the argument list once from left to right into an immutable options record, then checks
 * the finished record for combinations that make no sense. TryParse does the reading and stops at
 * the first bad argument. TakesValue tells it which options consume the next argument, and Check,
 * with SameFile, judges the options against each other only after the loop, so the order of
 * arguments does not matter there. Errors travel as plain strings, and an empty string means
 * success. A new option has to be added in TryParse's switches and in the usage text, and in
 * TakesValue if it has a value.
 */
using System.Globalization;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>Turns the program's arguments into <see cref="CommandLineOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// The parser does not read this text, so a changed option or default must be edited here by
    /// hand. The closing quotes set how much indentation is stripped, and the blank line before
    /// them makes the text end in a line break.
    /// </summary>
    public const string Usage = """
        Usage:
          Ledgebound [--scene NAME] [--data-dir DIR] [--config-dir DIR] [--replay FILE | --record FILE]
                     [--screenshot FILE] [--frames N] [--ads none|banners|all] [--debug-view]
                     [--trace FILE --watch OBJECT/COMPONENT.field ...]
          Ledgebound --headless --scene NAME [--frames N] [--replay FILE [--record FILE]] [--data-dir DIR] [--ads none|banners|all]
                     [--trace FILE --watch OBJECT/COMPONENT.field ...]
          Ledgebound --bench-render [--frames N]
          Ledgebound --help

        Options:
          --scene NAME         the scene to start in (default: the first of the build list): a name
                               of the build list or of a file in content/scenes, or the path of a
                               scene file (NAME.json) anywhere
          --data-dir DIR       where settings are stored (default: $XDG_DATA_HOME/ledgebound,
                               else ~/.local/share/ledgebound; headless runs without it keep
                               them in memory and write nothing)
          --config-dir DIR     where the player's options file lives: controls, camera, sound levels,
                               display (default: $XDG_CONFIG_HOME/ledgebound, else ~/.config/ledgebound)
          --screenshot FILE    save a PNG of the last frame (window only)
          --frames N           run N frames, then exit (headless default: 600)
          --headless           run without a window at a fixed frame time of 1/60 s and print a summary
          --replay FILE        feed the input from a replay file; the window then steps at the
                               headless frame time of 1/60 s, so it shows the headless run
          --record FILE        record the input of a window run into a replay file, written on exit,
                               with a pose checkpoint of the player every second (the window then
                               steps at 1/60 s, as headless); headless, with --replay: write the
                               replay again with this run's checkpoints
          --trace FILE         write a CSV with one row per frame of the watched values
          --watch WHAT         a value to trace: OBJECT/COMPONENT.field, nested fields dotted
                               (Player/PlayerController.grounded.currentlyGrounded); repeatable
          --ads KIND           which simulated ads come: none, banners (no full-screen ads) or all
                               (default: all); nothing is ever sent to an ad network
          --debug-view         start with the debug view on, as F3 turns it on: collider outlines,
                               the navigation mesh and the agents' paths (window only)
          --bench-render       render the 300-object benchmark scene in the window and print
                               the median frame time and the bytes allocated per frame
          --help               print this text

        """;

    /// <summary>Parses the arguments; on false <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        // Both out values are set before any early return. After a failure the options hold
        // whatever was read up to that point, so callers should use them only when the result is
        // true.
        options = new CommandLineOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var watches = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Only option names reach this set, because values are skipped below; "--scene a
            // --trace a" is therefore no duplicate. The check compares spelling, so "--help" and
            // "-h" may stand together.
            if (arg != "--watch" && !seen.Add(arg))
            {
                error = $"{arg} is given twice";
                return false;
            }
            // Options without a value end in continue, which moves the for loop on and bypasses
            // the value handling below.
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--bench-render":
                    options = options with { BenchRender = true };
                    continue;
                case "--debug-view":
                    options = options with { DebugView = true };
                    continue;
            }
            // Stray words land here, and so does "--scene=Cave", since a value must be an argument
            // of its own.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !TakesValue(arg))
            {
                error = $"unknown argument \"{arg}\"";
                return false;
            }
            // A following "--" word counts as a missing value, so "--scene --headless" reports
            // that --scene needs a value instead of taking "--headless" as the scene. A single
            // dash passes: "--frames -5" is refused later, by the number check.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value";
                return false;
            }
            // Advancing the index here keeps the loop from reading the value as an option.
            string value = args[++i];
            // Each name in TakesValue needs a case here; without one its value would be consumed
            // and dropped with no error.
            switch (arg)
            {
                case "--scene": options = options with { Scene = value }; break;
                case "--data-dir": options = options with { DataDir = value }; break;
                case "--config-dir": options = options with { ConfigDir = value }; break;
                case "--screenshot": options = options with { Screenshot = value }; break;
                case "--replay": options = options with { Replay = value }; break;
                case "--record": options = options with { Record = value }; break;
                case "--trace": options = options with { Trace = value }; break;
                case "--watch": watches.Add(value); break;
                case "--ads":
                    // The match is exact and case-sensitive, so "All" is refused. It also leaves
                    // "all" as the only value that can reach the last branch of the conditional
                    // below.
                    if (value is not ("none" or "banners" or "all"))
                    {
                        error = $"--ads takes none, banners or all, got \"{value}\"";
                        return false;
                    }
                    options = options with { Ads = value == "none" ? AdFill.None : value == "banners" ? AdFill.Banners : AdFill.All };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail,
                    // as does 2147483648, which overflows an int. "0" parses but is stopped by the
                    // lower bound.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames takes a whole number of at least 1, got \"{value}\"";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
            }
        }
        // Stored before Check runs, because Check counts the watches to match them with --trace.
        options = options with { Watches = watches };
        // Help skips the combination rules, so "--help --headless" succeeds without a scene.
        // Malformed arguments have already failed in the loop, as "--help --frames 0" does.
        if (options.Help) return true;
        error = Check(options);
        return error.Length == 0;
    }

    /// <summary>
    /// A file read (the replay) must never be one written (the trace, the recording, the screenshot), nor may two
    /// written files be one, under any name: paths compare after every link on them is followed.
    /// </summary>
    private static string SameFile(CommandLineOptions o)
    {
        // Options that were not given are left out, so two missing paths never count as equal. The
        // order of adding decides which option an error names first.
        var files = new List<(string Option, string Path)>();
        if (o.Replay != null) files.Add(("--replay", o.Replay));
        if (o.Trace != null) files.Add(("--trace", o.Trace));
        if (o.Record != null) files.Add(("--record", o.Record));
        if (o.Screenshot != null) files.Add(("--screenshot", o.Screenshot));
        for (int i = 0; i < files.Count; i++)
        {
            // Resolving first makes "run.csv" and a link pointing to it compare equal. A null
            // result is reported as a loop of links.
            string? a = DurableFile.RealPath(files[i].Path);
            if (a == null) return $"{files[i].Option} {files[i].Path}: the path goes through a loop of links";
            // Starting at i + 1 compares each pair once. A null from the second path cannot equal
            // the non-null first one; it is reported when the outer loop reaches that path.
            for (int k = i + 1; k < files.Count; k++)
                if (a == DurableFile.RealPath(files[k].Path)) return $"{files[i].Option} and {files[k].Option} name the same file ({a})";
        }
        return "";
    }

    /// <summary>
    /// Must list the same names as the value switch in TryParse; a name missing here is rejected as
    /// unknown before that switch.
    /// </summary>
    private static bool TakesValue(string arg) => arg is "--scene" or "--data-dir" or "--config-dir" or "--screenshot" or "--frames" or "--replay" or "--record" or "--trace" or "--watch" or "--ads";

    /// <summary>
    /// Returns the first broken rule, or an empty string when all hold. The trace and file rules
    /// come first because they apply to both headless and window runs.
    /// </summary>
    private static string Check(CommandLineOptions o)
    {
        if (o.Trace != null && o.Watches.Count == 0) return "--trace needs at least one --watch";
        if (o.Trace == null && o.Watches.Count > 0) return "--watch needs --trace FILE";
        string same = SameFile(o);
        if (same.Length > 0) return same;
        // This branch always returns, so the rules after it concern window runs only.
        if (o.Headless)
        {
            if (o.Scene == null) return "--headless needs --scene NAME";
            if (o.Screenshot != null) return "--screenshot needs the window (leave out --headless)";
            if (o.BenchRender) return "--bench-render needs the window (leave out --headless)";
            // A headless run may combine the two options, reading one file and writing the other;
            // SameFile has already made sure they differ.
            if (o.Record != null && o.Replay == null) return "--record in a headless run needs --replay (it writes that replay again with fresh checkpoints)";
            if (o.DebugView) return "--debug-view needs the window (leave out --headless)";
            return "";
        }
        // The opposite of the headless rule: a window run either plays input back or records it.
        if (o.Replay != null && o.Record != null) return "--record and --replay cannot go together";
        if (o.BenchRender && (o.Replay != null || o.Record != null || o.Trace != null)) return "--bench-render takes no --replay, --record or --trace";
        return "";
    }
}
