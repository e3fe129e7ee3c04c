/*
 * Turns the executable's argument strings into one CommandLine object. Parse walks the list once
 * from left to right, and its local function Value takes the following argument for flags that
 * need one. Unreadable text is reported through the error field rather than thrown, and the first
 * error ends the walk. Read error before the other fields, because a failed parse can leave them
 * half filled.
 */
using System.Globalization;

namespace Nibbit.Desktop;

/// <summary>The flags of the <c>nibbit</c> executable.</summary>
public sealed class CommandLine
{
    public bool help;
    public bool dev;
    public bool headless;
    public bool skipTutorial;
    public string script;
    public string bench;
    public int frames = 300;
    /// <summary>Seconds each state of the idle and memory benchmarks lasts.</summary>
    public int seconds = 20;
    /// <summary>
    /// Text only: Parse does not read it, so it has to be kept in step with the width and height
    /// initialisers and the help text.
    /// </summary>
    public const string DefaultSize = "540x960";
    /// <summary>The population of the main scene's benchmark; null measures 0, 10 and the full house.</summary>
    public int? residents;
    public string dataDir;
    public string scene;
    public int width = 540, height = 960;

    /// <summary>Set when the arguments could not be read; the executable prints it with the help and exits 2.</summary>
    public string error;

    public const string HelpText =
        """
        Usage: nibbit [flags]
        Nibbit Treehouse, a cozy tree-house pet game.

          --help              show this list and exit
          --dev               open the developer menu (test scenes for each engine facility)
          --scene NAME        open the named scene first (e.g. a developer scene)
          --script FILE       run a script of steps against the game; exits 1 at the first failed step
          --headless          with --script: run without a window, on a virtual clock
                              (screenshots still draw, off-screen)
          --bench NAME        run a benchmark scene and print its figures (see --bench list)
          --frames N          frames the benchmark measures (default 300)
          --seconds N         seconds each state of --bench idle or memory lasts (default 20)
          --residents N       residents of the tree house in --bench main (default: 0, 10 and a full house)
          --skip-tutorial     a new record starts with the tutorial already done
          --data-dir DIR      keep saves, preferences and the log in DIR instead of the per-user folder
          --size WxH          window size in pixels (default 540x960)

        Environment: NIBBIT_DATA_DIR (as --data-dir), NIBBIT_BACKEND_URL (use this back end instead of
        starting the built-in one), XDG_DATA_HOME.
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // Value advances this same i, so a consumed value is not examined again as a flag. A flag
        // given twice keeps its last value.
        for (int i = 0; i < args.Count && c.error == null; i++)
        {
            string arg = args[i];
            string Value()
            {
                // Only a leading double dash marks the next argument as a flag: "--script
                // --headless" reports that --script needs a value, while "--scene -h" takes "-h"
                // as the scene name.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                c.error = $"{arg} needs a value";
                return null;
            }
            switch (arg)
            {
                case "--help": case "-h": c.help = true; break;
                case "--dev": c.dev = true; break;
                case "--headless": c.headless = true; break;
                case "--skip-tutorial": c.skipTutorial = true; break;
                case "--script": c.script = Value(); break;
                case "--bench": c.bench = Value(); break;
                case "--scene": c.scene = Value(); break;
                case "--data-dir": c.dataDir = Value(); break;
                case "--frames":
                    string n = Value();
                    // A null n means Value has already set the error, which must not be
                    // overwritten. NumberStyles.None takes digits alone, so "-5", "+5" and "1,000"
                    // fail, as does a number too big for an int. A failed TryParse writes 0 over
                    // the default 300.
                    if (n != null && (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out c.frames) || c.frames < 1))
                        c.error = $"--frames wants a whole number above 0, not '{n}'";
                    break;
                case "--seconds":
                    string sec = Value();
                    if (sec != null && (!int.TryParse(sec, NumberStyles.None, CultureInfo.InvariantCulture, out c.seconds) || c.seconds < 1))
                        c.error = $"--seconds wants a whole number above 0, not '{sec}'";
                    break;
                case "--residents":
                    string r = Value();
                    if (r != null)
                    {
                        // The local count is needed because an out int cannot write to a nullable
                        // field; on failure residents stays null. Zero is accepted here, unlike
                        // for --frames.
                        if (int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out int count)) c.residents = count;
                        else c.error = $"--residents wants a whole number, not '{r}'";
                    }
                    break;
                case "--size":
                    string s = Value();
                    if (s != null && !TryParseSize(s, out c.width, out c.height)) c.error = $"--size wants WIDTHxHEIGHT, not '{s}'";
                    break;
                // Stray words land here too, since no positional arguments are taken.
                default: c.error = $"unknown argument '{arg}'"; break;
            }
        }
        // Checked after the loop so that "--headless --script f" and "--script f --headless" are
        // equally valid.
        if (c.error == null && c.headless && c.script == null && c.bench == null) c.error = "--headless runs a --script or a --bench";
        return c;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outs need a value before the && chain, which may stop before reaching either
        // TryParse.
        w = h = 0;
        var parts = s.Split('x');
        // Exactly two parts around a lower-case x, each from 64 to 8192 inclusive: "64x8192"
        // passes, "540X960" and "63x960" do not. A size refused for its range has still been
        // written to the caller's width and height.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 8192 && h <= 8192;
    }
}
