using System.Numerics;
using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Runners;

/// <summary>
/// A battle built to measure how the game copes with large armies: the shipped content on a
/// battlefield stretched to <see cref="StressBattleOptions.FieldLength"/>, both sides in the Attack
/// stance with their computer controllers off, and a steady army of
/// <see cref="StressBattleOptions.Units"/> units (half a side, the player's side taking the odd one)
/// spread over their own halves of the field. Castles and units are made so sturdy that nobody falls
/// within minutes, and magicians summon nobody, so the number on the field stays the same while they
/// march, meet and fight. The
/// same options and seed give the same battle, frame for frame.
/// </summary>
public sealed class StressBattle
{
    /// <summary>The stretched battlefield's template name.</summary>
    public const string FieldTemplate = "Levels/Stress Field";

    /// <summary>Castles and units take this many times their content's hit points.</summary>
    public const float Sturdiness = 10_000f;

    /// <summary>The unit kinds of the army in the order they are handed out; one unit in <see cref="minerEvery"/> is a miner.</summary>
    private static readonly string[] fighterIds = ["swordsman-1", "archer-1", "spearman-1", "swordsman-1", "magician-1", "archer-1"];

    /// <summary>Every kind of the first unit level, fighters and miners alike, for a field with all of them.</summary>
    public static readonly IReadOnlyList<string> AllKinds =
    [
        "swordsman-1", "archer-1", "spearman-1", "magician-1", "giant-1", "catapult-1", "minion-1", "warlord-1",
        "gunner-1", "bazookaman-1", "flamethrower-1", "armouredvehicle-1", "helicopter-1", "robot-1", "miner-1", "worker-1",
    ];

    private const string minerId = "miner-1";

    private const int minerEvery = 25;

    /// <summary>
    /// Room for pairs kept on each collider of a unit or a shot: a volley or a few blasts at once in a
    /// packed crowd, and the shots lying under it; the larger the army, the denser its crowd.
    /// </summary>
    private int contactsPerUnit = 64;

    private StressBattle(GameHost host, GameLogicManager logic)
    {
        Host = host;
        Logic = logic;
    }

    public GameHost Host { get; }

    public GameLogicManager Logic { get; }

    public GameActor Player => Logic.Player;

    public GameActor Enemy => Logic.Enemy;

    /// <summary>Living units of both sides.</summary>
    public int UnitCount => Player.Units.Count + Enemy.Units.Count;

