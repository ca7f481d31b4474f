using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>The archers on a castle's walls: the archer's figure and bow, shooting from its post and never leaving it.</summary>
internal static class DefenderLook
{
    /// <summary>How far a defender sees and shoots along the field.</summary>
    public const float Range = 26f;

    public static TowerArcher Build(Transform parent, string name, Vector3 localPosition)
    {
        var root = new GameObject(parent.GameObject.Host, name, parent);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var look = UnitLooks.Find("Archer")!;
        var body = UnitLooks.Build(root, look, 2);
        root.AddComponent<Engine.Audio.AudioSource>();
        body.WeaponObject?.AddComponent(new ThrowingWeapon
        {
            WeaponName = "Arrow",
            ProjectilePrefab = ShotLooks.Arrow,
            AttackDelay = 1f,
            UseBallistics = true,
            BallisticsAngle = 15f,
            ForceCoef = 3f,
            UseCorrection = true,
        });
        var defender = root.AddComponent(new TowerArcher { ArrowInHand = body.WeaponObject?.Transform.Find("Arrow")?.GameObject });
        defender.SelfDefenseRange = Range;
        defender.AttackRange = Range;
        return defender;
    }
}
