using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Boosters;

/// <summary>The bombs or arrows of one booster: made from its template once, then reused.</summary>
public sealed class BoosterShotPool(Func<Template?> template)
{
    private readonly Stack<BoosterShot> free = new();

    /// <summary>Shots made so far.</summary>
    public int Created { get; private set; }

    /// <summary>A shot at <paramref name="position"/>, or null when the booster has no shot template.</summary>
    public BoosterShot? Take(GameHost host, Vector3 position, int layer)
    {
        ArgumentNullException.ThrowIfNull(host);
        BoosterShot? shot = null;
        while (free.Count > 0 && shot is null)
        {
            var candidate = free.Pop();
            shot = candidate.GameObject.IsDestroyed || candidate.GameObject.IsDestroying ? null : candidate;
        }

        if (shot is null)
        {
            var look = template();
            if (look is null)
            {
                return null;
            }

            var root = look.Instantiate(host, position, Quaternion.Identity);
            shot = root.GetComponent<BoosterShot>() ?? root.AddComponent<BoosterShot>();
            shot.Pool = this;
            Created++;
        }

        shot.GameObject.Layer = layer;
        shot.Transform.Position = position;
        shot.GameObject.SetActive(true);
        return shot;
    }

    public void Return(BoosterShot shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        shot.GameObject.SetActive(false);
        free.Push(shot);
    }
}