    /// <summary>
    /// Loads the stress battle into <paramref name="host"/> (which becomes current), runs its first
    /// frame, closes the opening pop-up and spawns the army. The host then only needs stepping.
    /// </summary>
    public static StressBattle Create(GameHost host, StressBattleOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Units < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Units, "A stress battle needs at least one unit a side.");
        }

        if (!(options.FieldLength >= 100f))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FieldLength, "The stress field is at least 100 long.");
        }

        host.MakeCurrent();
        var definitions = ContentLoader.Load(options.ContentFolder ?? ContentLoader.DefaultFolder);
        var level = Prepare(definitions);
        var data = GameDataManager.Instance;
        data.Load(definitions);
        data.GameMode = GameDataManager.GameModeType.Campaign;
        PlayerDataManager.Instance.CurrentCampaignLevel = definitions.CampaignLevelsData.Levels.IndexOf(level);
        var length = options.FieldLength;
        Templates.For(host).Register(FieldTemplate, root => BuildField(root, length));
        Tutorials.TutorialSwitch.For(host).Enabled = false;
        BattleScene.Load(host);

        var logic = ServiceLocator.GetService<GameLogicManager>(false) ?? throw new InvalidOperationException("The battle scene has no orchestrator.");
        var battle = new StressBattle(host, logic);
        battle.Begin(options, definitions);
        return battle;
    }

    /// <summary>
    /// A fingerprint of the battle's state (positions, hit points, states of every unit in list order,
    /// castle hit points): equal for two runs exactly when they went the same way.
    /// </summary>
    public ulong Fingerprint()
    {
        var hash = 14695981039346656037UL;
        foreach (var side in (ReadOnlySpan<GameActor>)[Player, Enemy])
        {
            hash = Mix(hash, side.Tower is { } castle ? BitConverter.SingleToUInt32Bits(castle.CurrentHitPoints) : 0u);
            foreach (var unit in side.Units)
            {
                var p = unit.Transform.Position;
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(unit.CurrentHitPoints));
                hash = Mix(hash, (uint)unit.CurrentState);
            }
        }

        return hash;
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (value >> (8 * i)) & 0xff;
            hash *= 1099511628211UL;
        }

        return hash;
    }

    /// <summary>The stress level, first on the campaign list, and everything made sturdy.</summary>
    private static LevelData Prepare(GameDefinitions definitions)
    {
        foreach (var castle in definitions.TowersData.Towers)
        {
            castle.HitPoints *= Sturdiness;
        }

        foreach (var list in definitions.MainUnitsData)
        {
            foreach (var unit in list.Units)
            {
                unit.HitPoints *= Sturdiness;
            }
        }

        var level = new LevelData
        {
            Id = "stress",
            Name = "Stress",
            LevelPrefab = FieldTemplate,
            Goal = "Destroy the enemy castle",
            MaxPopulation = 10_000,
            BoostersAvailable = false,
            HasEnemyTower = true,
            Enemy = new EnemySetupData { TowerData = definitions.TowersData.Towers[0] },
        };
        definitions.CampaignLevelsData.Levels.Insert(0, level);
        return level;
    }

    /// <summary>The green valley with the enemy's castle place, side, mine and the walkable area moved out to <paramref name="length"/>.</summary>
    private static void BuildField(GameObject root, float length)
    {
        var level = BattlefieldLooks.Build(root, BattlefieldStyle.GreenValley);
        var shift = length - BattlefieldLooks.EnemyCastleX;
        Shift(level.EnemyTowerPlace, shift);
        Shift(level.Enemy?.Transform, shift);
        var mines = new List<Mine>();
        root.GetComponentsInChildren(mines, includeInactive: true);
        foreach (var mine in mines)
        {
            if (mine.Transform.Position.X > BattlefieldLooks.Middle)
            {
                Shift(mine.Transform, shift);
            }
        }

        var centre = BattlefieldLooks.WalkableCenter with { X = (BattlefieldLooks.PlayerCastleX + length) * 0.5f };
        var size = BattlefieldLooks.WalkableSize with { X = length - BattlefieldLooks.PlayerCastleX + 10f };
        level.WalkableCenter = centre;
        level.WalkableSize = size;
        if (level.WalkableArea is BoxCollider area)
        {
            area.Transform.Position = centre;
            area.Size = size;
        }
    }

    private static void Shift(Transform? t, float dx)
    {
        if (t is not null)
        {
            t.Position += new Vector3(dx, 0f, 0f);
        }
    }

    private void Begin(StressBattleOptions options, GameDefinitions definitions)
    {
        Host.StepFixed();
        var hud = ServiceLocator.GetService<UIManager>(false)!;
        if (hud.PopupPanel.IsShown)
        {
            hud.PopupPanel.Hide();
        }

        if (Enemy.GetComponent<EnemyAI>() is { } enemyAI)
        {
            enemyAI.Enabled = false;
        }

        // The armies stay as placed: nobody hires, on either side.
        if (Player.GetComponent<PlayerAI>() is { } playerAI)
        {
            playerAI.Enabled = false;
        }

        Player.UnitsBehaviour = UnitBehaviour.Attack;
        Enemy.UnitsBehaviour = UnitBehaviour.Attack;

        var units = definitions.MainUnitsData[0].Units;
        var kinds = options.Kinds is { Count: > 0 } chosen ? chosen.ToArray() : fighterIds;
        var fighters = Array.ConvertAll(kinds, id => units.Find(u => u.Id == id) ?? throw new InvalidOperationException($"The content has no unit '{id}'."));
        var miner = units.Find(u => u.Id == minerId) ?? throw new InvalidOperationException($"The content has no unit '{minerId}'.");
        var random = new RandomSource(options.Seed);
        var playerCount = (options.Units + 1) / 2;
        var length = options.FieldLength;
        var middle = (BattlefieldLooks.PlayerCastleX + length) * 0.5f;
        contactsPerUnit = Math.Clamp(options.Units / 8, 64, 512);
        Prewarm(options.Units);
        var mixed = options.Kinds is not { Count: > 0 };
        Spawn(Player, playerCount, BattlefieldLooks.PlayerCastleX + 10f, middle - 10f, 90f, fighters, mixed ? miner : null, random);
        Spawn(Enemy, options.Units - playerCount, middle + 10f, length - 10f, -90f, fighters, mixed ? miner : null, random);
        PrewarmShots();
        PrewarmContacts(options.Units);

        // Pop-ups, bursts and shots are switched on and off all battle long; the lists of what is drawn keep room for all of them.
        var render = Host.Render;
        render.Prewarm(render.Meshes.Count * 2, render.Sprites.Count * 2, (render.Texts.Count + PopupPool.MaxInFlight) * 2);
    }

    /// <summary>
    /// Readies the pools for an army of <paramref name="units"/> (numbers and hit bursts for its busiest
    /// moments, shots, flashes and blasts), so a battle that keeps its size makes no garbage once it fights.
    /// </summary>
    private void Prewarm(int units)
    {
        // Volleys and blasts hit many at once: in a dense crowd under magicians there are up to eight numbers and bursts to a unit.
        PopupPool.For(Host).Prewarm(Host, Popup.DefaultTemplate, Math.Max(8, units * 8));
        PopupPool.For(Host).PrewarmDamageTexts(999);
        PopupPool.For(Host).PrewarmGainTexts(999);
        Host.Tweens.Prewarm(Math.Max(64, units * 8));
        Host.Routines.Prewarm(Math.Max(64, units * 4));
        var shots = ShotPool.For(Host);
        HitParticles.Prewarm(Host, HitParticles.Template, Math.Max(8, units * 8));
        HitParticles.Prewarm(Host, HitParticles.Embers, Math.Max(8, units));
        foreach (var shot in (ReadOnlySpan<Engine.Scenes.Template>)[ShotLooks.Arrow, ShotLooks.Bullet, ShotLooks.Spear, ShotLooks.Flame, ShotLooks.Stone, ShotLooks.Shell, ShotLooks.Rocket, ShotLooks.GunFlash, ShotLooks.CannonFlash])
        {
            shots.Prewarm(Host, shot, Math.Max(4, units / 4), RoomForCrowd);
        }

        foreach (var radius in (ReadOnlySpan<float>)[1.8f, 2.2f, 2.4f, 2.8f, 3f])
        {
            Explosion.Prewarm(Host, radius, Math.Max(8, units / 2), Math.Clamp(units / 4, Explosion.CrowdSize, 512));
        }
    }

    /// <summary>
    /// Readies the shots of every gun and bow on the field: each keeps a few in the air or lying where
    /// they fell at once (an arrow flies, sticks for a second and a half and fades).
    /// </summary>
    private void PrewarmShots()
    {
        const int shotsPerShooter = 3;
        var shooters = new Dictionary<Engine.Scenes.Template, int>();
        var weapons = new List<ThrowingWeapon>();
        foreach (var side in (ReadOnlySpan<GameActor>)[Player, Enemy])
        {
            foreach (var unit in side.Units)
            {
                weapons.Clear();
                unit.GameObject.GetComponentsInChildren(weapons, includeInactive: true);
                foreach (var weapon in weapons)
                {
                    foreach (var shot in (ReadOnlySpan<Engine.Scenes.Template?>)[weapon.ProjectilePrefab, weapon.FlashPrefab])
                    {
                        if (shot is not null)
                        {
                            shooters[shot] = shooters.GetValueOrDefault(shot) + 1;
                        }
                    }
                }

                if (unit is Spearman { ThrownSpear: { } spear })
                {
                    shooters[spear] = shooters.GetValueOrDefault(spear) + 1;
                }
            }
        }

        var pool = ShotPool.For(Host);
        foreach (var (shot, count) in shooters)
        {
            pool.Prewarm(Host, shot, count * shotsPerShooter, RoomForCrowd);
        }
    }

    /// <summary>A shot stuck or lying in a packed crowd touches many of it at once.</summary>
    private void RoomForCrowd(GameObject shot)
    {
        var colliders = new List<Collider>();
        shot.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders)
        {
            collider.ExpectedContacts = Math.Max(collider.ExpectedContacts, contactsPerUnit);
        }
    }

    /// <summary>
    /// Readies the physics for the packed crowd the armies become: the field's broad-phase cells with
    /// room for a crowd, and every collider of the field with room for the pairs of a volley or a few
    /// blasts at once (the walkable area and other field-wide volumes for the whole army).
    /// </summary>
    private void PrewarmContacts(int units)
    {
        var physics = Host.Physics;
        physics.Prewarm(Math.Max(256, units * 6));
        var field = Logic.LevelBounds;
        physics.PrewarmArea(new Bounds(field.Center, field.Size + new Vector3(20f, 0f, 20f)), Math.Clamp(units / 2, 32, 1024));

        // Around it, cells for what flies past the field's edges (a shell over the far castle).
        physics.PrewarmArea(new Bounds(field.Center, field.Size + new Vector3(200f, 0f, 80f)), 0);
        foreach (var collider in physics.Colliders)
        {
            var size = collider.Bounds.Size;
            collider.ExpectedContacts = Math.Max(collider.ExpectedContacts, size.X > 20f || size.Z > 20f ? units * 2 : contactsPerUnit);
        }

        // Weapons' volumes too, switched on only for a swing.
        var parts = new List<Collider>();
        foreach (var side in (ReadOnlySpan<GameActor>)[Player, Enemy])
        {
            foreach (var unit in side.Units)
            {
                parts.Clear();
                unit.GameObject.GetComponentsInChildren(parts, includeInactive: true);
                foreach (var collider in parts)
                {
                    collider.ExpectedContacts = Math.Max(collider.ExpectedContacts, contactsPerUnit);
                }
            }
        }
    }

    private void Spawn(GameActor side, int count, float fromX, float toX, float yaw, UnitData[] fighters, UnitData? miner, RandomSource random)
    {
        var rotation = MathUtil.Euler(0f, yaw, 0f);
        for (var i = 0; i < count; i++)
        {
            var data = miner is not null && (i % minerEvery) == minerEvery - 1 ? miner : fighters[i % fighters.Length];
            var position = new Vector3(random.Range(fromX, toX), 0f, random.Range(BattlefieldLooks.WalkableMinZ + 1f, BattlefieldLooks.WalkableMaxZ - 1f));
            // The army keeps its size: magicians fight but summon nobody.
            if (Logic.SpawnUnit(side, data, position, rotation) is Magician magician)
            {
                magician.MaxMinionsCount = 0;
            }
        }
    }
}
