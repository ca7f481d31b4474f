namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of unit definitions: one unit level (position = unit kind), a wave pool or a set of looks.</summary>
public sealed class UnitsDataList
{
    public string Id { get; set; } = "";

    public List<UnitData> Units { get; set; } = [];

    /// <summary>Which action buttons the unit controls show when a unit is selected.</summary>
    public sealed class UnitButtons
    {
        public bool AttackButton { get; set; }

        public bool MineButton { get; set; }

        public bool ShootButton { get; set; }

        public bool SummonButton { get; set; }

        public UnitButtons Clone() => (UnitButtons)MemberwiseClone();
    }
}
