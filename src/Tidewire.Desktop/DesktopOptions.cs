/*
 * Turns the argument list into one options object that DesktopHost reads for its window, language,
 * sound, fade, screenshots and timings. Parse walks the arguments once, and its local Value
 * function moves the same index forward when an option takes a value. Screenshots need state
 * across options: a path waits with its times until the next --screenshot or the end of the line,
 * when FlushShots turns them into requests. Options that depend on each other are checked after
 * the walk, so --preview and --out may come in either order. Error must be looked at before
 * anything else, because values read ahead of a mistake, and some rejected ones, stay set.
 */
using System.Globalization;

namespace Tidewire.Desktop;

/// <summary>
/// The command line of the desktop program. <see cref="Parse"/> never throws:
/// a bad option gives <see cref="Error"/> and the program prints the usage.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Screenshots without an --at are taken this long after start.</summary>
    public const float DefaultShotTime = 2f;

    /// <summary>
    /// Written by hand apart from the switch in Parse, so an option added, renamed or given another
    /// default there has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Tidewire [options]
          --data-dir DIR         where the player's data lives (also TIDEWIRE_DATA_DIR)
          --lang CODE            pretend the system language is CODE on a first run (ja, zh-TW, th ...)
          --pseudo               for layout checks: every text in the pseudo-language (English
                                 lengthened about a third, accented, bracketed); nothing stored
          --all-languages        the language setting lists every language, shipped or not, and
                                 the pseudo-language
          --size WxH             window size in pixels (default: fits the screen, 540x960 or larger)
          --fullscreen           start in fullscreen (F11 toggles)
          --screenshot PATH      save the window to PATH (PNG) ...
          --at SECONDS           ... this long after the first frame; repeat --at for several shots
          --quit-after SECONDS   close by itself after this long
          --cpu-from SECONDS     log the CPU time used from then until closing (the idle check)
          --log                  write diagnostics to standard error
          --no-audio             play silently
          --scene N              start with scene N instead of the game's own start-up
          --prefab NAME          start with a prefab on screen instead of the game
                                 (Prefabs/Test/TextSample: texts in four scripts, a scroll list)
          --fade STYLE           keep a fade running over the screen: LightOrDark, Lighten,
                                 GreyscaleAverage or Dissolve (for looking at the styles)
          --fade-color #RRGGBB   the colour of that fade (default: black, white for Lighten)
          --preview NAME --out PNG
                                 draw one prefab at 1080x1920 to a PNG and exit (--at: time to let it run)
          --start-at NODE        play from chat node NODE in a fresh data folder (a new one under
                                 the temp folder, or an empty --data-dir)
          --trust NAME=V,...     with --start-at: the trust to start with (Balaam, Hilde, Vize,
                                 Philio; 0 to 100), e.g. --trust Balaam=30,Vize=40
          --watch                recompile content/ whenever a file in it changes and reload the
                                 story in the running game (a lint error shows on screen)
          --bench-bubbles        measure frame times of a screen of 300 text bubbles and exit
                                 (with --screenshot PATH: its last frame at each size, PATH-WxH.png)
          --check-fades          run every fade style on the GPU and check what it draws, then exit
          --crash-after SECONDS  stop with an error that long after the first frame (tries the crash report)
          --version              print the game's version and exit
          --help                 this text
        """;

    /// <summary>
    /// Null unless --data-dir was given; a blank name sets Error but is still stored.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Holds the text as typed, not its normalised form; DesktopHost normalises it again and falls
    /// back to detecting the system language when this is null.
    /// </summary>
    public string? Language { get; private set; }

    /// <summary>Show every text in the pseudo-language for this run.</summary>
    public bool Pseudo { get; private set; }

    /// <summary>The language setting lists every declared language and the pseudo-language.</summary>
    public bool AllLanguages { get; private set; }

    /// <summary>
    /// Set together with Height by a valid --size, otherwise both stay null. DesktopHost takes a
    /// null width as leave to fit the window to the monitor.
    /// </summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// In command-line order, not by time; DesktopHost sorts its own copy before it takes them.
    /// </summary>
    public List<ScreenshotRequest> Screenshots { get; } = [];

    /// <summary>
    /// Zero is allowed and closes the game after its first pass through the loop. Screenshots not
    /// yet taken by then are taken on that last frame, whatever their time.
    /// </summary>
    public float? QuitAfter { get; private set; }

    /// <summary>Seconds after the first frame from which the CPU time used is logged at exit.</summary>
    public float? CpuFrom { get; private set; }

    public bool Log { get; private set; }

    /// <summary>
    /// When set, DesktopHost never opens the audio device.
    /// </summary>
    public bool NoAudio { get; private set; }

    /// <summary>
    /// From 0 to 99 when set. A scene or a prefab makes DesktopHost leave out the start-up preload
    /// and the start of the splash card.
    /// </summary>
    public int? Scene { get; private set; }

    public string? Prefab { get; private set; }

    /// <summary>
    /// Spelled as in FadeStyles whatever case was typed; DesktopHost relies on this when it
    /// compares the style with "Lighten".
    /// </summary>
    public string? FadeStyle { get; private set; }

    /// <summary>
    /// Checked during parsing but kept as text. DesktopHost parses it again, and null there leads
    /// to white for Lighten and black for the other styles.
    /// </summary>
    public string? FadeColor { get; private set; }

    /// <summary>
    /// After a parse without error, this and PreviewOut are either both set or both null.
    /// </summary>
    public string? Preview { get; private set; }

    public string? PreviewOut { get; private set; }

    /// <summary>Preview: how long the prefab runs before it is drawn.</summary>
    public float PreviewTime { get; private set; } = 0.5f;

    /// <summary>The chat node to start a fresh data folder at.</summary>
    public int? StartAt { get; private set; }

    /// <summary>Trust preset for --start-at: character number → value.</summary>
    public IReadOnlyDictionary<int, int> Trust { get; private set; } = new Dictionary<int, int>();

    /// <summary>Recompile content/ on every change and reload it in the running game.</summary>
    public bool Watch { get; private set; }

    public bool BenchBubbles { get; private set; }

    public bool CheckFades { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Seconds after the first frame at which the program stops with an error, to try the crash report.</summary>
    public float? CrashAfter { get; private set; }

    /// <summary>Null when the command line was understood.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// The spelling here is what FadeStyle hands on, so a renamed entry must also be renamed where
    /// styles are compared by name.
    /// </summary>
    public static readonly IReadOnlyList<string> FadeStyles = ["LightOrDark", "Lighten", "GreyscaleAverage", "Dissolve"];

    /// <summary>
    /// Returns an object even for bad input, with the reason in Error. An empty list gives the
    /// defaults and no error.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // The latest --screenshot path and the --at times that followed it, held back because the
        // file names depend on how many times there turn out to be.
        var pendingPath = (string?)null;
        var pendingTimes = new List<float>();
        // Stops at the first mistake, so the message is about the earliest bad option and a later
        // one cannot replace it.
        for (var i = 0; i < args.Count && options.Error is null; i++)
        {
            var arg = args[i];
            // Takes the next argument as the value and steps past it, so the loop does not read it
            // as an option. It is taken as it stands, even if it begins with dashes: "--prefab
            // --log" asks for a prefab named "--log".
            string? Value()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                options.Error = $"{arg} needs a value";
                return null;
            }
            switch (arg)
            {
                case "--data-dir":
                    if (Value() is { } dir)
                    {
                        if (string.IsNullOrWhiteSpace(dir))
                        {
                            options.Error = "--data-dir wants a folder, not an empty name";
                        }
                        options.DataDir = dir;
                    }
                    break;
                case "--lang":
                    if (Value() is { } lang)
                    {
                        // Normalize serves only as a test here; its result is dropped and the
                        // typed text is kept.
                        if (Platform.SystemLocale.Normalize(lang) is null)
                        {
                            options.Error = $"--lang wants a language code such as ja, zh-TW or pt_BR, not '{lang}'";
                        }
                        options.Language = lang;
                    }
                    break;
                case "--size":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out var w, out var h))
                        {
                            options.Width = w;
                            options.Height = h;
                        }
                        else
                        {
                            options.Error = $"--size wants WIDTHxHEIGHT between 100 and 16384, not '{size}'";
                        }
                    }
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--screenshot":
                    if (Value() is { } path)
                    {
                        // A new path closes the one before it. With "--screenshot a.png --at 1
                        // --screenshot b.png", a.png at 1 s is added here and b.png, without a
                        // time, after the loop at the default 2 s.
                        options.FlushShots(pendingPath, pendingTimes);
                        pendingPath = path;
                        // The list is reused for the new path; the requests already made hold
                        // their own copies of the times.
                        pendingTimes.Clear();
                    }
                    break;
                case "--at":
                    // Without a value, Value has already set Error and Seconds passes the null on,
                    // so the message about the missing value is kept.
                    if (options.Seconds(arg, Value()) is { } at)
                    {
                        // Order matters: the time goes to the latest --screenshot if there is one,
                        // else to a --preview already read. For a preview a repeated --at replaces
                        // the earlier time instead of adding a shot.
                        if (pendingPath is null && options.Preview is null)
                        {
                            options.Error = "--at belongs after a --screenshot PATH (or --preview)";
                        }
                        else if (pendingPath is null)
                        {
                            options.PreviewTime = at;
                        }
                        else
                        {
                            pendingTimes.Add(at);
                        }
                    }
                    break;
                case "--quit-after":
                    options.QuitAfter = options.Seconds(arg, Value());
                    break;
                case "--cpu-from":
                    options.CpuFrom = options.Seconds(arg, Value());
                    break;
                case "--crash-after":
                    options.CrashAfter = options.Seconds(arg, Value());
                    break;
                case "--log":
                    options.Log = true;
                    break;
                case "--no-audio":
                    options.NoAudio = true;
                    break;
                case "--scene":
                    if (Value() is { } scene)
                    {
                        // NumberStyles.None accepts digits alone, so a sign or a space is refused
                        // and n cannot be negative.
                        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 99)
                        {
                            options.Scene = n;
                        }
                        else
                        {
                            options.Error = $"--scene wants a scene number, not '{scene}'";
                        }
                    }
                    break;
                case "--prefab":
                    options.Prefab = Value();
                    break;
                case "--fade":
                    if (Value() is { } style)
                    {
                        // Ignores case but yields the listed spelling: "lighten" gives "Lighten".
                        // An unknown style gives null, which is stored along with the error.
                        var known = FadeStyles.FirstOrDefault(s => s.Equals(style, StringComparison.OrdinalIgnoreCase));
                        if (known is null)
                        {
                            options.Error = $"--fade wants one of {string.Join(", ", FadeStyles)}, not '{style}'";
                        }
                        options.FadeStyle = known;
                    }
                    break;
                case "--fade-color":
                    if (Value() is { } color)
                    {
                        if (Engine.Core.Color.TryFromHex(color, out _))
                        {
                            options.FadeColor = color;
                        }
                        else
                        {
                            options.Error = $"--fade-color wants #RRGGBB, not '{color}'";
                        }
                    }
                    break;
                case "--preview":
                    options.Preview = Value();
                    break;
                case "--out":
                    options.PreviewOut = Value();
                    break;
                case "--start-at":
                    if (Value() is { } node)
                    {
                        // Digits only and above zero; a number too large for an int fails to parse
                        // and gets the same message.
                        if (int.TryParse(node, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0)
                        {
                            options.StartAt = id;
                        }
                        else
                        {
                            options.Error = $"--start-at wants a chat node id such as 20000100, not '{node}'";
                        }
                    }
                    break;
                case "--trust":
                    if (Value() is { } trust)
                    {
                        // TryParse returns the error text, or null when the preset was understood.
                        // Assigning null cannot hide an earlier mistake, since the loop runs only
                        // while Error is null.
                        options.Error = Boot.TrustPreset.TryParse(trust, out var preset);
                        options.Trust = preset;
                    }
                    break;
                case "--watch":
                    options.Watch = true;
                    break;
                case "--pseudo":
                    options.Pseudo = true;
                    break;
                case "--all-languages":
                    options.AllLanguages = true;
                    break;
                case "--bench-bubbles":
                    options.BenchBubbles = true;
                    break;
                case "--check-fades":
                    options.CheckFades = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                default:
                    // Stray words land here as well, as there are no positional arguments, and so
                    // do options in another letter case.
                    options.Error = $"unknown option '{arg}'";
                    break;
            }
        }
        if (options.Error is null)
        {
            // The last path has no following --screenshot to close it, so it is added here.
            options.FlushShots(pendingPath, pendingTimes);
            if (options.Preview is not null && options.PreviewOut is null)
            {
                options.Error = "--preview needs --out PNG";
            }
            else if (options.PreviewOut is not null && options.Preview is null)
            {
                options.Error = "--out belongs to --preview NAME";
            }
            else if (options.Trust.Count > 0 && options.StartAt is null)
            {
                options.Error = "--trust belongs to --start-at NODE";
            }
        }
        return options;
    }

    /// <summary>"540x960" (also with '×' or 'X').</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both parts must be plain digits, so "540x960" passes while "540 x 960" and "1x2x3" fail.
        // On false the outputs may still hold what was parsed, as 50 and 960 for "50x960", so
        // callers must go by the result.
        width = height = 0;
        var parts = text.Trim().Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 16384 && height is >= 100 and <= 16384;
    }

    /// <summary>
    /// Null means no usable number, and Error is then already set, either by Value or here.
    /// </summary>
    private float? Seconds(string option, string? text)
    {
        if (text is null)
        {
            return null;
        }
        // The invariant culture makes "2.5" read alike on every system, and "2,5" is refused.
        // Exponents pass, so "1e1" is 10; negative, infinite and NaN values do not.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }
        Error = $"{option} wants a number of seconds, not '{text}'";
        return null;
    }

    /// <summary>
    /// Adds one request per time for a path, or a single one at DefaultShotTime when no --at
    /// followed it. A null path means no --screenshot has been read yet.
    /// </summary>
    private void FlushShots(string? path, List<float> times)
    {
        if (path is null)
        {
            return;
        }
        if (times.Count == 0)
        {
            Screenshots.Add(new ScreenshotRequest(path, DefaultShotTime));
            return;
        }
        foreach (var time in times)
        {
            // A single time keeps the path exactly as given; from two on each name carries its
            // time, so 1 and 2.5 give "shot-1s.png" and "shot-2.5s.png".
            Screenshots.Add(new ScreenshotRequest(times.Count == 1 ? path : NumberedPath(path, time), time));
        }
    }

    /// <summary>"shot.png" at 2.5 s becomes "shot-2.5s.png", so several shots of one path do not overwrite each other.</summary>
    public static string NumberedPath(string path, float seconds)
    {
        // The extension includes its dot, so cutting its length leaves the stem. A path without
        // one gets ".png": "shot" at 2 s becomes "shot-2s.png".
        var extension = Path.GetExtension(path);
        var stem = extension.Length > 0 ? path[..^extension.Length] : path;
        // At most three decimals are written, with a point in any system language.
        return $"{stem}-{seconds.ToString("0.###", CultureInfo.InvariantCulture)}s{(extension.Length > 0 ? extension : ".png")}";
    }
}
