namespace Keepfall.Engine.Animation;

/// <summary>
/// The state machine of an animated object, built in code: named parameters, states playing clips,
/// and transitions between them. One controller is shared by every animator of a unit kind; each
/// animator keeps its own parameter values and current state. A controller becomes read-only the
/// first time an animator uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private string? defaultState;
    private CompiledController? compiled;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions out of named states, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Transitions tried from whichever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state a new animator starts in; the first added state when not set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set
        {
            ThrowIfFrozen();
            defaultState = value;
        }
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue));

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, defaultValue, 0, false));

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, 0f, defaultValue, false));

    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger, 0f, 0, false));

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
            }
        }

        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        ThrowIfFrozen();
        var t = new AnimatorTransition(this, from, to);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ThrowIfFrozen();
        var t = new AnimatorTransition(this, null, to);
        anyStateTransitions.Add(t);
        return t;
    }

    public override string ToString() => Name;

    /// <summary>The checked, index-based form animators run on; built once and then shared.</summary>
    internal CompiledController Compile()
    {
        if (compiled is null)
        {
            compiled = new CompiledController(this);
            foreach (var s in states)
            {
                s.Clip?.Freeze();
            }
        }

        return compiled;
    }

    internal void ThrowIfFrozen()
    {
        if (compiled is not null)
        {
            throw new InvalidOperationException($"Controller '{Name}' is already used by an animator; build controllers completely before using them.");
        }
    }

    private AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        ThrowIfFrozen();
        foreach (var p in parameters)
        {
            if (p.Name == parameter.Name)
            {
                throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
            }
        }

        parameters.Add(parameter);
        return this;
    }
}
