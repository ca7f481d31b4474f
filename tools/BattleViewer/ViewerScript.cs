using System.Numerics;
using Keepfall.Battle;
using Keepfall.Cameras;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tools.BattleViewer;

/// <summary>
/// Stages the look: closes the opening pop-up, puts two small armies face to face in the middle of
/// the field in the Attack stance, selects one of the player's units and sets off an explosion in
/// the enemy's ranks at the given game seconds, and keeps the camera on the fight.
/// </summary>
public sealed class ViewerScript : Component
{
    private GameLogicManager? logic;
    private bool staged;
    private bool panelOpened;
    private bool selected;
    private bool exploded;
    private BattleUnit? chosen;

    public float SelectAt { get; init; } = 2f;

    public float ExplodeAt { get; init; } = 3f;

    public float CameraX { get; init; } = 60f;

    /// <summary>World units the camera moves in from its start.</summary>
    public float Zoom { get; init; }

    /// <summary>The booster to cast (its id, name or kind, for example "air-strike" or "AirStrikeBooster"); none when empty.</summary>
    public string Booster { get; init; } = string.Empty;

    /// <summary>Game second of the cast; negative for never.</summary>
    public float BoosterAt { get; init; } = -1f;

    /// <summary>True when the enemy casts it; else the player, through the booster bar's path.</summary>
    public bool EnemyCasts { get; init; }

    /// <summary>Opens the booster bar once the battle is staged.</summary>
    public bool OpenBar { get; init; }

    private bool cast;

    /// <summary>A panel to open one second in: "pause", "options" (over the pause panel) or "rating" (four stars chosen); empty for none.</summary>
    public string Panel { get; init; } = string.Empty;

    protected override void Update()
    {
        logic ??= ServiceLocator.GetService<GameLogicManager>(false);
        var hud = ServiceLocator.GetService<UIManager>(false);
        if (logic is null || hud is null)
        {
            return;
        }

        if (hud.PopupPanel.IsShown)
        {
            hud.PopupPanel.Hide();
        }

        if (!staged)
        {
            Stage(logic);
            staged = true;
            if (OpenBar)
            {
                hud.ToggleBoostersPanel();
            }
        }

        var t = Time.Time;
        if (!cast && Booster.Length > 0 && BoosterAt >= 0f && t >= BoosterAt)
        {
            cast = true;
            CastBooster(logic);
        }

        if (!panelOpened && Panel.Length > 0 && t >= 1f)
        {
            panelOpened = true;
            OpenPanel(hud);
        }

        if (!selected && SelectAt >= 0f && t >= SelectAt)
        {
            selected = true;
            chosen?.Select();
            Host.Log.Info($"Selected {chosen?.Name}: {chosen?.Selected}, marker {chosen?.Selection?.ActiveInHierarchy}");
            SharedValues.UserCommand.Value = CommandStrings.AttackButtonDown;
        }

        if (!exploded && ExplodeAt >= 0f && t >= ExplodeAt)
        {
            exploded = true;
            Host.Log.Info($"Explosion at {Time.Time:0.00} s, frame {Time.FrameCount}");
            var target = logic.Enemy.Units.Find(u => u.IsAlive && u.IsActiveAndEnabled && MathF.Abs(u.Transform.Position.X - CameraX) < 20f);
            if (target is not null)
            {
                var e = Explosion.Create(Host, target.Transform.Position + new Vector3(0f, 0.5f, 0f), 2.5f, 30f, null, BattleSceneLayers.PlayerWeapons);
                e.ExplosionForce = 3f;
            }
        }
    }

    private void CastBooster(GameLogicManager battle)
    {
        var data = GameDataManager.Instance.BoostersData.Boosters.Find(b =>
            string.Equals(b.Id, Booster, StringComparison.OrdinalIgnoreCase)
            || string.Equals(b.Name, Booster, StringComparison.OrdinalIgnoreCase)
            || string.Equals(b.Booster, Booster, StringComparison.OrdinalIgnoreCase));
        if (data is null)
        {
            Host.Log.Warning($"No booster '{Booster}'.");
            return;
        }

        Host.Log.Info($"{(EnemyCasts ? "Enemy" : "Player")} casts {data.Id} at {Time.Time:0.00} s, frame {Time.FrameCount}");
        var side = EnemyCasts ? battle.Enemy : battle.Player;
        var before = side.Units.Count;
        if (EnemyCasts)
        {
            battle.Enemy.UseBooster(data);
        }
        else
        {
            battle.UsePlayerBooster(data);
        }

        if (side.Units.Count > before)
        {
            var unit = side.Units[^1];
            Host.Log.Info($"{unit.Data.Id} came out at {unit.Transform.Position}");
        }
    }

    private void OpenPanel(UIManager hud)
    {
        switch (Panel)
        {
            case "pause":
                hud.PauseControl?.Click();
                break;
            case "options":
                hud.PauseControl?.Click();
                hud.OptionsPanel.Show();
                break;
            case "rating":
                hud.RateGamePanel.Show();
                hud.RateGamePanel.SetStars(4);
                break;
        }
    }

    private void Stage(GameLogicManager battle)
    {
        var data = GameDataManager.Instance;
        var middle = CameraX;
        UnitType[] kinds = [UnitType.Warrior, UnitType.HeavyWarrior, UnitType.Warrior, UnitType.Archer, UnitType.Giant];
        for (var i = 0; i < kinds.Length; i++)
        {
            var unit = FirstOf(data, kinds[i]);
            if (unit is null)
            {
                continue;
            }

            var z = 2f + (4f * (i % 4));
            var mine = battle.SpawnUnit(battle.Player, unit, new Vector3(middle - 4f - (i * 1.5f), 0f, z), Engine.Mathematics.MathUtil.Euler(0f, 90f, 0f));
            battle.SpawnUnit(battle.Enemy, unit, new Vector3(middle + 4f + (i * 1.5f), 0f, z), Engine.Mathematics.MathUtil.Euler(0f, -90f, 0f));
            chosen ??= mine;
        }

        // A repair shows best on a castle that needs it: the caster's castle starts at half.
        if (Booster.Contains("repair", StringComparison.OrdinalIgnoreCase) && (EnemyCasts ? battle.Enemy : battle.Player).Tower is { } castle)
        {
            castle.ApplyDamage(castle.MaxHitPoints * 0.5f, castle.Transform.Position, armorPierce: true);
        }

        battle.Player.UnitsBehaviour = UnitBehaviour.Attack;
        battle.Enemy.UnitsBehaviour = UnitBehaviour.Attack;
        var camera = battle.MainCamera;
        var control = camera?.GetComponent<PanZoomControl>();
        control?.PanTo(middle);
        control?.ZoomBy(Zoom);
    }

    private static UnitData? FirstOf(GameDataManager data, UnitType type)
    {
        foreach (var unit in data.MainUnitsData[0].Units)
        {
            if (unit.Type == type)
            {
                return unit;
            }
        }

        return null;
    }
}
