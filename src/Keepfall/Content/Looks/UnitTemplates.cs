using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;
using Keepfall.Input;
using Keepfall.UI;
using Keepfall.Units;
using static Keepfall.Content.Looks.LookParts;

namespace Keepfall.Content.Looks;

/// <summary>
/// The battle-unit templates "Units/&lt;Kind&gt;/&lt;1..3&gt;": the kind's body (<see cref="UnitLooks.Build"/>),
/// its weapon, selection marker, health bar, sound source and, last, the unit component of the kind,
/// so that the unit's creation hook finds everything else already there.
/// </summary>
public static class UnitTemplates
{
    public const string Prefix = UnitLooks.TemplatePrefix;

    /// <summary>The template for a unit template name; null when the name is no unit kind this game knows.</summary>
    public static Template? Create(string name)
    {
        if (!UnitLooks.TryParseTemplateName(name, out var look, out var level, out var variant))
        {
            return null;
        }

        return new Template(name, root => Build(root, look, level, variant));
    }

    /// <summary>Builds a unit of <paramref name="type"/> at unit level <paramref name="level"/> (1..3) on <paramref name="root"/>.</summary>
    public static BattleUnit Build(GameObject root, UnitType type, int level) => Build(root, UnitLooks.ForType(type), level);

    /// <summary>Builds the unit of <paramref name="look"/> on <paramref name="root"/> and returns its unit component.</summary>
    public static BattleUnit Build(GameObject root, UnitLook look, int level, string variant = "")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var body = UnitLooks.Build(root, look, level, variant);
        // Every unit is heard through one source; a battle has many, so each is quiet on its own.
        root.AddComponent(SoundEffects.BattleSource(UnitVolume));
        var selection = SelectionMarker.Create(root.Transform, 0.75f * look.Scale, body.Height).GameObject;
        var bar = HealthBar.Create(root.Transform, new Vector3(0f, body.Height + 0.4f, 0f), 1.1f, new Color(0.25f, 0.9f, 0.3f));

        BattleUnit unit;
        if (look.Type is UnitType.Miner or UnitType.Worker)
        {
            body.WeaponObject?.AddComponent(new Weapon { WeaponName = KindWeapons.NameOf(look) });
            var cart = BuildCart(root);
            Part(root, "CartLeavedPoint", new Vector3(0f, 0f, -1.1f));

            // Mine areas are static triggers; a kinematic body lets the miner feel them.
            root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            unit = root.AddComponent(new Miner { Cart = cart, GoldPopupPrefab = Popup.DefaultTemplate });
        }
        else
        {
            unit = KindWeapons.Equip(root, look, level, body);
        }

