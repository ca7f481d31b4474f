namespace Keepfall.Foundations;

/// <summary>
/// The cells that exist from start-up on. None is kept between runs, and only the game speed starts
/// with a value (1, normal speed: the time-scale owner multiplies by it in every scene, the menu
/// included); every other writer writes its cell before a reader needs it.
/// </summary>
public static class CellDefinitions
{
    public static IReadOnlyList<CellDefinition> All { get; } =
    [
        new(nameof(SharedValues.PlayerGold)),
        new(nameof(SharedValues.PlayerPopulation)),
        new(nameof(SharedValues.PlayerMaxPopulation)),
        new(nameof(SharedValues.UnitsQueues)),
        new(nameof(SharedValues.UnitsTrainingValues)),
        new(nameof(SharedValues.CurrentWave)),
        new(nameof(SharedValues.AssaultTimer)),
        new(nameof(SharedValues.GameSpeed), "1"),
        new(nameof(SharedValues.SpeedButtonReloading)),
        new(nameof(SharedValues.BoostersCount)),
        new(nameof(SharedValues.BoostersReloading)),
        new(nameof(SharedValues.JoystickDirection)),
        new(nameof(SharedValues.AttackPressed)),
        new(nameof(SharedValues.MinePressed)),
        new(nameof(SharedValues.ShootPressed)),
        new(nameof(SharedValues.SummonPressed)),
        new(nameof(SharedValues.CurrentTutorText)),
        new(nameof(SharedValues.KilledUnits)),
        new(nameof(SharedValues.WaveRecord)),
        new(nameof(SharedValues.PlayerMoney)),
        new(nameof(SharedValues.PlayerEnhancementPoints)),
        new(nameof(SharedValues.PlayerKeys)),
        new(nameof(SharedValues.Upgrades)),
        new(nameof(SharedValues.SelectedPlayerHero)),
        new(nameof(SharedValues.SelectedEnemyHero)),
        new(nameof(SharedValues.UserCommand)),
    ];
}
