/*
 * Turns the argument list into an AppOptions in one pass from left to right that stops at the
 * first problem. Parse reads an option's value through its local Value function and hands --window
 * on to ParseSize; checks that span two options wait until the pass is over, so options may come
 * in any order. The caller gets either the options or an error text, never both. A value option
 * given twice keeps the last value.
 */
using System.Globalization;
using Tessaplex.Rules;

namespace Tessaplex.App;

/// <summary>The command line, parsed.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Usage: Tessaplex [options]

          --help                 show this help and exit
          --version              show the version and exit
          --data-dir DIR         where the game keeps its files (also TESSAPLEX_DATA_DIR;
                                 default $XDG_DATA_HOME/tessaplex or ~/.local/share/tessaplex)
          --seed N               fix the random generator (an integer)
          --window WxH           window size in pixels (default 540x960, or as the
                                 window was last closed); F11 or Alt+Enter: full screen
          --screenshot FILE      save a PNG of the window after the last frame and exit
          --frames N             draw N frames, then exit (with --screenshot: default 60)
          --authoring            enable the authoring keys
          --mode 8|9|10|11       start a game of this mode right after the splash,
                                 without the menu (a new player plays the 8 x 8
                                 tutorial first)
          --autoplay             let the game play itself
          --stage NAME           with --authoring: stage a scripted position for a
                                 documentation screenshot (preview, settings,
                                 interstitial, gameover, continue, rewarded, rockets,
                                 leaderboard, rename, rename-rule, bombs with --mode 11,
                                 clock with --mode 9, share), or hold the splash (splash)
        """;

    /// <summary>Holds the splash on screen instead of going on to the game (screenshots, the window benchmark).</summary>
    public const string SplashStage = "splash";

    public bool help { get; private set; }

    public bool version { get; private set; }

    public string? dataDirectory { get; private set; }

    public int? seed { get; private set; }

    /// <summary>Whether --window set the size; without it the window opens as it was last closed.</summary>
    public bool windowSizeGiven { get; private set; }

    public int width { get; private set; } = 540;

    public int height { get; private set; } = 960;

    public string? screenshotPath { get; private set; }

    /// <summary>
    /// Null when no count was asked for; with --screenshot Parse replaces null by 60, so a
    /// screenshot run has a last frame.
    /// </summary>
    public int? frames { get; private set; }

    public bool authoring { get; private set; }

    public int? mode { get; private set; }

    public bool autoplay { get; private set; }

    public string? stage { get; private set; }

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        string? problem = null;
        for (int i = 0; i < args.Count && problem == null; i++)
        {
            string arg = args[i];
            // Takes the next argument as the value and moves i past it, so the loop does not read
            // it as an option. An argument beginning with -- is left alone: --seed --autoplay
            // reports that --seed needs a value, while --seed -5 passes -5 on. On failure it sets
            // problem, which ends the loop, and returns null.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                problem = arg + " needs a value";
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    o.help = true;
                    break;
                case "--version":
                    o.version = true;
                    break;
                case "--data-dir":
                    o.dataDirectory = Value();
                    // An empty argument gets through Value, as it does not begin with --, and
                    // Path.GetFullPath in Main would throw on it.
                    if (o.dataDirectory is { Length: 0 })
                    {
                        problem = "--data-dir needs a directory";
                    }

                    break;
                case "--seed":
                    // On null the block is skipped; running it would replace the problem Value has
                    // just set.
                    if (Value() is string s)
                    {
                        // Takes an optional sign and digits, whatever the locale: -5 is accepted;
                        // 1.5, 1,000 and numbers beyond the range of int are not.
                        o.seed = int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed : null;
                        problem = o.seed == null ? "--seed needs an integer, not '" + s + "'" : null;
                    }

                    break;
                case "--window":
                    if (Value() is string w)
                    {
                        problem = ParseSize(w, o);
                    }

                    break;
                case "--screenshot":
                    o.screenshotPath = Value();
                    break;
                case "--frames":
                    if (Value() is string f)
                    {
                        // NumberStyles.None admits digits alone, so -3 and +3 fail to parse; 0
                        // parses and is turned away by n > 0.
                        o.frames = int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
                        problem = o.frames == null ? "--frames needs a whole number above 0, not '" + f + "'" : null;
                    }

                    break;
                case "--authoring":
                    o.authoring = true;
                    break;
                case "--mode":
                    if (Value() is string m)
                    {
                        o.mode = int.TryParse(m, NumberStyles.None, CultureInfo.InvariantCulture, out int mode) && IsMode(mode) ? mode : null;
                        problem = o.mode == null ? "--mode must be 8, 9, 10 or 11, not '" + m + "'" : null;
                    }

                    break;
                case "--autoplay":
                    o.autoplay = true;
                    break;
                case "--stage":
                    o.stage = Value();
                    // The ??= keeps a missing-value problem set by Value. The splash name is let
                    // through separately, since Main handles it without ScreenshotStaging.
                    problem ??= o.stage != null && o.stage != SplashStage && !Tessaplex.Game.Scenes.ScreenshotStaging.Names.Contains(o.stage) ? "unknown staging '" + o.stage + "'" : null;
                    break;
                default:
                    problem = "unknown option '" + arg + "'";
                    break;
            }
        }

        // Checked after the loop because --authoring may come after --stage.
        if (problem == null && o.stage != null && !o.authoring)
        {
            problem = "--stage needs --authoring";
        }

        if (problem == null && o.screenshotPath != null)
        {
            // A count given with --frames stands, whichever option came first.
            o.frames ??= 60;
        }

        error = problem;
        return problem == null ? o : null;
    }

    /// <summary>
    /// Searches GameModes.All, so the modes accepted follow that list; Usage and the --mode error
    /// spell the numbers out and have to be kept in step with it by hand.
    /// </summary>
    private static bool IsMode(int id)
    {
        foreach (GameMode mode in GameModes.All)
        {
            if (mode.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns null on success, otherwise the problem's text. Both numbers are checked before o is
    /// touched, so a bad size changes nothing in it. 800x600 gives 800 and 600; 800x fails on its
    /// empty second part, 800x600x2 on having three parts, and 99x600 on the range, whose ends 100
    /// and 8192 are allowed.
    /// </summary>
    private static string? ParseSize(string text, AppOptions o)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
        {
            o.width = w;
            o.height = h;
            o.windowSizeGiven = true;
            return null;
        }

        return "--window needs WIDTHxHEIGHT, each 100 to 8192, not '" + text + "'";
    }
}
