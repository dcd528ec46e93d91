/*
 * Plays a text script against the game runtime and reports through a writer and a 0 or 1 result.
 * RunFile reads the lines and hands them to Run, which tokenizes and checks them all against the
 * command table, then runs the accepted ones in order through delegates that return null or a
 * failure text. The constructor fills the table with the built-in commands, and a host can add or
 * replace entries before a run. Time moves through StepFrames, which the frames and wait commands
 * call; the other built-ins act between frames, so the effect of a key or hold needs a later
 * frames or wait line. Object and member references go through ObjectPath and MemberAccess, and
 * Compare judges what expect reads.
 */
using System.Globalization;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Hosting;

/// <summary>
/// Plays a script against a runtime: one command a line, run between frames. The host supplies how
/// a frame is run (headless step, or a rendered frame in a window) and may add commands of its own.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>A command's outcome: null when it went well, else what went wrong (the run stops there).</summary>
    public delegate string? Command(ScriptLine line, ScriptRunner runner);

    /// <summary>
    /// Keyed by exact, case-sensitive command name. The argument limits leave out the command word
    /// itself, and the usage text is what Run prints when the count falls outside them.
    /// </summary>
    private readonly Dictionary<string, (int minArgs, int maxArgs, string usage, Command run)> commands = new(StringComparer.Ordinal);
    private readonly Action stepFrame;
    /// <summary>
    /// Log line count at the moment the current run passed its checks. The expect-log command and
    /// the exception report search from here, so lines logged before the script cannot satisfy or
    /// fail it.
    /// </summary>
    private int logStart;

    /// <summary>
    /// The frame time here only turns seconds into frame counts and hold times; stepFrame does the
    /// actual advancing. The two must agree, or a wait covers a different stretch of game time than
    /// the script asks for.
    /// </summary>
    public ScriptRunner(Runtime runtime, Action stepFrame, double frameTime, TextWriter output)
    {
        Runtime = runtime;
        this.stepFrame = stepFrame;
        FrameTime = frameTime;
        Output = output;
        AddBuiltIns();
    }

    public Runtime Runtime { get; }
    public double FrameTime { get; }
    public TextWriter Output { get; }

    /// <summary>Frames run by this script so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Adds or replaces a command. Its words after the command name count as arguments.</summary>
    public void AddCommand(string name, int minArgs, int maxArgs, string usage, Command run) =>
        commands[name] = (minArgs, maxArgs, usage, run);

    /// <summary>
    /// Quit is tested after the step, so the frame that asks for it is still run and counted, and
    /// the rest are dropped. Zero runs nothing. Run does not set FramesRun back, so it adds up over
    /// successive runs of one runner.
    /// </summary>
    public void StepFrames(long n)
    {
        for (long i = 0; i < n; i++)
        {
            stepFrame();
            FramesRun++;
            if (Runtime.QuitRequested) return;
        }
    }

    /// <summary>Runs a script file. Returns 0 when every command and expectation held, else 1.</summary>
    public int RunFile(string path)
    {
        string[] lines;
        // A file that cannot be read gives a message and the same result 1 as a failed script, so
        // callers need not handle these exceptions themselves.
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Output.WriteLine($"{path}: cannot read the script: {ex.Message}");
            return 1;
        }
        return Run(lines, path);
    }

    /// <summary>Checks every line first (nothing runs when one is malformed), then runs them in order.</summary>
    public int Run(IReadOnlyList<string> lines, string label)
    {
        var parsed = new List<ScriptLine>();
        bool bad = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var words = ScriptLine.Tokenize(lines[i], out var problem);
            // A malformed line is reported and the loop goes on, so one pass lists the problems of
            // the whole script. The index starts at 0 and the printed number at 1.
            if (words is null) { Output.WriteLine($"{label}:{i + 1}: {problem}: {lines[i].Trim()}"); bad = true; continue; }
            // Blank lines and comment lines yield no words. They must be dropped before Command is
            // read, since that takes the first word.
            if (words.Count == 0) continue;
            var line = new ScriptLine(i + 1, lines[i].Trim(), words);
            if (!commands.TryGetValue(line.Command, out var cmd))
            {
                Output.WriteLine($"{label}:{line.Number}: unknown command \"{line.Command}\" (known: {string.Join(", ", commands.Keys.Order())})");
                bad = true;
                continue;
            }
            int args = words.Count - 1;
            // The handlers index Words directly and rely on this check. For "expect A#B.c >= 3"
            // there are four words, so three arguments, which fits the limits 2 to 3.
            if (args < cmd.minArgs || args > cmd.maxArgs)
            {
                Output.WriteLine($"{label}:{line.Number}: usage: {cmd.usage}");
                bad = true;
                continue;
            }
            parsed.Add(line);
        }
        if (bad) return 1;

        // Both marks are taken just before the first command, so that only log lines and hook
        // exceptions from this run count.
        logStart = Runtime.Log.LineCount;
        int exceptionsAtStart = Runtime.HookExceptions;
        foreach (var line in parsed)
        {
            string? failure;
            try
            {
                // The table is read again here, so a command that replaces another one takes
                // effect for the lines after it, although their argument counts were checked
                // against the earlier entry.
                failure = commands[line.Command].run(line, this);
            }
            catch (SceneDataException ex)
            {
                // Scene data problems are shown by their message alone; the general catch below
                // adds the exception type, and turns a throwing command into a failed line instead
                // of ending the caller.
                failure = ex.Message;
            }
            catch (Exception ex)
            {
                failure = $"{ex.GetType().Name}: {ex.Message}";
            }
            if (failure is not null)
            {
                Output.WriteLine($"{label}:{line.Number}: {line.Text}");
                Output.WriteLine($"  {failure}");
                return 1;
            }
            // Quitting ends the script early without failing it: later lines, expectations
            // included, are not run, and the result then rests on the exception count below.
            if (Runtime.QuitRequested) break;
        }
        // Hook exceptions raise a counter and need not make a command fail, so a script whose
        // lines all held can still return 1 here. The counter gives the total, while at most five
        // log lines are printed.
        if (Runtime.HookExceptions > exceptionsAtStart)
        {
            Output.WriteLine($"{label}: {Runtime.HookExceptions - exceptionsAtStart} exception(s) were logged while the script ran:");
            foreach (var l in Runtime.Log.Since(logStart).Where(l => l.StartsWith("Exception in", StringComparison.Ordinal)).Take(5))
                Output.WriteLine("  " + l);
            return 1;
        }
        return 0;
    }

    private void AddBuiltIns()
    {
        AddCommand("store", 2, 3, "store set KEY VALUE | store expect KEY VALUE | store absent KEY", StoreCommand);
        AddCommand("scene", 1, 1, "scene N|NAME", (l, r) =>
        {
            int index = ResolveScene(r.Runtime.Scenes.Scenes, l.Words[1], out var problem);
            if (index < 0) return problem;
            r.Runtime.Scenes.LoadScene(index);
            return null;
        });
        AddCommand("frames", 1, 1, "frames N", (l, r) =>
        {
            // NumberStyles.None takes digits only, so "-1", "+5" and "1.5" are refused and the
            // count cannot be negative.
            if (!long.TryParse(l.Words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return $"frames expects a whole number, got \"{l.Words[1]}\"";
            r.StepFrames(n);
            return null;
        });
        AddCommand("wait", 1, 1, "wait SECONDS", (l, r) =>
        {
            if (!TryNumber(l.Words[1], out var s) || s < 0) return $"wait expects seconds, got \"{l.Words[1]}\"";
            // Rounds up to whole frames: at 1/60 s, 0.5 s is 30 frames and 0.51 s (30.6) is 31.
            // The small subtraction keeps a quotient that floating-point error pushed just above a
            // whole number from costing an extra frame.
            r.StepFrames((long)Math.Ceiling(s / r.FrameTime - 1e-6));
            return null;
        });
        AddCommand("key", 1, 1, "key NAME", (l, r) =>
        {
            if (!TryKey(l.Words[1], out var key)) return $"unknown key \"{l.Words[1]}\"";
            r.Runtime.Input.Tap(key);
            return null;
        });
        AddCommand("hold", 2, 2, "hold NAME SECONDS", (l, r) =>
        {
            if (!TryKey(l.Words[1], out var key)) return $"unknown key \"{l.Words[1]}\"";
            if (!TryNumber(l.Words[2], out var s) || s < 0) return $"hold expects seconds, got \"{l.Words[2]}\"";
            // The end is an absolute real time. The extra half frame puts it between two frames,
            // so rounding does not decide whether the last frame counts: 0.5 s at 1/60 s ends 30.5
            // frames from now.
            r.Runtime.Input.Hold(key, r.Runtime.Time.RealTime + s + r.FrameTime * 0.5);
            return null;
        });
        AddCommand("axis", 2, 2, "axis NAME VALUE", (l, r) =>
        {
            // In a window only while no gamepad is plugged in: a pad sets its axes again on every frame.
            if (l.Words[1] != "Tilt" && Array.FindIndex(PadAxes.All, a => PadAxes.NameOf(a) == l.Words[1]) < 0)
                return $"unknown axis \"{l.Words[1]}\" (GamepadLeftX, GamepadLeftY, GamepadRightX, GamepadRightY, GamepadTriggerLeft, GamepadTriggerRight, Tilt)";
            // TryNumber has already refused NaN, which would otherwise slip through this range
            // test because its comparisons are all false.
            if (!TryNumber(l.Words[2], out var v) || v is < -1 or > 1) return $"axis expects a value from -1 to 1, got \"{l.Words[2]}\"";
            r.Runtime.Input.SetAxis(l.Words[1], (float)v);
            return null;
        });
        AddCommand("focus", 1, 1, "focus lost|back", (l, r) =>
        {
            if (l.Words[1] is not ("lost" or "back")) return $"focus expects lost or back, got \"{l.Words[1]}\"";
            r.Runtime.Input.SetScriptFocus(l.Words[1] == "back");
            return null;
        });
        AddCommand("press", 1, 1, "press PATH", (l, r) => Press(r.Runtime, l.Words[1]));
        AddCommand("expect", 2, 3, "expect PATH#Component.member [OP] VALUE", (l, r) => Expect(r.Runtime, l));
        AddCommand("expect-active", 2, 2, "expect-active PATH true|false", (l, r) =>
        {
            var obj = ObjectPath.FindObject(r.Runtime, l.Words[1], out var problem);
            // A path that resolves to nothing fails the command even when false is wanted; absent
            // is not the same as hidden.
            if (obj is null) return problem;
            if (!bool.TryParse(l.Words[2], out var want)) return $"expect-active expects true or false, got \"{l.Words[2]}\"";
            return obj.ActiveInHierarchy == want ? null : $"expected {(want ? "shown" : "hidden")}, found {(obj.ActiveInHierarchy ? "shown" : obj.ActiveSelf ? "hidden (a parent is hidden)" : "hidden")}";
        });
        AddCommand("expect-log", 1, 1, "expect-log \"LINE\"", (l, r) =>
            r.Runtime.Log.Contains(l.Words[1], r.logStart) ? null : $"no line \"{l.Words[1]}\" was logged since the script began");
        AddCommand("show", 1, 1, "show PATH#Component.member", (l, r) =>
        {
            var (objPath, compName, members) = ObjectPath.Split(l.Words[1]);
            if (compName.Length == 0) return "show needs PATH#Component.member";
            var target = ObjectPath.FindComponent(r.Runtime, objPath, compName, out var problem);
            if (target is null) return problem;
            if (!MemberAccess.TryRead(target, members, out var value, out problem)) return problem;
            r.Output.WriteLine($"{l.Words[1]} = {MemberAccess.Show(value)} (frame {r.FramesRun}, {r.Runtime.Time.TimeAsDouble:0.00} s)");
            return null;
        });
        AddCommand("call", 1, 2, "call PATH#Component.method [INT]", (l, r) => Call(r.Runtime, l));
        // Succeeds without writing an image, so a script that takes screenshots also runs
        // headless. A host that can draw replaces it by adding a command of the same name.
        AddCommand("screenshot", 1, 1, "screenshot FILE", (l, r) =>
        {
            r.Output.WriteLine($"screenshot {l.Words[1]}: skipped, this run has no window");
            return null;
        });
    }

    /// <summary>
    /// Returns a negative index and sets the problem when nothing matches. A word of digits is
    /// taken as an index and is not retried as a name when it is out of range; "-1" is not all
    /// digits, so it is looked up as a name.
    /// </summary>
    public static int ResolveScene(SceneList scenes, string word, out string? problem)
    {
        problem = null;
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (index < scenes.Count) return index;
            problem = $"there is no scene {index}: the scene list has {scenes.Count} scenes (0 to {scenes.Count - 1})";
            return -1;
        }
        index = scenes.IndexOf(word);
        if (index < 0)
        {
            var names = Enumerable.Range(0, scenes.Count).Select(i => $"{i} \"{scenes[i].Name}\"");
            problem = $"there is no scene named \"{word}\" (scenes: {string.Join(", ", names)})";
        }
        return index;
    }

    /// <summary>
    /// The table allows two or three arguments for all three forms, so the word counts in the cases
    /// pin down each one: "store set KEY" passes the check in Run but ends in the default branch
    /// with the usage text.
    /// </summary>
    private static string? StoreCommand(ScriptLine l, ScriptRunner r)
    {
        var store = r.Runtime.Store;
        var op = l.Words[1];
        var key = l.Words[2];
        switch (op)
        {
            case "absent" when l.Words.Count == 3:
                return store.Exists(key) ? $"store key \"{key}\" is present with {store.Read(key)}" : null;
            case "set" when l.Words.Count == 4:
            {
                if (!int.TryParse(l.Words[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return $"store values are 32-bit integers, got \"{l.Words[3]}\"";
                store.Write(key, v);
                return null;
            }
            case "expect" when l.Words.Count == 4:
            {
                if (!int.TryParse(l.Words[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return $"store values are 32-bit integers, got \"{l.Words[3]}\"";
                // Tested before reading so that an absent key is reported as absent; expecting 0
                // does not hold for a key that was not written.
                if (!store.Exists(key)) return $"store key \"{key}\": expected {v}, found it absent";
                int found = store.Read(key);
                return found == v ? null : $"store key \"{key}\": expected {v}, found {found}";
            }
            default:
                return "usage: store set KEY VALUE | store expect KEY VALUE | store absent KEY";
        }
    }

    /// <summary>
    /// Takes the first pressable component in component order. Visibility is tested before CanPress
    /// so that the message tells a hidden button from one that is disabled or covered.
    /// </summary>
    private static string? Press(Runtime runtime, string path)
    {
        var obj = ObjectPath.FindObject(runtime, path, out var problem);
        if (obj is null) return problem;
        IPressable? button = null;
        foreach (var c in obj.Components) if (c is IPressable p) { button = p; break; }
        if (button is null) return $"object \"{obj.Path}\" is not a button";
        if (!obj.ActiveInHierarchy) return $"button \"{obj.Path}\" is not shown";
        if (!button.CanPress) return $"button \"{obj.Path}\" cannot be pressed now (disabled or covered)";
        button.Press();
        return null;
    }

    private static string? Call(Runtime runtime, ScriptLine l)
    {
        var (objPath, compName, members) = ObjectPath.Split(l.Words[1]);
        if (compName.Length == 0 || members.Length == 0) return "call expects PATH#Component.method";
        var target = ObjectPath.FindComponent(runtime, objPath, compName, out var problem);
        if (target is null) return problem;
        // The last member names the method and those before it lead to the object that owns it. In
        // "Car#Body.door.Open", door is read from Body and Open is called on the result; with a
        // single member the chain is empty and the component itself is the owner.
        if (!MemberAccess.TryRead(target, members[..^1], out var owner, out problem)) return problem;
        bool withInt = l.Words.Count == 3;
        int arg = 0;
        if (withInt && !int.TryParse(l.Words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out arg)) return $"call takes an integer argument, got \"{l.Words[2]}\"";
        var method = MemberAccess.FindCallable(owner!.GetType(), members[^1], withInt);
        if (method is null) return $"{owner.GetType().Name} has no public method {members[^1]}({(withInt ? "int" : "")})";
        try
        {
            method.Invoke(method.IsStatic ? null : owner, withInt ? new object[] { arg } : null);
        }
        catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Reflection wraps what the method threw. Unwrapping it here makes the report name the
            // game's own exception, where the general catch in Run would show only the wrapper.
            return $"{owner.GetType().Name}.{method.Name} threw {ex.InnerException.GetType().Name}: {ex.InnerException.Message}";
        }
        return null;
    }

    private static string? Expect(Runtime runtime, ScriptLine l)
    {
        var reference = l.Words[1];
        // Without an operator the line has three words and means equality; with one it has four.
        // The expected text is the last word in both forms.
        string op = l.Words.Count == 4 ? l.Words[2] : "=";
        string expected = l.Words[^1];
        if (op is not ("=" or "!=" or "<" or "<=" or ">" or ">=")) return $"unknown comparison \"{op}\" (use =, !=, <, <=, >, >=)";
        var (objPath, compName, members) = ObjectPath.Split(reference);
        if (compName.Length == 0) return "expect needs PATH#Component.member";
        var target = ObjectPath.FindComponent(runtime, objPath, compName, out var problem);
        if (target is null) return problem;
        if (!MemberAccess.TryRead(target, members, out var value, out problem)) return problem;
        var verdict = Compare(value, op, expected);
        return verdict switch
        {
            true => null,
            false => $"expected {op} {expected}, found {MemberAccess.Show(value)}",
            null => $"cannot compare {MemberAccess.Show(value)} ({value?.GetType().Name ?? "null"}) with \"{expected}\" using {op}",
        };
    }

    /// <summary>Compares a read value with a script's text: enums by name or number, numbers, booleans, strings.</summary>
    public static bool? Compare(object? value, string op, string expected)
    {
        // Each kind of value sets one of these two: order where less and greater make sense, equal
        // where only sameness does. A null result means the comparison has no answer, which Expect
        // reports differently from a false one.
        int? order = null;
        bool? equal = null;
        switch (value)
        {
            case null:
                equal = expected == "null";
                break;
            case Enum e:
                // Names must match in case. Parsing also accepts numbers and comma-joined names,
                // so a result that is not a defined value passes only if the text was a number.
                // Comparison then uses the underlying numbers, which lets < and > work on enums.
                if (Enum.TryParse(e.GetType(), expected, false, out var parsed) && (Enum.IsDefined(e.GetType(), parsed!) || TryNumber(expected, out _)))
                {
                    long a = Convert.ToInt64(e, CultureInfo.InvariantCulture), b = Convert.ToInt64(parsed, CultureInfo.InvariantCulture);
                    order = a.CompareTo(b);
                }
                else return null;
                break;
            case bool b:
                if (!bool.TryParse(expected, out var eb)) return null;
                equal = b == eb;
                break;
            case string s:
                // Compares character codes, so case matters and digits are not read as numbers:
                // "10" comes before "9".
                order = string.CompareOrdinal(s, expected);
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
            {
                if (!TryNumber(expected, out var want)) return null;
                double have = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // Fractional types get a margin that grows with the expected value: 0.0001 up to
                // 1, and 0.2 for 2000, so 2000.15 equals 2000 and is not greater than it. Integers
                // get no margin.
                double tolerance = value is float or double or decimal ? 1e-4 * Math.Max(1.0, Math.Abs(want)) : 0;
                order = Math.Abs(have - want) <= tolerance ? 0 : have.CompareTo(want);
                break;
            }
            case GameObject go:
                equal = go.Name == expected || go.Path == expected;
                break;
            default:
                equal = MemberAccess.Show(value) == expected || value.ToString() == expected;
                break;
        }
        if (order is { } o)
        {
            return op switch
            {
                "=" => o == 0,
                "!=" => o != 0,
                "<" => o < 0,
                "<=" => o <= 0,
                ">" => o > 0,
                ">=" => o >= 0,
                _ => null,
            };
        }
        // Values with no order answer only = and !=; the other operators give null.
        return op switch { "=" => equal, "!=" => !equal, _ => null };
    }

    /// <summary>
    /// Reads a decimal point whatever the machine's culture, and accepts exponents: "1e3" is 1000,
    /// while "1,5" is refused. Infinities and NaN count as failure.
    /// </summary>
    public static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static bool TryKey(string name, out Key key)
    {
        // A single digit means the key of that name, so "5" becomes "Alpha5"; left alone, the enum
        // parser would read it as the numeric value 5. Names match in any case, and None or an
        // undefined value is refused.
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        return Enum.TryParse(name, true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
