using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// The auras of one booster kind: an aura is made once and reused. It sits at the centre of the
/// marked object's hit box as its child, so it follows it; an aura whose object was destroyed with
/// its unit is simply not taken back.
/// </summary>
public sealed class AuraPool(Func<Template?> template)
{
    private readonly Stack<GameObject> free = new();

    /// <summary>Auras made so far (the pool's size once warm).</summary>
    public int Created { get; private set; }

    /// <summary>An aura on <paramref name="target"/>, or null when the kind has no aura template.</summary>
    public GameObject? Attach(Damageable target, bool scaleToHitBox = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var look = template();
        if (look is null || target.GameObject.IsDestroyed)
        {
            return null;
        }

        GameObject? aura = null;
        while (free.Count > 0 && aura is null)
        {
            var candidate = free.Pop();
            aura = candidate.IsDestroyed || candidate.IsDestroying ? null : candidate;
        }

        if (aura is null)
        {
            aura = look.Instantiate(target.Host, Vector3.Zero, Quaternion.Identity);
            Created++;
        }

        var box = target.HitBox;
        var centre = box is not null ? box.Center : new Vector3(0f, 1f, 0f);
        var size = box is not null ? box.Size : new Vector3(1f, 2f, 1f);
        aura.Transform.SetParent(target.Transform, false);
        aura.Transform.LocalPosition = centre;
        aura.Transform.LocalRotation = Quaternion.Identity;
        var across = MathF.Max(MathF.Max(size.X, size.Z), 1.3f);
        aura.Transform.LocalScale = scaleToHitBox ? size * 0.5f : new Vector3(across, size.Y * 1.05f, across) * 0.5f;
        aura.SetActive(true);
        return aura;
    }

    /// <summary>Takes an aura back; one destroyed meanwhile (with its unit) is dropped.</summary>
    public void Release(GameObject? aura)
    {
        if (aura is null || aura.IsDestroyed || aura.IsDestroying)
        {
            return;
        }

        aura.SetActive(false);
        aura.Transform.SetParent(null, true);
        free.Push(aura);
    }
}
