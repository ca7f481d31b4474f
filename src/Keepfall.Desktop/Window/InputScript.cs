using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Plays a list of steps in the window in place of the mouse and keyboard, for automation and window
/// tests. One step a line; blank lines and lines starting with '#' are skipped:
/// <list type="bullet">
/// <item><c>wait-for NAME</c> — until an active object of that name is on screen.</item>
/// <item><c>wait-gone NAME</c> — until no active object of that name is left.</item>
/// <item><c>click NAME</c> — presses and releases the pointer on the middle of that interface object, or a little above that scene object's foot; it waits until the object is there and, for a control, until the control is under the pointer and usable.</item>
/// <item><c>key KEY</c> — presses and releases a key (an engine key name: Escape, Enter, RightArrow, D, ...).</item>
/// <item><c>hold KEY SECONDS</c> — holds a key down for that much real time, then lets it go (panning with RightArrow).</item>
/// <item><c>wait SECONDS</c> — lets real time pass.</item>
/// <item><c>shot FILE</c> — saves the next frame as a PNG.</item>
/// <item><c>hit-enemy-castle PERCENT</c> — takes that share of the enemy castle's hit points away (its reinforcements, a castle at half strength).</item>
/// <item><c>end-battle</c> — destroys the enemy castle of the running battle, so its result comes without minutes of play.</item>
/// <item><c>lose-battle</c> — destroys the player's castle of the running battle (a survival battle's end).</item>
/// <item><c>quit</c> — ends the run.</item>
/// </list>
/// A step that waits gives up after <see cref="StepTimeout"/>, and the run ends with an error.
/// </summary>
public sealed class InputScript
{
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    private readonly List<(string Verb, string Argument, int Line)> steps;
    private readonly Stopwatch clock = new();
    private int index;
    private int phase;
    private double stepStarted;
    private Vector2 target;

    private InputScript(List<(string Verb, string Argument, int Line)> steps)
    {
        this.steps = steps;
    }

    public bool Finished => index >= steps.Count;

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>A screenshot the app is to save after drawing this frame, or null.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>Reads a script file; a line that is not a step is an error naming its line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");

