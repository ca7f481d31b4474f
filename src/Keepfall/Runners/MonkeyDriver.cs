using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Platform;
using Keepfall.Engine.UI;

namespace Keepfall.Runners;

/// <summary>
/// "--monkey SECONDS --seed N": random input through the host's real input path, far faster than a
/// person: taps on whatever controls the screens show (found on the canvases, so every screen is
/// covered as it is built), taps anywhere, drags, the wheel and the game's keys. The first exception or
/// error logged ends the run with the seed and the step, which replay the same fault.
/// </summary>
public sealed class MonkeyDriver : IStepDriver, ILogSink
{
    /// <summary>Steps per drawn frame in the window: the monkey does not wait for frames.</summary>
    public const int WindowStepsPerFrame = 4;

    private static readonly Key[] keys =
    [
        Key.Escape, Key.Enter, Key.Space, Key.P, Key.Z, Key.X, Key.C, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4,
        Key.Digit5, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.A, Key.D, Key.W, Key.S, Key.Plus,
        Key.Minus, Key.PageUp, Key.PageDown, Key.LeftShift,
    ];

    private readonly RandomSource random;
    private readonly long steps;
    private readonly Queue<Action<InputState>> planned = new();
    private readonly List<Selectable> found = [];
    private readonly List<Selectable> clickable = [];
    private readonly HashSet<string> controlsPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> scenes = new(StringComparer.Ordinal);
    private GameHost? host;
    private long step;
    private int actions;

    /// <summary>A monkey for <paramref name="seconds"/> of steps (60 a second); in the <paramref name="window"/> it takes several steps per frame. The same <paramref name="seed"/> makes the same input.</summary>
    public MonkeyDriver(int seed, int seconds, bool window)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        Seed = seed;
        random = new RandomSource(seed);
        steps = seconds * 60L;
        StepsPerFrame = window ? WindowStepsPerFrame : 0;
    }

    public int Seed { get; }

    /// <summary>The first fault: the step it came in and what it was; null while none came.</summary>
    public (long Step, string Message)? Fault { get; private set; }

    public bool ReplacesInput => true;

    public int StepsPerFrame { get; }

    public bool Finished => step >= steps || Fault is not null;

    public string Where => $"monkey seed {Seed}, step {step}";

    public void BeforeStep(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (this.host != host)
        {
            this.host = host;
            host.Log.AddSink(this);
        }

        if (planned.Count == 0)
        {
            Plan(host);
        }

        planned.Dequeue()(host.Input);
    }

    public void AfterStep(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        step++;
        if (host.Scenes.ActiveScene is { } scene)
        {
            scenes.Add(scene.Name);
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && Fault is null)
        {
            Fault = (step, message);
        }
    }

    public int Finish(GameHost host, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        host.Log.RemoveSink(this);
        if (Fault is { } fault)
        {
            error.WriteLine($"Keepfall monkey: seed {Seed}, step {fault.Step}: an error was logged: {fault.Message}");
            return 1;
        }

        var quit = step < steps ? $" (the game quit at step {step})" : string.Empty;
        output.WriteLine($"monkey: seed {Seed}, {step} steps, {actions} actions, {controlsPressed.Count} controls pressed, scenes {string.Join(", ", scenes.Order(StringComparer.Ordinal))}; no fault{quit}");
        return 0;
    }

    /// <summary>Makes up the next action as the input of each step it takes.</summary>
    private void Plan(GameHost host)
    {
        actions++;
        var width = Math.Max(1, host.Screen.Width);
        var height = Math.Max(1, host.Screen.Height);
        Vector2 Anywhere() => new(random.Range(0f, width), random.Range(0f, height));
        var roll = random.Range(0, 100);
        if (roll < 45 && FindClickable(host) is { } control)
        {
            controlsPressed.Add(control.CommandName);
            var rect = control.GetComponent<RectTransform>()!.ScreenRect;
            var at = new Vector2(rect.X + (rect.Width * random.Range(0.3f, 0.7f)), rect.Y + (rect.Height * random.Range(0.3f, 0.7f)));
            Tap(at, random.Range(1, 4));
        }
        else if (roll < 60)
        {
            Tap(Anywhere(), random.Range(1, 3));
        }
        else if (roll < 75)
        {
            var from = Anywhere();
            var to = Anywhere();
            var length = random.Range(4, 16);
            planned.Enqueue(i => i.SetPointer(from, true));
            for (var s = 1; s <= length; s++)
            {
                var point = Vector2.Lerp(from, to, s / (float)length);
                planned.Enqueue(i => i.SetPointer(point, true));
            }

            planned.Enqueue(i => i.SetPointer(to, false));
        }
        else if (roll < 85)
        {
            var at = Anywhere();
            var notches = random.Range(-3, 4);
            planned.Enqueue(i =>
            {
                i.MovePointer(at);
                i.AddScroll(new Vector2(0f, notches));
            });
        }
        else
        {
            var key = keys[random.Range(0, keys.Length)];
            var held = random.Range(1, 4);
            for (var s = 0; s < held; s++)
            {
                planned.Enqueue(i => i.SetKey(key, true));
            }

            planned.Enqueue(i => i.SetKey(key, false));
        }
    }

    private void Tap(Vector2 at, int heldSteps)
    {
        for (var s = 0; s < heldSteps; s++)
        {
            planned.Enqueue(i => i.SetPointer(at, true));
        }

        planned.Enqueue(i => i.SetPointer(at, false));
    }

    /// <summary>A control that would take a press now: on a shown canvas, active, interactable, with a place on screen.</summary>
    private Selectable? FindClickable(GameHost host)
    {
        clickable.Clear();
        foreach (var canvas in host.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // The engine adds to the list it is given.
            found.Clear();
            canvas.GameObject.GetComponentsInChildren(found);
            foreach (var control in found)
            {
                if (control.IsActiveAndEnabled && control.IsInteractable() && control.GetComponent<RectTransform>() is { } rect
                    && rect.ScreenRect is { Width: > 1f, Height: > 1f } area
                    && area.X + area.Width > 0 && area.Y + area.Height > 0 && area.X < host.Screen.Width && area.Y < host.Screen.Height)
                {
                    clickable.Add(control);
                }
            }
        }

        return clickable.Count == 0 ? null : clickable[random.Range(0, clickable.Count)];
    }
}
