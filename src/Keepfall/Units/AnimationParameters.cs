using Keepfall.Engine.Animation;

namespace Keepfall.Units;

/// <summary>
/// The named animation parameters a unit drives ("isAlive", "Health", one bool per state …), kept
/// as values so that a controller, the window's figures and tests all read the same thing.
/// </summary>
public sealed class AnimationParameters
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>The controller the values are passed on to, when the unit has one.</summary>
    public Animator? Target { get; set; }

    /// <summary>Raised for every bool written, so a controller can follow.</summary>
    public event Action<string, bool> BoolSet = delegate { };

    /// <summary>Raised for every float written.</summary>
    public event Action<string, float> FloatSet = delegate { };

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        Target?.SetBool(name, value);
        BoolSet(name, value);
    }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Target?.SetFloat(name, value);
        FloatSet(name, value);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);
}