        // A tap on the hit box selects the unit (the unit turns away what it must not accept).
        root.AddComponent<ObjectButton>().Action += unit.Select;
        unit.DamageParticlesPrefab = HitParticles.Template;
        unit.Selection = selection;
        unit.Skeleton = root.Transform.Find("Body")?.GameObject;
        unit.HealthBar = bar;
        unit.PopupPrefab = Popup.DefaultTemplate;
        unit.TextColor = new Color(1f, 0.95f, 0.82f);
        GiveSounds(root, look, unit);
        root.AddComponent<FloatingNumbers>();
        return unit;
    }

    /// <summary>
    /// The sounds of the kind's weapon: its hits on units and on stone for every weapon it holds, the
    /// shot for a weapon that throws or fires, the cry (or a machine's crash) of its death, and a
    /// miner's pick and gold.
    /// </summary>
    private static void GiveSounds(GameObject root, UnitLook look, BattleUnit unit)
    {
        var sounds = SoundsOf(look.Weapon);
        var weapons = new List<Weapon>();
        root.GetComponentsInChildren(weapons, includeInactive: true);
        foreach (var weapon in weapons)
        {
            weapon.UnitHitSounds = [.. sounds.UnitHit];
            weapon.TowerHitSounds = [.. sounds.TowerHit];
            if (weapon is ThrowingWeapon thrower)
            {
                thrower.ShootSounds = [.. sounds.Attack];
            }
        }

        if (unit is Spearman spearman)
        {
            spearman.ThrowSounds = [.. SoundEffects.Shared.Sword.Attack];
        }

        unit.DeathSounds = look.Rig == RigKind.Figure ? [.. SoundEffects.Shared.Deaths] : [SoundEffects.Shared.MachineDeath];
        if (unit is Miner miner)
        {
            miner.PickHitSounds = [.. SoundEffects.Shared.Pick.UnitHit];
            miner.UnloadGoldSounds = [SoundEffects.Shared.Gold];
        }
    }

    /// <summary>Loudness of one unit's sounds; dozens fight at once.</summary>
    public const float UnitVolume = 0.3f;

    /// <summary>The sounds of the weapon a look holds.</summary>
    public static WeaponSounds SoundsOf(WeaponModel model)
    {
        var s = SoundEffects.Shared;
        return model switch
        {
            WeaponModel.Club or WeaponModel.Axe or WeaponModel.Hammer => s.Club,
            WeaponModel.Pick => s.Pick,
            WeaponModel.Bow => s.Bow,
            WeaponModel.Rifle or WeaponModel.ArmCannon => s.Gun,
            WeaponModel.Bazooka or WeaponModel.Cannon => s.Blast,
            WeaponModel.ThrowingArm => s.Catapult,
            WeaponModel.Staff => s.Magic,
            WeaponModel.Nozzle => s.Flame,
            _ => s.Sword,
        };
    }

    /// <summary>The miner's cart: a tray on two wheels pushed in front of it, with the gold heap inside.</summary>
    private static Cart BuildCart(GameObject root)
    {
        var cartObject = Part(root, "Cart", new Vector3(0f, 0f, 0.95f));
        Piece(cartObject, "Tray", PrimitiveShape.Box, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.4f, 0.8f), Wood);
        Piece(cartObject, "Handles", PrimitiveShape.Box, new Vector3(0f, 0.72f, -0.5f), new Vector3(0.6f, 0.05f, 0.45f), Wood * 0.8f);
        foreach (var (name, x) in new[] { ("CartWheelL", -0.45f), ("CartWheelR", 0.45f) })
        {
            var wheel = Part(cartObject, name, new Vector3(x, 0.28f, 0.1f));
            Piece(wheel, name + "Rim", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), Rubber, new Vector3(0f, 0f, 90f));
            Piece(wheel, name + "Spoke", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.1f, 0.45f, 0.06f), Steel);
        }

        var heap = Part(cartObject, "CollectedGold", new Vector3(0f, 0.8f, 0f));
        Mesh(heap, PrimitiveShape.Box, new Vector3(0.7f, 0.22f, 0.7f), Vector3.Zero, Gold);
        heap.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        var sparkle = Part(cartObject, "GoldParticles", new Vector3(0f, 1.05f, 0f));
        Piece(sparkle, "SparkA", PrimitiveShape.Sphere, new Vector3(-0.2f, 0f, 0.1f), new Vector3(0.1f), new Color(1f, 1f, 0.6f), unlit: true);
        Piece(sparkle, "SparkB", PrimitiveShape.Sphere, new Vector3(0.15f, 0.12f, -0.1f), new Vector3(0.08f), new Color(1f, 1f, 0.6f), unlit: true);
        sparkle.SetActive(false);
        var bar = HealthBar.Create(cartObject.Transform, new Vector3(0f, 1.5f, 0f), 0.8f, Gold);

        var animator = cartObject.AddComponent<Animator>();
        animator.Controller = root.Host.Global<CartClips>().Controller;
        return cartObject.AddComponent(new Cart { CollectedGold = heap.Transform, GoldParticles = sparkle, FullnessBar = bar });
    }

    /// <summary>The wheels of every cart of a host turn by one shared controller.</summary>
    internal sealed class CartClips
    {
        public CartClips()
        {
            var roll = new AnimationClip("Roll", 0.6f) { SpeedParameter = "MoveSpeed" };
            foreach (var wheel in new[] { "CartWheelL", "CartWheelR" })
            {
                for (var i = 0; i <= 4; i++)
                {
                    roll.AddRotationKey(wheel, i * 0.15f, new Vector3(90f * i, 0f, 0f));
                }
            }

            Controller = new AnimatorController("Cart").AddFloat("MoveSpeed", 0f);
            Controller.AddState("Roll", roll);
        }

        public AnimatorController Controller { get; }
    }
}
