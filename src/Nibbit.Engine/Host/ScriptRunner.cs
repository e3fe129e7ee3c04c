/*
 * Turns script lines into a lazy sequence of frames: Run walks the lines, Execute carries out one
 * step, and each yielded item, whose value is ignored, hands one frame back to the caller.
 * BeforeFrame advances the sequence to its next yield, so steps that yield nothing run together
 * ahead of the same frame. A failed check throws StepFailed, which BeforeFrame passes to Fail; the
 * host can also call Fail or Abort itself. RunOn is the complete loop for a headless host.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Host;

/// <summary>
/// Runs a plain-text script of steps against the running game (syntax in SCRIPTS.md). The host calls
/// <see cref="BeforeFrame"/> once per frame, before the frame loop's update; the runner feeds input
/// for that frame or checks the screen. It stops at the first failed step, naming the line.
/// </summary>
public sealed class ScriptRunner
{
    readonly string[] lines;
    readonly TextWriter output;
    IEnumerator<int> steps;

    /// <summary>Longest wait of a "waitfor" step and of a screenshot, in frames.</summary>
    public int waitLimitFrames = 600;
    public int dragSteps = 8;

    public bool isFinished { get; private set; }
    public bool failed { get; private set; }
    public string failure { get; private set; }
    /// <summary>
    /// Also 0 while the script is still running, so it means a pass only once isFinished is true.
    /// </summary>
    public int exitCode => failed ? 1 : 0;

    public ScriptRunner(IEnumerable<string> lines, TextWriter output)
    {
        this.lines = lines.ToArray();
        this.output = output ?? TextWriter.Null;
    }

    public static ScriptRunner FromFile(string path, TextWriter output) => new(File.ReadAllLines(path), output);

    /// <summary>
    /// Carries the bare reason beside the full message, so that "waituntil" can quote it in its own
    /// failure without naming the line twice.
    /// </summary>
    sealed class StepFailed : Exception
    {
        public readonly string reason;
        public StepFailed(string m, string reason) : base(m) { this.reason = reason; }
    }

    /// <summary>Prepares this frame's input. Returns false once the script has ended (passed or failed).</summary>
    public bool BeforeFrame()
    {
        if (isFinished) return false;
        steps ??= Run().GetEnumerator();
        try
        {
            // Runs the script up to its next yield; true tells the caller that input is set and
            // one frame is due.
            if (steps.MoveNext()) return true;
        }
        catch (Exception e)
        {
            Fail(e is StepFailed ? e.Message : $"line {current + 1}: {e.GetType().Name}: {e.Message}");
            return false;
        }
        isFinished = true;
        // The count is of all lines, blank ones and comments included.
        if (!failed) output.WriteLine($"script passed ({lines.Length} lines)");
        return false;
    }

    /// <summary>A fault of the game during a frame of this script (the host reports it).</summary>
    public void Fail(string message)
    {
        // The first failure wins; later ones are neither stored nor printed. A call after a pass
        // still turns the result into a failure, because isFinished is not looked at.
        if (failed) return;
        failed = true;
        isFinished = true;
        failure = message;
        output.WriteLine("FAILED " + message);
    }

    /// <summary>The game stopped before the script ended (its window was closed): the script has failed at the step it was on.</summary>
    public void Abort(string reason)
    {
        if (isFinished) return;
        // The bound check covers a script without lines, where there is no line to quote.
        Fail(current < lines.Length ? $"line {current + 1} ({lines[current].Trim()}): {reason}" : reason);
    }

    /// <summary>Runs the whole script on a headless host; returns the exit code.</summary>
    public int RunOn(HeadlessHost host)
    {
        while (BeforeFrame())
        {
            try { host.Step(); }
            catch (Exception e)
            {
                // For a GameCodeException the trace comes from the inner exception, which points
                // at the game's code. Fail also sets isFinished, so the next BeforeFrame returns
                // false and ends the loop.
                var inner = e is GameCodeException g ? g.InnerException : e;
                Fail($"line {current + 1}: the game failed during the frame: {e.Message}\n{inner?.StackTrace}");
            }
        }
        return exitCode;
    }

    /// <summary>
    /// Zero-based index of the running line. It is a field because Failure, Fail's callers and
    /// Abort read it while Run is suspended between frames.
    /// </summary>
    int current;

    /// <summary>
    /// Steps the game adds to the language (e.g. "camera Ground"): each takes the rest of the line and returns
    /// null when done, else why it could not be done.
    /// </summary>
    public static readonly Dictionary<string, Func<string, string>> gameSteps = new();

    IEnumerable<int> Run()
    {
        for (current = 0; current < lines.Length; current++)
        {
            var line = lines[current].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = line.IndexOf(' ');
            // "Click Menu/Play" gives the verb "click" and the rest "Menu/Play"; a line without a
            // space is all verb, with an empty rest.
            string verb = (sp < 0 ? line : line.Substring(0, sp)).ToLowerInvariant();
            string rest = sp < 0 ? "" : line.Substring(sp + 1).Trim();
            // A step's frames pass straight through to BeforeFrame. The "ok" line below is reached
            // only when the step has ended without throwing.
            foreach (var f in Execute(verb, rest)) yield return f;
            output.WriteLine($"ok   {current + 1}: {line}");
        }
    }

    /// <summary>
    /// Builds the exception but leaves the throw to the caller, so it can stand inside ?? and ?:
    /// expressions.
    /// </summary>
    StepFailed Failure(string message) => new($"line {current + 1} ({lines[current].Trim()}): {message}", message);

    IEnumerable<int> Execute(string verb, string rest)
    {
        switch (verb)
        {
            case "load":
                SceneManager.LoadScene(Need(rest, "a scene name"));
                yield return 0;
                break;
            // Point is resolved once, when the step starts: a node that moves during the gesture
            // is not followed.
            case "click": foreach (var f in ScriptedInput.Click(Point(rest))) yield return f; break;
            case "down": foreach (var f in ScriptedInput.Down(Point(rest))) yield return f; break;
            case "move": foreach (var f in ScriptedInput.Move(Point(rest))) yield return f; break;
            case "up": foreach (var f in ScriptedInput.Up()) yield return f; break;
            case "drag":
            {
                // Arguments are split at spaces, so the paths here cannot contain any, while
                // "click" takes the whole rest as its path. "drag A B 4" moves in 4 frames;
                // without the number dragSteps applies.
                var a = Args(rest, 2, 3);
                int n = a.Length > 2 ? Int(a[2]) : dragSteps;
                foreach (var f in ScriptedInput.Drag(Point(a[0]), Point(a[1]), n)) yield return f;
                break;
            }
            case "scroll":
            {
                var a = Args(rest, 2, 2);
                foreach (var f in ScriptedInput.Scroll(Point(a[0]), Float(a[1]))) yield return f;
                break;
            }
            // The rest arrives trimmed, so quotes are the way to type leading or trailing spaces.
            case "type": foreach (var f in ScriptedInput.Type(Unescape(Unquote(rest)))) yield return f; break;
            case "compose": foreach (var f in ScriptedInput.Compose(Unescape(Unquote(rest)))) yield return f; break;
            case "key": foreach (var f in ScriptedInput.Key(KeyOf(rest))) yield return f; break;
            case "wait":
                foreach (var f in WaitStep(Need(rest, "a number of frames or seconds"))) yield return f;
                break;
            case "waitfor":
            {
                var a = Args(rest, 1, 2);
                int limit = a.Length > 1 ? Int(a[1]) : waitLimitFrames;
                int waited = 0;
                // Looks before it waits, so a node already shown costs no frame. With a limit of 2
                // it looks three times, with two frames in between, and then fails.
                while (!NodeLocator.IsShown(SceneManager.Find(a[0])))
                {
                    if (waited++ >= limit) throw Failure($"'{a[0]}' was not shown within {limit} frames");
                    yield return 0;
                }
                break;
            }
            case "waituntil":
            {
                Need(rest, "an assertion such as: text PATH TEXT");
                for (int waited = 0; ; waited++)
                {
                    // A malformed assertion comes back as a reason just like an unmet one, so it
                    // too is reported only after the full wait.
                    string why = Check(rest);
                    if (why == null) break;
                    if (waited >= waitLimitFrames) throw Failure($"still not so after {waitLimitFrames} frames: {why}");
                    yield return 0;
                }
                break;
            }
            case "advance":
                if (Platform.Clock is not VirtualClock vc) throw Failure("the clock is not virtual in this run");
                vc.Advance(Duration(Need(rest, "a duration such as 2h or 90m")));
                // The frame lets the game run once at the new time before the next line.
                yield return 0;
                break;
            case "screenshot":
                foreach (var f in Screenshot(Unquote(Need(rest, "a file name")))) yield return f;
                break;
            case "tree":
            {
                // A path that finds nothing throws, so root is null only when no path was given;
                // then the active scene, if there is one, and the persistent scene are printed.
                var root = rest.Length == 0 ? null : SceneManager.Find(rest) ?? throw Failure($"no node at '{rest}'");
                if (root != null) NodeLocator.PrintTree(root, output);
                else
                {
                    if (SceneManager.activeScene != null) NodeLocator.PrintTree(SceneManager.activeScene, output);
                    NodeLocator.PrintTree(SceneManager.persistentScene, output);
                }
                break;
            }
            case "echo": output.WriteLine(rest); break;
            case "assert": Assert(rest); break;
            default:
                // Built-in verbs match first, so a game step of the same name is not reached. The
                // verb was lower-cased, so keys must be registered in lower case. These steps take
                // no frame of their own.
                if (!gameSteps.TryGetValue(verb, out var step)) throw Failure($"unknown step '{verb}'");
                if (step(rest) is { } refused) throw Failure(refused);
                break;
        }
    }

    /// <summary>Null when the assertion holds, else why not.</summary>
    string Check(string assertion)
    {
        try { Assert(assertion); return null; }
        catch (StepFailed e) { return e.reason; }
    }

    void Assert(string rest)
    {
        int sp = rest.IndexOf(' ');
        string what = sp < 0 ? rest : rest.Substring(0, sp);
        string args = sp < 0 ? "" : rest.Substring(sp + 1).Trim();
        // The real mouse's primary button, for a window test that waits for its own press or release.
        if (what is "pressed" or "released")
        {
            if (Input.Input.GetMouseButton(0) != (what == "pressed")) throw Failure($"the button is not {what}");
            return;
        }
        string path = args, expected = null;
        if (what == "text" || what == "contains")
        {
            // The path ends at the first space: text Hud/Score "10 pts" gives the path Hud/Score
            // and the expected text 10 pts. The other assertions take everything after the word as
            // the path.
            int p = args.IndexOf(' ');
            if (p < 0) throw Failure("expected a node path and a text");
            path = args.Substring(0, p);
            expected = Unescape(Unquote(args.Substring(p + 1).Trim()));
        }
        Need(path, "a node path");
        var node = SceneManager.Find(path);
        switch (what)
        {
            case "exists": if (node == null) throw Failure($"no node at '{path}'"); break;
            case "missing": if (node != null) throw Failure($"'{path}' exists"); break;
            case "shown": if (!NodeLocator.IsShown(node)) throw Failure(node == null ? $"no node at '{path}'" : $"'{path}' is not shown"); break;
            // A node that does not exist passes as hidden, because IsShown is false for null.
            case "hidden": if (NodeLocator.IsShown(node)) throw Failure($"'{path}' is shown"); break;
            case "focused":
                if (!IsAt(Ui.KeyboardNavigation.focused, path))
                    throw Failure($"the keyboard's focus is on {(Ui.KeyboardNavigation.focused?.name is { } f ? $"'{f}'" : "nothing")}, not '{path}'");
                break;
            case "text":
            case "contains":
            {
                if (node == null) throw Failure($"no node at '{path}'");
                var actual = NodeLocator.GetText(node);
                bool ok = what == "text" ? actual == expected : actual.Contains(expected, StringComparison.Ordinal);
                if (!ok) throw Failure($"'{path}' shows \"{actual}\", expected {(what == "text" ? "" : "it to contain ")}\"{expected}\"");
                break;
            }
            default: throw Failure($"unknown assertion '{what}' (exists, missing, shown, hidden, focused, text, contains, pressed, released)");
        }
    }

    /// <summary>Whether the node sits at the path: its name and its parents' names end the path (any of several alike will do).</summary>
    static bool IsAt(Node node, string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Goes from the last name upwards in step with the parents: "Menu/Play" needs a node Play
        // whose parent is Menu, and whatever is above Menu is not compared.
        for (int i = names.Length - 1; i >= 0; i--, node = node.parent)
            if (node == null || node.name != names[i]) return false;
        return true;
    }

    IEnumerable<int> WaitStep(string arg)
    {
        // A trailing "s" means seconds of game time, as in "0.5s"; a bare number is a count of
        // frames.
        if (arg.EndsWith("s", StringComparison.Ordinal))
        {
            // The small slack absorbs rounding, so that frame times adding up to a hair under the
            // end do not cost an extra frame.
            double end = Time.timeAsDouble + Float(arg.Substring(0, arg.Length - 1)) - 1e-6;
            while (Time.timeAsDouble < end) yield return 0;
            yield break;
        }
        int frames = Int(arg);
        for (int i = 0; i < frames; i++) yield return 0;
    }

    IEnumerable<int> Screenshot(string file)
    {
        var shooter = Platform.Screenshot;
        // Skipping counts as success, so the same script can run with or without drawing.
        if (shooter == null)
        {
            output.WriteLine($"note {current + 1}: screenshot {file} skipped, nothing is drawn in this run");
            yield break;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Null until the callback reports. The loop below polls it once per frame, so the callback
        // may come at once or some frames later.
        bool? result = null;
        shooter.Capture(file, ok => result = ok);
        for (int i = 0; result == null; i++)
        {
            if (i >= waitLimitFrames) throw Failure("the screenshot was not written");
            yield return 0;
        }
        if (result == false) throw Failure($"could not save the screenshot to {file}");
    }

    // ---- arguments ----

    string Need(string s, string what) => s.Length > 0 ? s : throw Failure("expected " + what);

    /// <summary>
    /// Runs of spaces count as one separator. A wrong count reads "expected 2-3 arguments", or
    /// "expected 2 arguments" when min and max are equal.
    /// </summary>
    string[] Args(string s, int min, int max)
    {
        var a = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (a.Length < min || a.Length > max) throw Failure($"expected {min}{(max > min ? "-" + max : "")} arguments");
        return a;
    }

    /// <summary>
    /// Negative numbers are refused too, as the callers use the result as a count of frames or
    /// moves. Invariant culture keeps scripts independent of the machine's locale.
    /// </summary>
    int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw Failure($"'{s}' is not a whole number");
    float Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Failure($"'{s}' is not a number");

    /// <summary>
    /// Allows no space around the comma, so a point such as "120,40.5" stays one argument when a
    /// line is split at spaces.
    /// </summary>
    static readonly Regex PointPattern = new(@"^(-?\d+(?:\.\d+)?),(-?\d+(?:\.\d+)?)$");
    static readonly Regex DurationPart = new(@"(\d+(?:\.\d+)?)([dhms])");

    /// <summary>A name path (its centre) or "x,y" in pixels from the window's top-left; returned in pointer pixels.</summary>
    Vector2 Point(string target)
    {
        Need(target, "a node path or x,y");
        var m = PointPattern.Match(target);
        if (m.Success)
        {
            float x = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            float y = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // Flips the y axis: with a screen height of 720, "100,20" becomes (100, 700).
            return new Vector2(x, Screen.height - y);
        }
        var node = SceneManager.Find(target) ?? throw Failure($"no node at '{target}'");
        if (!NodeLocator.IsShown(node)) throw Failure($"'{target}' is not shown");
        if (!NodeLocator.TryGetClickPoint(node, out var p)) throw Failure($"'{target}' has no place on screen");
        return p;
    }

    Key KeyOf(string name)
    {
        // Enum.TryParse would read a lone digit as the numeric value of a key, so "5" is turned
        // into the name "D5" first.
        if (name.Length == 1 && char.IsDigit(name[0])) name = "D" + name;
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (string.Equals(name, "Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        return Enum.TryParse<Key>(name, true, out var k) && k != Key.None ? k : throw Failure($"unknown key '{name}'");
    }

    TimeSpan Duration(string s)
    {
        var parts = DurationPart.Matches(s);
        // Matches skips text it does not recognise, so the parts are joined and compared with the
        // input: "1h 30m" joins to "1h30m", differs and is refused.
        if (parts.Count == 0 || string.Concat(parts.Select(p => p.Value)) != s) throw Failure($"'{s}' is not a duration (e.g. 1d, 2h, 90m, 30s, 1h30m)");
        var total = TimeSpan.Zero;
        foreach (Match p in parts)
        {
            double v = double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture);
            // Parts add up in any order: "1h30m" and "30m1h" both give 90 minutes. Only "s" is
            // left for the last arm.
            total += p.Groups[2].Value switch { "d" => TimeSpan.FromDays(v), "h" => TimeSpan.FromHours(v), "m" => TimeSpan.FromMinutes(v), _ => TimeSpan.FromSeconds(v) };
        }
        return total;
    }

    static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s.Substring(1, s.Length - 2) : s;
    /// <summary>
    /// Only backslash-n is translated; other backslashes stay as written.
    /// </summary>
    static string Unescape(string s) => s.Replace("\\n", "\n");
}
