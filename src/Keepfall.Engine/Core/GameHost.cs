using Keepfall.Engine.Animation;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Input;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Timing;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Core;

/// <summary>
/// Runs the frames of one game world. The window drives it at the display rate through
/// <see cref="Step"/>; tests and benchmarks drive it with <see cref="StepFixed"/> and no window.
/// With the same fixed step and seed a run replays identically.
///
/// <para>One frame runs these phases, in this order:</para>
/// <list type="number">
/// <item>Time advances (real delta clamped to <see cref="GameTime.MaximumDeltaTime"/>, then scaled).</item>
/// <item>The UI canvas reads the input written by the front end and sends its command strings.</item>
/// <item>Start runs on every component enabled since the last Start pass (also those created by a Start).</item>
/// <item>Physics steps and raises trigger and contact enter/exit.</item>
/// <item>Update runs on started, active and enabled components, in creation order. Components created during this pass are first updated next frame.</item>
/// <item>Routines resume and delayed or repeating calls fire.</item>
/// <item>Animators advance and raise their events.</item>
/// <item>Tweens advance.</item>
/// <item>LateUpdate runs, in creation order.</item>
/// <item>End of frame: objects whose destruction is due are removed (OnDisable, then OnDestroy, children first); requested scene loads are applied and SceneLoaded raised.</item>
/// </list>
/// Awake and OnEnable run at once when a component is added to an active object, or when its object
/// becomes active; OnDisable runs at once when it is disabled or its object deactivated.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly Dictionary<Type, object> globals = [];
    private long nextId;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        Time = new GameTime();
        Random = new RandomSource(Options.Seed);
        CosmeticRandom = new RandomSource(unchecked((Options.Seed * 7919) + 17));
        Log = new Log(Options.LogSinks);
        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        Clock = Options.Clock;
        Components = new ComponentRegistry();
        Destruction = new DestructionQueue(this);
        Routines = new RoutineScheduler(Time);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem();
        Tweens = new TweenManager();
        Audio = new AudioSystem();
        Input = new InputState();
        Ui = new UiSystem();
        Settings = new StoredSettings(Options.DataDirectory, Log, Clock);
        Render = new RenderWorld();
        Screen = new ScreenInfo();
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The host running on this thread (the most recently created or made current).</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No GameHost is running on this thread; create one before creating objects.");

    public static bool HasCurrent => current is not null;

    public GameHostOptions Options { get; }

    public GameTime Time { get; }

    /// <summary>Random numbers that decide the battle; seeded from the options.</summary>
    public RandomSource Random { get; }

    /// <summary>Random numbers for looks only (particles, jitter), so they never change an outcome.</summary>
    public RandomSource CosmeticRandom { get; }

    public Log Log { get; }

    public IClock Clock { get; }

    public ComponentRegistry Components { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public AnimationSystem Animation { get; }

    public TweenManager Tweens { get; }

    public AudioSystem Audio { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    public StoredSettings Settings { get; }

    public RenderWorld Render { get; }

    public ScreenInfo Screen { get; }

    /// <summary>When set, every frame's phases, component types and marked sections are timed into it (the benchmark's breakdown).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>True while <see cref="Step"/> runs; loads and destructions then wait for the end of the frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set to ask the front end to close (the game's quit button, a finished automation run).</summary>
    public bool QuitRequested { get; private set; }

    internal DestructionQueue Destruction { get; }

    /// <summary>Scratch stacks of the components and children an activation walks, nested activations on top.</summary>
    internal List<Component> ActivationComponents { get; } = new(256);

    internal List<Transform> ActivationChildren { get; } = new(256);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A per-host object that lives as long as the host (registries of singletons, shared cells).</summary>
    public T Global<T>()
        where T : class, new()
    {
        if (!globals.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            globals[typeof(T)] = value;
        }

        return (T)value;
    }

    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        current = this;
        InFrame = true;
        if (Profile is { } profile)
        {
            StepProfiled(realDeltaSeconds, profile);
            return;
        }

        try
        {
            Time.Advance(realDeltaSeconds);
            Ui.ProcessInput(Input);
            Components.RunPendingStarts();
            Physics.Step(Time.DeltaTime);
            Components.RunUpdates();
            Routines.Step();
            Animation.Step(Time.DeltaTime);
            Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            Components.RunLateUpdates();
        }
        finally
        {
            Destruction.Flush();
            InFrame = false;
            Scenes.ApplyPending();
            Components.Compact();
            Input.EndFrame();
        }
    }

    /// <summary>The same frame as <see cref="Step"/>, each phase timed into <paramref name="profile"/>.</summary>
    private void StepProfiled(float realDeltaSeconds, FrameProfile profile)
    {
        profile.StartFrame();
        try
        {
            var t = FrameProfile.Begin();
            Time.Advance(realDeltaSeconds);
            Ui.ProcessInput(Input);
            Components.RunPendingStarts();
            profile.End("phase: input and starts", t);
            t = FrameProfile.Begin();
            Physics.Step(Time.DeltaTime);
            profile.End("phase: physics", t);
            t = FrameProfile.Begin();
            Components.RunUpdates(profile);
            profile.End("phase: update", t);
            t = FrameProfile.Begin();
            Routines.Step();
            profile.End("phase: routines", t);
            t = FrameProfile.Begin();
            Animation.Step(Time.DeltaTime);
            profile.End("phase: animation", t);
            t = FrameProfile.Begin();
            Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            profile.End("phase: tweens", t);
            t = FrameProfile.Begin();
            Components.RunLateUpdates(profile);
            profile.End("phase: late update", t);
        }
        finally
        {
            var t = FrameProfile.Begin();
            Destruction.Flush();
            InFrame = false;
            Scenes.ApplyPending();
            Components.Compact();
            Input.EndFrame();
            profile.End("phase: end of frame", t);
            profile.EndFrame();
        }
    }

    /// <summary>Runs one frame of the fixed step from the options.</summary>
    public void StepFixed() => Step(Options.FixedStep);

    /// <summary>Runs <paramref name="frames"/> fixed-step frames.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            StepFixed();
        }
    }

    /// <summary>Runs fixed-step frames until <paramref name="gameSeconds"/> of game time have passed (at least one frame).</summary>
    public void RunFor(float gameSeconds, int maxFrames = 10_000_000)
    {
        var end = Time.TimeAsDouble + gameSeconds;
        var frames = 0;
        do
        {
            StepFixed();
        }
        while (Time.TimeAsDouble < end - 1e-9 && ++frames < maxFrames);
    }

    public void Dispose()
    {
        if (current == this)
        {
            current = null;
        }
    }

    internal long NextObjectId() => ++nextId;
}
