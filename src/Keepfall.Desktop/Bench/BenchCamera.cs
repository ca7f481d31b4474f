namespace Keepfall.Desktop.Bench;

/// <summary>Where the render benchmark's camera looks from.</summary>
public enum BenchCamera
{
    /// <summary>Drawn back over the middle until both castles and every unit are in view.</summary>
    Field,

    /// <summary>The battle's own opening view, at the game's default zoom.</summary>
    Battle,

    /// <summary>Close over the middle of the field, where the armies meet.</summary>
    Near,
}
