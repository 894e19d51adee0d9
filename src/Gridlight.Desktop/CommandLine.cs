/*
 * Turns the raw arguments into one DesktopOptions record or an error text, and holds the usage
 * text. Parse walks the arguments once from left to right: a recognised flag replaces the record
 * with a changed copy, and the first bad flag or value ends the walk with its message. A flag
 * given twice keeps its last value. Rules between flags are checked only after the walk, so the
 * order in which they were typed does not matter there. TryParseSize splits and checks the value
 * of --size.
 */
using System.Globalization;
using Gridlight.Engine.Rendering;

namespace Gridlight.Desktop;

/// <summary>Parses the command line; "--flag value" and "--flag=value" both work.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to Parse: a flag, default or limit changed in the code has to be
    /// changed here by hand as well. The indentation of the closing quotes is cut from every line,
    /// so moving them shifts the whole text.
    /// </summary>
    public const string Usage = """
        Usage: Gridlight.Desktop [options]

          (no options)        open the game window where it was last closed; the first
                              time 540x960, resizable (on a screen too small for it,
                              the same shape at 90% of its height); F11 or Alt+Enter
                              switch fullscreen
          --headless          run without window, audio or GPU
          --frames N          stop after N frames
          --fixed-dt S        every frame lasts S seconds (default 1/60 in headless)
          --data-dir DIR      where preferences, analytics events and logs live
                              (default: $GRIDLIGHT_DATA_DIR, else $XDG_DATA_HOME/gridlight,
                              else ~/.local/share/gridlight)
          --screenshot FILE   (window) save a PNG of the last frame before exit (its
                              folder is made; a path that cannot be saved is refused)
          --scene PATH        start another scene than Scenes/Game
          --fps N             frame cap of the window (default 60; 0 for none;
                              with --bench the default is none)
          --size WxH          window size in pixels, used as given (default 540x960,
                              fitted to the screen); the remembered window is left alone
          --quality Q         graphics quality for this run: high (4x multisampling),
                              medium (edge smoothing) or low (the world at a lower
                              resolution, the UI sharp); the stored one is left alone
                              and the game does not step it down
          --open WINDOW       open a window (such as UpgradeWindow) once play starts
                              (an unknown one is named with the windows there are)
          --autoplay          a built-in player plays the game through the joystick's
                              messages and window buttons; keys, mouse or touch
                              take over at once while held
          --audio-out FILE    (headless) mix the sound as the window plays it into a
                              32-bit float stereo WAV file; its peak is logged at exit
          --audio-unlimited   with --audio-out: the plain sum, no cap per sound and no
                              limiter (to compare against)
          --bench             print frame-time and allocation statistics at exit
                              (a Scenes/Bench scene without --data-dir runs in a
                              temporary folder of its own, never the player's)
          --seed N            the seed of the run's random choices (default: a new one)
          --clock-start TIME  the run's clock starts at TIME, such as 2026-01-01T00:00:00Z
                              (default: now); with --seed, two runs play the same
          --record FILE       record the run (input, frame times, seed, clock, the
                              starting preferences) into FILE, to play back with --replay
          --replay FILE       play a recording back from its preferences in a new
                              temporary data folder (the window at the recorded pace,
                              with --headless as fast as it can); says where a replay
                              parts from the recorded run
          --verbose           show every log line on the console (default: warnings
                              and errors; the log file in the data folder keeps all)
          --help              show this text

        Exit codes:
          0  the game ran and closed (also after Ctrl+C, SIGTERM or SIGHUP: it
             saves first)
          1  the data folder cannot be made or used (a benchmark scene refuses one
             that holds a save), or the scene cannot be loaded (its file is a
             folder, unreadable or not a valid scene)
          2  bad command line, a --screenshot path that cannot be saved, a scene
             that does not exist (the scenes there are are named), or a --replay
             file that is not a whole recording, or a --record file that cannot
             be written
          3  no display for the window
          4  the data folder is in use by another running game
          5  the display went away under the window (the game saved first)
          6  a stop request found a frame that did not end within 3 seconds (the
             game closed at once; the progress saved before that frame is kept)
          7  a --replay parted from the recorded run (the first difference is named)
        """;

    /// <summary>The options, or an error text for a bad command line.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's own defaults, so a flag that was not typed leaves its default
        // in place.
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--data-dir=a=b" gives the value "a=b". The
            // name needs at least one character after the dashes: in "--=x" the sign is at index
            // 2, the argument stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the current flag's value, or null when there is none. It may move i, the
            // loop's own counter, past the argument it takes, so a case must call it just once and
            // keep the result.
            string? Value()
            {
                // An inline value wins even when it is empty: "--data-dir=" yields "" and is
                // refused by its case, instead of taking the next argument.
                if (inline is not null)
                    return inline;
                // An argument that starts with two dashes is not taken as a value, so "--frames
                // --bench" reports a missing number rather than swallowing --bench. A value that
                // really starts that way has to be given with an equals sign. A single dash is
                // taken: "--frames -5" reads "-5", which the number check then refuses.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }

            // Guards the flags that take no value: "--headless=1" fails the guard, matches no
            // other case and is reported as an unknown option.
            bool Flag() => inline is null;

            switch (arg)
            {
                case "--headless" when Flag():
                    o = o with { Headless = true };
                    break;
                // Help does not end the walk, so a bad flag after it still gives an error instead
                // of options.
                case "--help" or "-h" when Flag():
                    o = o with { Help = true };
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits alone, so signs, spaces and separators
                    // fail, as do a missing value and a number too large for an int. Zero parses
                    // and is refused by the second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return (null, "--frames needs a whole number of frames, 1 or more.");
                    o = o with { Frames = frames };
                    break;
                case "--fixed-dt":
                    // The Float style also reads "NaN", which would pass both range tests because
                    // every comparison with it is false; IsFinite is what stops it.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                        return (null, "--fixed-dt needs a frame time in seconds, above 0 and at most 1 (for example 0.0166667).");
                    o = o with { FixedDeltaTime = dt };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                        return (null, "--data-dir needs a folder.");
                    o = o with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (null, "--screenshot needs a file name ending in .png.");
                    o = o with { Screenshot = shot };
                    break;
                case "--scene":
                    var scene = Value();
                    if (!Engine.Assets.ResourcePath.IsValid(scene))
                        return (null, "--scene needs a resource path such as Scenes/Game.");
                    o = o with { Scene = scene! };
                    break;
                case "--autoplay" when Flag():
                    o = o with { Autoplay = true };
                    break;
                case "--audio-out":
                    var mix = Value();
                    if (string.IsNullOrWhiteSpace(mix) || !mix.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        return (null, "--audio-out needs a file name ending in .wav.");
                    o = o with { AudioOut = mix };
                    break;
                case "--audio-unlimited" when Flag():
                    o = o with { AudioUnlimited = true };
                    break;
                case "--bench" when Flag():
                    o = o with { Bench = true };
                    break;
                case "--verbose" when Flag():
                    o = o with { Verbose = true };
                    break;
                case "--size":
                    if (!TryParseSize(Value(), out var w, out var h))
                        return (null, "--size needs a window size such as 540x960 (from 240x320 to 7680x7680).");
                    // SizeGiven records that a size was typed, which the numbers alone cannot show
                    // when they equal the default.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--open":
                    var win = Value();
                    // The empty test is needed because All is true for an empty string.
                    if (string.IsNullOrEmpty(win) || !win.All(char.IsAsciiLetterOrDigit))
                        return (null, "--open needs a window name such as UpgradeWindow.");
                    o = o with { OpenWindow = win };
                    break;
                case "--quality":
                    if (RenderQuality.Parse(Value()) is not { } quality)
                        return (null, "--quality needs high, medium or low.");
                    o = o with { Quality = quality };
                    break;
                case "--fps":
                    // There is no test for a lower bound because digits alone cannot make a
                    // negative number; 0 passes and means no cap.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > 1000)
                        return (null, "--fps needs a frame cap from 0 (none) to 1000.");
                    o = o with { Fps = fps };
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        return (null, "--seed needs a whole number from 0 to 18446744073709551615.");
                    o = o with { Seed = seed };
                    break;
                case "--clock-start":
                    // A time without an offset is read as UTC rather than in the machine's zone,
                    // so the same text starts the clock at the same instant everywhere. 12:00
                    // alone means 12:00 UTC, while 12:00+02:00 means 10:00 UTC.
                    if (!DateTimeOffset.TryParse(Value(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var clock))
                        return (null, "--clock-start needs a date and time such as 2026-01-01T00:00:00Z.");
                    o = o with { ClockStart = clock };
                    break;
                case "--record":
                    var record = Value();
                    if (string.IsNullOrWhiteSpace(record))
                        return (null, "--record needs a file name.");
                    o = o with { Record = record };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay))
                        return (null, "--replay needs a recording's file name.");
                    o = o with { Replay = replay };
                    break;
                default:
                    // Names the argument as typed, with its "=value" part, which arg has lost by
                    // now. The index still points at it, since Value has not run on this path.
                    return (null, "Unknown option: " + args[i]);
            }
        }
        // From here on the flags are checked against each other; the first broken rule is the one
        // reported.
        if (o.AudioOut is not null && !o.Headless)
            return (null, "--audio-out mixes a headless run; use it with --headless.");
        if (o.AudioUnlimited && o.AudioOut is null)
            return (null, "--audio-unlimited changes what --audio-out writes; give --audio-out FILE too.");
        if (o.Headless && o.Screenshot is not null)
            return (null, "--screenshot needs the window; it cannot be used with --headless.");
        // A recording brings its own scene, seed, clock and input, so flags that would set them
        // are refused, while others such as --headless, --bench or --frames may go with it. The
        // scene has no mark for being typed and is compared with the first scene instead.
        if (o.Replay is not null && (o.Record is not null || o.Autoplay || o.Seed is not null || o.ClockStart is not null || o.OpenWindow is not null || o.DataDirectory is not null || o.Scene != GridlightGame.FirstScene))
            return (null, "--replay plays what the recording holds (its scene, seed, clock, preferences and input) in a temporary data folder; leave out --record, --autoplay, --seed, --clock-start, --open, --scene and --data-dir.");
        return (o, null);
    }

    /// <summary>
    /// Reads "540x960" by cutting at the first x of either case, here index 3, into "540" and
    /// "960". On false the out values may hold whatever was parsed so far and must not be used.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both need a value up front, since the chain below can stop before either parse has run.
        width = height = 0;
        var x = text?.IndexOfAny(['x', 'X']) ?? -1;
        // Above 0 rules out a missing text (-1), a text without an x and one without a width. A
        // second x, as in "540x960x2", stays in the height part and fails the digits-only parse.
        // The two lower limits differ, so 240x320 passes and 320x240 does not.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 240 and <= 7680 && height is >= 320 and <= 7680;
    }
}
