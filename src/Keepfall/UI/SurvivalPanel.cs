using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;

namespace Keepfall.UI;

/// <summary>The survival records: showing the panel copies the profile's best kills and best wave into their cells, which its texts follow.</summary>
public sealed class SurvivalPanel : UIPanel
{
    public Label? RewardText { get; set; }

    public Label? KilledUnitsText { get; set; }

    public Label? WaveRecordText { get; set; }

    public override void Show()
    {
        var profile = PlayerDataManager.Instance;
        SharedValues.KilledUnits.IntValue = profile.SurvivalKillsRecord;
        SharedValues.WaveRecord.IntValue = profile.SurvivalWaveRecord;
        base.Show();
    }
}