    public static InputScript Parse(IEnumerable<string> lines, string folder)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var steps = new List<(string, string, int)>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var verb = space < 0 ? line : line[..space];
            var argument = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            var valid = verb switch
            {
                "wait-for" or "wait-gone" or "click" => argument.Length > 0,
                "key" => Enum.TryParse<Key>(argument, ignoreCase: false, out _),
                "hold" => ParseHold(argument, out _, out _),
                "wait" => float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f,
                "shot" => argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase),
                "end-battle" or "lose-battle" or "quit" => argument.Length == 0,
                "hit-enemy-castle" => float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p > 0f && p <= 100f,
                _ => false,
            };
            if (!valid)
            {
                throw new FormatException($"script line {number}: '{line}' is not a step (wait-for NAME, wait-gone NAME, click NAME, key KEY, hold KEY SECONDS, wait SECONDS, shot FILE.png, hit-enemy-castle PERCENT, end-battle, lose-battle, quit)");
            }

            if (verb == "shot" && !Path.IsPathRooted(argument))
            {
                argument = Path.Combine(folder, argument);
            }

            steps.Add((verb, argument, number));
        }

        return new InputScript(steps);
    }

    /// <summary>Writes this frame's input into the host in place of the window's.</summary>
    public void Feed(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        clock.Start();
        // No BeginFrame here: the host clears presses and releases after each step, and a frame that
        // takes no step keeps them for the next one.
        var input = host.Input;
        if (Finished || PendingScreenshot is not null)
        {
            return;
        }

        var (verb, argument, line) = steps[index];
        var now = clock.Elapsed.TotalSeconds;
        if (now - stepStarted > StepTimeout.TotalSeconds)
        {
            Failure = $"script line {line}: '{verb} {argument}' did not happen within {StepTimeout.TotalSeconds:0} s";
            index = steps.Count;
            return;
        }

        switch (verb)
        {
            case "wait-for":
                if (FindActive(host, argument) is not null)
                {
                    Next(now);
                }

                break;
            case "wait-gone":
                if (FindActive(host, argument) is null)
                {
                    Next(now);
                }

                break;
            case "click":
                Click(host, input, argument, now);
                break;
            case "key":
                var key = Enum.Parse<Key>(argument);
                input.SetKey(key, phase == 0);
                if (phase++ > 0)
                {
                    Next(now);
                }

                break;
            case "hold":
                ParseHold(argument, out var held, out var seconds);
                var over = now - stepStarted >= seconds;
                input.SetKey(held, !over);
                if (over)
                {
                    Next(now);
                }

                break;
            case "wait":
                if (now - stepStarted >= float.Parse(argument, CultureInfo.InvariantCulture))
                {
                    Next(now);
                }

                break;
            case "shot":
                PendingScreenshot = argument;
                break;
            case "hit-enemy-castle":
                if (GameObject.FindObjectOfType<GameLogicManager>() is { Enemy.Tower: { } struck })
                {
                    struck.ApplyDamage(struck.MaxHitPoints * float.Parse(argument, CultureInfo.InvariantCulture) / 100f, struck.Transform.Position, true);
                    Next(now);
                }

                break;
            case "end-battle":
                if (GameObject.FindObjectOfType<GameLogicManager>() is { Enemy.Tower: { } tower })
                {
                    tower.ApplyDamage(tower.MaxHitPoints * 10f, tower.Transform.Position, true);
                    Next(now);
                }

                break;
            case "lose-battle":
                if (GameObject.FindObjectOfType<GameLogicManager>() is { Player.Tower: { } castle })
                {
                    castle.ApplyDamage(castle.MaxHitPoints * 10f, castle.Transform.Position, true);
                    Next(now);
                }

                break;
            default:
                index = steps.Count;
                break;
        }
    }

    private static bool ParseHold(string argument, out Key key, out float seconds)
    {
        key = default;
        seconds = 0f;
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && Enum.TryParse(parts[0], ignoreCase: false, out key)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f;
    }

    /// <summary>The app saved (or failed to save) the pending screenshot.</summary>
    public void ScreenshotTaken()
    {
        PendingScreenshot = null;
        Next(clock.Elapsed.TotalSeconds);
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes.</summary>
    public static GameObject? FindActive(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var scene in host.Scenes.LoadedScenes.Concat([host.Scenes.Persistent]))
        {
            foreach (var root in scene.Roots)
            {
                if (Find(root, name) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? Find(GameObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Transform.Children)
        {
            if (Find(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Click(GameHost host, InputState input, string name, double now)
    {
        if (phase <= 1)
        {
            var found = FindActive(host, name);
            if (found is null || !TryScreenPoint(host, found, out target))
            {
                phase = 0;
                return;
            }

            // The press waits until the control itself is under the pointer and usable: nothing
            // covers it (a black screen, a dialog) and it is not locked.
            var control = found.GetComponent<Selectable>();
            if (phase == 0 || (control is not null && (host.Ui.HoveredControl != control || !control.IsInteractable())))
            {
                input.SetPointer(target, false);
                phase = 1;
                return;
            }

            input.SetPointer(target, true);
            phase = 2;
            return;
        }

        // Held for two frames, then released where it was pressed.
        input.SetPointer(target, phase < 3);
        if (phase++ >= 3)
        {
            Next(now);
        }
    }

    /// <summary>The middle of an interface object, or a point a little above a scene object's foot on the main camera's picture.</summary>
    private static bool TryScreenPoint(GameHost host, GameObject found, out Vector2 point)
    {
        point = default;
        if (found.GetComponent<RectTransform>() is { } rect)
        {
            point = rect.LastScreenRect.Center;
            return !rect.LastScreenRect.IsEmpty;
        }

        if (host.Render.MainCamera is not { } camera)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(found.Transform.Position + new Vector3(0f, 1f, 0f));
        point = new Vector2(screen.X, screen.Y);
        return screen.Z > 0f && !float.IsNaN(screen.X);
    }

    private void Next(double now)
    {
        index++;
        phase = 0;
        stepStarted = now;
    }
}
