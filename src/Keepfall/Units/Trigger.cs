using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>
/// Relays trigger contacts of its object to configured actions, only for other objects whose tag is
/// among <see cref="Tags"/>. "Stay" is reported every frame between enter and exit.
/// </summary>
public sealed class Trigger : Component
{
    private readonly List<Collider> inside = [];

    /// <summary><c>tags</c> in the design.</summary>
    public List<string> Tags { get; set; } = [];

    public event Action<Collider> OnEnter = delegate { };

    public event Action<Collider> OnExit = delegate { };

    public event Action<Collider> OnStay = delegate { };

    protected override void OnTriggerEnter(Collider other)
    {
        if (Matches(other))
        {
            inside.Add(other);
            OnEnter(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other))
        {
            OnExit(other);
        }
    }

    protected override void Update()
    {
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            var other = inside[i];
            if (other.IsAlive() && other.IsActiveAndEnabled)
            {
                OnStay(other);
            }
            else
            {
                inside.RemoveAt(i);
            }
        }
    }

    protected override void OnDisable() => inside.Clear();

    private bool Matches(Collider other)
    {
        foreach (var tag in Tags)
        {
            if (other.GameObject.CompareTag(tag))
            {
                return true;
            }
        }

        return false;
    }
}
