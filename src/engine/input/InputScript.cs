/*
 * Turns script text into an immutable list of steps that ScriptedInput later fires one by one.
 * Load reads the file and hands its text to Parse, which splits it into lines, cuts each into
 * tokens and has ParseStep read a timing and then an action from them. The helpers below Parse
 * report trouble as FormatException without knowing where they are; Parse catches it and rethrows
 * it as InputScriptException with file and line. Frame order is checked here as far as it can be
 * known before a run, and 'dt' steps are also gathered into a list of their own.
 */
using System.Globalization;
using System.Numerics;

namespace TenMissions.Engine;

/// <summary>
/// A parsed input script: plain text, one step a line, '#' starts a comment. A step is a when
/// ("at N", "after N", "when PATH active") followed by an action ("press KEY", "hold KEY",
/// "release KEY", "axis NAME VALUE", "mouse X Y", "look DX DY", "aim PATH", "click PATH", "quit", and
/// those a recording writes: "pointer X Y DX DY", "wheel AMOUNT", "screen W H", "pad connected|disconnected",
/// "dt SECONDS"). A path or name holding spaces
/// is written in double quotes. The README lists the names.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Shown in the messages for a missing or unknown action. It is plain text, not derived from
    /// the switch in ParseAction, so a new verb has to be added in both places.
    /// </summary>
    private const string Actions = "press, hold, release, axis, mouse, look, aim, click, pointer, wheel, screen, pad, dt or quit";

    /// <summary>
    /// Private, so a script comes only from Parse, after each of its lines has been accepted.
    /// </summary>
    private InputScript(string fileName, IReadOnlyList<InputScriptStep> steps, IReadOnlyList<(long Frame, float Seconds)> frameTimes)
    {
        FileName = fileName;
        Steps = steps;
        FrameTimes = frameTimes;
    }

    public string FileName { get; }
    public IReadOnlyList<InputScriptStep> Steps { get; }

    /// <summary>The 'dt' steps in frame order: from each frame on, the headless host advances the clock by its seconds.</summary>
    public IReadOnlyList<(long Frame, float Seconds)> FrameTimes { get; }

    /// <summary>Reads and parses a script file; any fault is one <see cref="InputScriptException"/>.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Message}");
        }
        // Stands outside the try because Parse already throws InputScriptException, with a line
        // number that a read error does not have.
        return Parse(text, path);
    }

    /// <summary>Parses a whole script; the first bad line throws, naming the file and line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var steps = new List<InputScriptStep>();
        var frameTimes = new List<(long Frame, float Seconds)>();
        // The earliest frame the next step can fire in, while it is known before the run (no 'when' yet).
        int? knownFrame = 0;
        // Windows line ends need no special case: the '\r' left at the end of a line is white
        // space, which Tokenize skips and Trim removes.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number matches what a text editor
            // shows.
            var lineNumber = i + 1;
            List<string> tokens;
            try
            {
                tokens = Tokenize(lines[i]);
            }
            catch (FormatException ex)
            {
                throw new InputScriptException($"{fileName}:{lineNumber}: {ex.Message}");
            }
            // A line that is blank or holds only a comment gives no tokens and no step, and leaves
            // the known frame as it was.
            if (tokens.Count == 0) continue;
            try
            {
                // The trimmed source line goes along with the step so that ScriptedInput can quote
                // it if the step fails during the run.
                var step = ParseStep(tokens, lineNumber, lines[i].Trim());
                if (step.Action is FrameTimeAction frameTime)
                {
                    // 'after N' is refused even where its frame could be worked out. The check
                    // uses the state left by the lines before this one, so it must run before
                    // knownFrame is updated below.
                    if (step.Timing != StepTiming.AtFrame || knownFrame is null)
                        throw new FormatException("'dt' takes an 'at N' frame, and no 'when' step may come before it: frame times are read before the run");
                    // The step is added to Steps below as well. ScriptedInput does nothing when it
                    // fires there, but it still counts as the previous step for a following 'after
                    // N'.
                    frameTimes.Add((step.Frames, frameTime.Seconds));
                }
                // An equal frame is allowed, so several steps can share one. After 'at 10' and
                // 'after 5' the known frame is 15: 'at 15' passes and 'at 12' throws. While the
                // frame is unknown the check is skipped, and at run time a late 'at' step fires at
                // once.
                if (step.Timing == StepTiming.AtFrame && knownFrame is { } earliest && step.Frames < earliest)
                    throw new FormatException($"'at {step.Frames}' comes before the previous step, which fires at frame {earliest}");
                // A 'when' step makes the frame unknown, and 'after' keeps it so because null plus
                // a number is null; the next 'at' step sets it again.
                knownFrame = step.Timing switch
                {
                    StepTiming.AtFrame => step.Frames,
                    StepTiming.AfterFrames => knownFrame + step.Frames,
                    _ => null,
                };
                steps.Add(step);
            }
            catch (FormatException ex)
            {
                throw new InputScriptException($"{fileName}:{lineNumber}: {ex.Message}");
            }
        }
        return new InputScript(fileName, steps, frameTimes);
    }

    private static InputScriptStep ParseStep(List<string> tokens, int line, string text)
    {
        var reader = new TokenReader(tokens);
        var when = reader.Next("a step");
        StepTiming timing;
        var frames = 0;
        string? path = null;
        switch (when)
        {
            case "at":
                timing = StepTiming.AtFrame;
                // Frames of a run count from 1, so 'at 0' is an error, while 'after 0' below is
                // valid and means the same frame as the previous step.
                frames = reader.Count("'at'", minimum: 1, "a frame number");
                break;
            case "after":
                timing = StepTiming.AfterFrames;
                frames = reader.Count("'after'", minimum: 0, "a number of frames");
                break;
            case "when":
                timing = StepTiming.WhenActive;
                path = reader.Next("an object path after 'when'");
                // The word 'active' carries no choice, but it is required, so a path with spaces
                // that lacks its quotes is reported here instead of being cut short.
                var active = reader.Next($"'active' after 'when {path}'");
                if (active != "active") throw new FormatException($"expected 'active' after 'when {path}', found '{active}'");
                break;
            default:
                throw new FormatException($"a step starts with 'at N', 'after N' or 'when PATH active', not '{when}'");
        }
        // Passed by ref because the reader is a struct: a copy would advance its own index, and
        // the check for leftover tokens below would find the action's tokens still unread.
        var action = ParseAction(ref reader);
        if (reader.HasMore) throw new FormatException($"unexpected '{reader.Peek()}' after the action");
        return new InputScriptStep(line, text, timing, frames, path, action);
    }

    private static ScriptAction ParseAction(ref TokenReader reader)
    {
        var verb = reader.Next($"an action ({Actions})");
        switch (verb)
        {
            case "press": return new PressAction(Control(ref reader, verb));
            case "hold": return new HoldAction(Control(ref reader, verb));
            case "release": return new ReleaseAction(Control(ref reader, verb));
            case "axis":
                var name = reader.Next("a pad axis name after 'axis'");
                // The slice in the message drops the closing Count entry, which is a length and
                // not an axis.
                if (!InputControl.TryName<PadAxis>(name, out var axis))
                    throw new FormatException($"unknown pad axis '{name}' (axes: {string.Join(", ", Enum.GetNames<PadAxis>()[..(int)PadAxis.Count])})");
                var value = reader.Number($"a value after 'axis {name}'");
                // Triggers rest at 0 and only go up, while sticks go both ways: 'axis LeftX -0.5'
                // is accepted and 'axis LeftTrigger -0.5' is not.
                var low = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
                if (value < low || value > 1f) throw new FormatException($"axis {name} takes a value from {low} to 1, not {value.ToString(CultureInfo.InvariantCulture)}");
                return new AxisAction(axis, value);
            case "mouse":
                var x = reader.Number("an x pixel after 'mouse'");
                var y = reader.Number("a y pixel after 'mouse X'");
                if (x < 0f || y < 0f) throw new FormatException("mouse positions are window pixels, 0 or more");
                return new MouseAction(new Vector2(x, y));
            case "look":
                var dx = reader.Number("a horizontal movement in pixels after 'look'");
                var dy = reader.Number("a vertical movement in pixels after 'look DX'");
                return new LookAction(new Vector2(dx, dy));
            case "aim": return new AimAction(reader.Next("an object path after 'aim'"));
            case "click": return new ClickAction(reader.Next("an object path after 'click'"));
            case "pointer":
                // Position and movement are read separately and may be negative, unlike 'mouse',
                // whose movement ScriptedInput works out from the change in position.
                var px = reader.Number("an x pixel after 'pointer'");
                var py = reader.Number("a y pixel after 'pointer X'");
                var pdx = reader.Number("a horizontal movement after 'pointer X Y'");
                var pdy = reader.Number("a vertical movement after 'pointer X Y DX'");
                return new PointerAction(new Vector2(px, py), new Vector2(pdx, pdy));
            case "wheel": return new WheelAction(reader.Number("an amount after 'wheel'"));
            case "screen":
                // Whole pixels of at least 1, so '1280.5' or '0' is refused.
                var width = reader.Count("'screen'", minimum: 1, "a width in pixels");
                var height = reader.Count("'screen W'", minimum: 1, "a height in pixels");
                return new ScreenAction(new Vector2(width, height));
            case "pad":
                var state = reader.Next("'connected' or 'disconnected' after 'pad'");
                return state switch
                {
                    "connected" => new PadAction(true),
                    "disconnected" => new PadAction(false),
                    _ => throw new FormatException($"'pad' takes 'connected' or 'disconnected', not '{state}'"),
                };
            case "dt":
                var seconds = reader.Number("a number of seconds after 'dt'");
                // A window's first frame may take no time at all.
                if (seconds < 0f) throw new FormatException($"'dt' needs a number of seconds, 0 or more, not {seconds.ToString(CultureInfo.InvariantCulture)}");
                return new FrameTimeAction(seconds);
            case "quit": return new QuitAction();
            default:
                throw new FormatException($"unknown action '{verb}' (actions: {Actions})");
        }
    }

    private static InputControl Control(ref TokenReader reader, string verb)
    {
        var name = reader.Next($"a key or button after '{verb}'");
        if (!InputControl.TryParse(name, out var control))
            throw new FormatException($"unknown key or button '{name}' (keys as in Space, A, Alpha1, F5, LeftShift; mouse buttons Mouse.Left, Mouse.Right, Mouse.Middle; pad buttons Pad.South, Pad.Start, ...)");
        return control;
    }

    /// <summary>Splits a line on white space, keeps "quoted text" as one token, and drops a '#' comment.</summary>
    private static List<string> Tokenize(string line)
    {
        // Quotes and '#' have their meaning only where a token starts. 'press A # jump' gives two
        // tokens, but 'A#1' stays one, and a '#' inside quotes belongs to the name.
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                var close = line.IndexOf('"', i + 1);
                if (close < 0) throw new FormatException("a quoted name is not closed with '\"'");
                tokens.Add(line[(i + 1)..close]);
                // Continues just past the closing quote, so text that touches it becomes a
                // separate token. There is no escape for a quote inside a quoted name.
                i = close + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            tokens.Add(line[start..i]);
        }
        return tokens;
    }

    /// <summary>
    /// A cursor over one line's tokens. It is a mutable struct, so methods that share it must take
    /// it by ref.
    /// </summary>
    private struct TokenReader(List<string> tokens)
    {
        private int _index;

        public readonly bool HasMore => _index < tokens.Count;
        /// <summary>
        /// Has no check of its own for the end of the line; call it only when HasMore is true.
        /// </summary>
        public readonly string Peek() => tokens[_index];

        public string Next(string expected)
        {
            if (!HasMore) throw new FormatException($"expected {expected}, but the line ends");
            return tokens[_index++];
        }

        /// <summary>
        /// The two texts are combined in both messages: 'at' alone gives "expected a frame number
        /// after 'at', but the line ends", and 'at 0' gives "'at' needs a frame number (a whole
        /// number of at least 1), not '0'".
        /// </summary>
        public int Count(string after, int minimum, string what)
        {
            var text = Next($"{what} after {after}");
            // NumberStyles.None takes digits only, so a sign or a decimal point fails, as does a
            // number above 2147483647.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < minimum)
                throw new FormatException($"{after} needs {what} (a whole number of at least {minimum}), not '{text}'");
            return value;
        }

        public float Number(string expected)
        {
            var text = Next(expected);
            // Signs, decimals and exponents such as '1e-3' are accepted, with a point as the
            // decimal mark whatever the machine's culture. 'NaN' and 'Infinity' also parse as
            // floats, so the finite check is what keeps them out of the device readings.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                throw new FormatException($"expected {expected}, not '{text}'");
            return value;
        }
    }
}

/// <summary>An input script that cannot be read or parsed; the message names the file and line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
