/*
 * Turns the command line into one immutable record of options, or into null and a single error
 * message. Parse walks the arguments once, replacing the record with a changed copy for the
 * options it meets, so the later of two repeated options wins; after the loop it refuses
 * combinations that contradict each other. DesktopHost.RunProgram calls it before it opens the
 * log, the content or the window, and ends with exit code 2 on null. HeadlessReplay and FixedStep
 * are worked out from the stored options on each read, so the order of the arguments does not
 * matter to them.
 */
using System.Globalization;

namespace SpectralSquad.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Kept as typed, and null when the option is absent. The content loader gets it too, as the
    /// mods lie beside the saved progress.
    /// </summary>
    public string? StorePath { get; init; }

    /// <summary>The log file (default: the system's place for logs; SPECTRALSQUAD_LOG also sets it).</summary>
    public string? LogPath { get; init; }
    /// <summary>
    /// 0 is both the default and the menu's number, so "--scene 0" cannot be told from no --scene
    /// at all; the --watch check below counts on that. A replay's own scene, then Sandbox, go
    /// before it.
    /// </summary>
    public int Scene { get; init; }
    /// <summary>
    /// Nullable so that a given seed of 0 differs from none: null makes RunProgram take one from
    /// the clock.
    /// </summary>
    public ulong? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null means no limit. A value does more than end the loop: it turns on FixedStep, makes a
    /// replay without a screenshot headless, and keeps the crash screen from waiting.
    /// </summary>
    public int? Frames { get; init; }
    public bool Sandbox { get; init; }

    /// <summary>The autoplayer plays the mission (a demo to watch); the mouse is not read.</summary>
    public bool Autoplay { get; init; }
    /// <summary>
    /// Looked at after Version and Help, so with several of the three given, the version wins, then
    /// the help text.
    /// </summary>
    public bool CheckContent { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>
    /// Where the recording goes at the end of the run, or when the main loop crashes. Setting it
    /// also makes the services answer on fixed frames.
    /// </summary>
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>
    /// Only the flag as typed; read HeadlessReplay to learn whether the window is skipped, since
    /// --frames can imply it.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>A replay played without a window: asked for, or implied by a frame count without a screenshot.</summary>
    public bool HeadlessReplay => ReplayPath is not null && (Headless || (Frames is not null && ScreenshotPath is null));

    /// <summary>"online" or "offline", or null to follow SPECTRALSQUAD_SERVICES (default online).</summary>
    public string? Services { get; init; }

    /// <summary>Whether the mods beside the saved progress are laid over the content (--mods on|off).</summary>
    public bool Mods { get; init; } = true;

    /// <summary>Files saved while the game runs rebuild the scene in place (--watch, with --scene N or --sandbox).</summary>
    public bool Watch { get; init; }

    // Tools and tests only; not listed in --help's main section.
    public string? Script { get; init; }
    /// <summary>
    /// Drops both limits on the frame rate: the vsync hint for the window and raylib's target of 60
    /// frames per second.
    /// </summary>
    public bool NoVsync { get; init; }
    /// <summary>
    /// Also set by --bench-switch, --bench-switches and --bench-startup. It turns FixedStep off, so
    /// "--bench-report --frames 600" still stops after 600 frames but is not stepped at a fixed
    /// 1/60 s.
    /// </summary>
    public bool BenchReport { get; init; }
    /// <summary>
    /// Nullable because 0, the menu, is a scene that can be switched to; null means no switch.
    /// </summary>
    public int? BenchSwitchScene { get; init; }
    /// <summary>
    /// Real milliseconds counted from the end of the first drawn frame, not from the start of the
    /// process. It is read only when BenchSwitchScene is set.
    /// </summary>
    public int BenchSwitchAfterMs { get; init; } = 1000;
    public int? BenchSamplesSeconds { get; init; }
    /// <summary>
    /// BenchSwitches loads a scene at frame 60 and every third frame after it, then reports one
    /// turn later: 1 switch ends the run at frame 63, 100 switches at frame 360.
    /// </summary>
    public int? BenchSwitches { get; init; }
    public bool BenchStartup { get; init; }

    /// <summary>A fixed 1/60 s step (reproducible frames) whenever a frame count is given.</summary>
    public bool FixedStep => Frames is not null && !BenchReport;

    /// <summary>The --help text; the mission scenes are named as the game counts them.</summary>
    public static readonly string Usage = $"""
        Usage: SpectralSquad [options]     (--option value or --option=value)

          --store PATH        saved-progress file (default: the user's data folder;
                              the SPECTRALSQUAD_STORE environment variable also sets it)
          --log FILE          log file (default: log.txt in the system's folder for logs;
                              the SPECTRALSQUAD_LOG environment variable also sets it)
          --scene N           start in scene N (0 menu, 1 office, 2 loading, {MissionScenes} missions)
          --seed N            seed of the game's random generator (default: from the clock)
          --screenshot FILE   save the game image as a PNG after --frames N frames, then exit
          --frames N          run N frames at a fixed 1/60 s and exit
          --sandbox           start in the sandbox scene
          --autoplay          the autoplayer plays the mission shown (start with --scene {MissionScenes})
          --services MODE     outside services "online" (default) or "offline": ads never
                              load, sign-in fails (SPECTRALSQUAD_SERVICES also sets it)
          --record FILE       record this game (seed, content, every frame's input) to FILE
          --replay FILE       play a recorded game back in the window and print its state digest;
                              with --headless (or --frames N) without a window
          --headless          with --replay: play back without a window
          --check-content     check the content files and exit (non-zero on problems)
          --mods on|off       lay the mods beside the saved progress over the content (default on)
          --watch             with --scene N or --sandbox: a building, picture or sound file saved
                              while the game runs is checked and the scene rebuilt in place
          --version           print the game's version
          --help              show this text

        Tools:
          --script TEXT       scripted input, e.g. "click 270,760 at frame 10; key escape at frame 20"
          --no-vsync          draw as fast as possible
          --bench-report      print timing and memory figures (used by the benchmark program)
          --bench-switch N    with --bench-report: load scene N after --bench-after MS (default 1000) of
                              real time and report how long the switch took to its first drawn frame
          --bench-samples S   print resident memory and the managed heap every S seconds, and at the end
                              their start, end and peak (the soak's figures)
          --bench-switches N  with --bench-report: go through the scenes, N switches, and report memory
          --bench-startup     with --bench-report: the time since the process started at each start-up
                              step (store, content, window, GL context, sound device, first frame…)
        """;

    /// <summary>
    /// A computed property, not a field, because Usage above reads it while the static fields are
    /// being initialised: a static field declared here, below Usage, would still be null then.
    /// </summary>
    private static string MissionScenes =>
        Game.Scenes.GameScenes.FirstMission.ToString(CultureInfo.InvariantCulture) + "-"
        + Game.Scenes.GameScenes.LastMission.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses the arguments (and the environment's settings they stand for); on failure <paramref name="error"/> says what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error) =>
        Parse(args, Environment.GetEnvironmentVariable, out error);

    /// <summary>Parses the arguments with <paramref name="environment"/> in place of the process's environment.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        // A missing lookup is the caller's mistake, so it throws; mistakes of the player come back
        // as null with an error text.
        ArgumentNullException.ThrowIfNull(environment);
        var o = new DesktopOptions();
        error = null;
        // The index also moves inside the body, in Value and in --script, when an option takes the
        // next argument as its value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // --option=value is the same as --option value, its value taken as written.
            string? attached = null;
            // The first equals sign splits, so "--store=a=b" gives the value "a=b". The name must
            // have at least one letter after the dashes: "--=x" stays whole and ends as an unknown
            // option.
            int equals = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                attached = a[(equals + 1)..];
                a = a[..equals];
            }
            // Records whether the option asked for its attached value, so that the check after the
            // switch can refuse "--help=yes".
            bool attachedTaken = false;
            string? Value()
            {
                if (attached is not null)
                {
                    attachedTaken = true;
                    return attached;
                }
                // A following argument that begins with two dashes is left as the next option: in
                // "--store --log x" the store gets null and its error. A value that really begins
                // so must be attached, as in "--store=--odd".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                // Parsing goes on after this, so a mistake elsewhere on the line is still reported
                // instead of the help text.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--sandbox":
                    o = o with { Sandbox = true };
                    break;
                case "--check-content":
                    o = o with { CheckContent = true };
                    break;
                case "--no-vsync":
                    o = o with { NoVsync = true };
                    break;
                case "--bench-report":
                    // Frames held back by vsync would measure the display's pace, so the benchmark
                    // options that report frame times turn it off as well.
                    o = o with { BenchReport = true, NoVsync = true };
                    break;
                case "--bench-switch":
                    {
                        if (!TryInt(Value(), 0, out int n)) { error = "--bench-switch needs a scene number (0 or more)."; return null; }
                        o = o with { BenchSwitchScene = n, BenchReport = true, NoVsync = true };
                        break;
                    }
                case "--bench-samples":
                    {
                        if (!TryInt(Value(), 1, out int n)) { error = "--bench-samples needs a number of seconds (1 or more)."; return null; }
                        // Leaves BenchReport and NoVsync alone: the samples are taken beside a run
                        // at its ordinary pace, and FixedStep still follows --frames.
                        o = o with { BenchSamplesSeconds = n };
                        break;
                    }
                case "--bench-switches":
                    {
                        if (!TryInt(Value(), 1, out int n)) { error = "--bench-switches needs a number of switches (1 or more)."; return null; }
                        o = o with { BenchSwitches = n, BenchReport = true, NoVsync = true };
                        break;
                    }
                case "--bench-startup":
                    // BenchReport is needed here, because BenchTiming returns before it prints the
                    // timeline when that is off.
                    o = o with { BenchStartup = true, BenchReport = true, NoVsync = true };
                    break;
                case "--bench-after":
                    {
                        if (!TryInt(Value(), 0, out int n)) { error = "--bench-after needs a number of milliseconds (0 or more)."; return null; }
                        o = o with { BenchSwitchAfterMs = n };
                        break;
                    }
                case "--store":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--store needs a file path."; return null; }
                        o = o with { StorePath = v };
                        break;
                    }
                case "--log":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--log needs a file path."; return null; }
                        o = o with { LogPath = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name."; return null; }
                        o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--record":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--record needs a file name."; return null; }
                        o = o with { RecordPath = v };
                        break;
                    }
                case "--replay":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--replay needs a replay file."; return null; }
                        o = o with { ReplayPath = v };
                        break;
                    }
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--script":
                    {
                        // A script may legitimately be empty of events but never missing.
                        if (attached is null && i + 1 >= args.Count) { error = "--script needs a script text."; return null; }
                        // This case does not go through Value, so that a script text beginning
                        // with two dashes is still taken; it must therefore mark the attached
                        // value as used itself.
                        attachedTaken = attached is not null;
                        var v = attached ?? args[++i];
                        // Parsed here only to report a bad script before anything opens; the
                        // result is dropped and the text itself is kept.
                        if (!ScriptedInput.TryParse(v, out _, out var scriptError)) { error = $"--script: {scriptError}"; return null; }
                        o = o with { Script = v };
                        break;
                    }
                case "--services":
                    {
                        var v = Value();
                        // Null fails this pattern too, so a missing value and a wrong word share
                        // one message. The match is exact: "Online" is refused.
                        if (v is not ("online" or "offline")) { error = "--services needs online or offline."; return null; }
                        o = o with { Services = v };
                        break;
                    }
                case "--mods":
                    {
                        var v = Value();
                        if (v is not ("on" or "off")) { error = "--mods needs on or off."; return null; }
                        o = o with { Mods = v == "on" };
                        break;
                    }
                case "--watch":
                    o = o with { Watch = true };
                    break;
                case "--scene":
                    {
                        // The sandbox has its own option; a number past the missions is a mistake, not a request for it.
                        if (!TryInt(Value(), 0, out int n) || n > Game.Scenes.GameScenes.LastMission)
                        {
                            error = $"--scene needs a scene number from 0 to {Game.Scenes.GameScenes.LastMission} (0 menu, 1 office, 2 loading, "
                                + $"{Game.Scenes.GameScenes.FirstMission}-{Game.Scenes.GameScenes.LastMission} missions; the sandbox is --sandbox).";
                            return null;
                        }
                        o = o with { Scene = n };
                        break;
                    }
                case "--frames":
                    {
                        if (!TryInt(Value(), 1, out int n)) { error = "--frames needs a number of frames (1 or more)."; return null; }
                        o = o with { Frames = n };
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // Digits only, up to 18446744073709551615; a sign, a space, a larger
                        // number or a missing value fails.
                        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        {
                            error = "--seed needs a whole number (0 or more).";
                            return null;
                        }
                        o = o with { Seed = seed };
                        break;
                    }
                default:
                    // Stray words end here as well: in "--autoplay on" the flag takes no value, so
                    // "on" is read as the next option.
                    error = $"Unknown option '{a}'.";
                    return null;
            }
            // Checked after the switch because only the matched case knows whether it takes a
            // value.
            if (attached is not null && !attachedTaken)
            {
                error = $"{a} takes no value.";
                return null;
            }
        }
        // --scene is not refused: RunProgram takes the replay's scene before the option's, so it
        // has no effect.
        if (o.ReplayPath is not null && (o.RecordPath is not null || o.Script is not null || o.Sandbox || o.Seed is not null))
        {
            error = "--replay plays the recorded game as it was: it takes no --record, --script, --sandbox or --seed.";
            return null;
        }
        if (o.Watch && (o.ReplayPath is not null || o.RecordPath is not null || o.Autoplay || (o.Scene == 0 && !o.Sandbox)))
        {
            error = "--watch needs --scene N or --sandbox, and plays no replay, recording or autoplayer.";
            return null;
        }
        // Scene needs no upper bound here, as --scene has already refused numbers past the last
        // mission. With --watch as well, the check above answers first.
        if (o.Autoplay && (o.Sandbox || o.Scene < Game.Scenes.GameScenes.FirstMission || o.ReplayPath is not null || o.Script is not null))
        {
            error = $"--autoplay plays a mission: start it with --scene {Game.Scenes.GameScenes.FirstMission} to {Game.Scenes.GameScenes.LastMission}, "
                + "without --sandbox, --replay or --script.";
            return null;
        }
        // The variable stands for --services when the option is not given, and is held to the same two words.
        var servicesVariable = environment(Platform.DesktopServices.EnvironmentVariable);
        // The variable is only checked, not copied: Services stays null. Unlike the option it may
        // be in any case, so "OFFLINE" passes. Runs that only print or check content are let
        // through whatever it holds.
        if (o.Services is null && !string.IsNullOrEmpty(servicesVariable) && !o.Help && !o.Version && !o.CheckContent
            && !servicesVariable.Equals("online", StringComparison.OrdinalIgnoreCase) && !servicesVariable.Equals("offline", StringComparison.OrdinalIgnoreCase))
        {
            error = $"{Platform.DesktopServices.EnvironmentVariable} is '{servicesVariable}'; it takes online or offline, as --services does.";
            return null;
        }
        if (o.Headless && o.ReplayPath is null)
        {
            error = "--headless is for --replay FILE.";
            return null;
        }
        // The picture is saved once the loop has ended, so the frame count decides which moment it
        // shows.
        if (o.ScreenshotPath is not null && o.Frames is null)
        {
            error = "--screenshot needs --frames N (how many frames to draw first).";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Accepts plain digits only: "+5", "-1", " 5", null and numbers above 2147483647 give false.
    /// With a minimum of 1, "0" parses but is refused, so callers use the value only on true.
    /// </summary>
    private static bool TryInt(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
