using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;

namespace Keepfall.UI.Widgets;

/// <summary>
/// "Wave n" while the enemy has sent some waves, hidden before the first. The wave cell keeps the
/// previous battle's count until the first wave of this one, so the count starts from the battle's
/// own. It hides its own object, so it listens from creation to destruction rather than while enabled.
/// </summary>
public sealed class WaveDisplay : Component
{
    private ValueCell? watched;
    private int shown = -1;

    public Label? Text { get; set; }

    public ValueCell? Cell { get; set; }

    protected override void Awake()
    {
        watched = Cell;
        if (watched is not null)
        {
            watched.Changed += OnWave;
        }
    }

    protected override void Start() => Show(ServiceLocator.GetService<GameLogicManager>(false)?.CurrentWave ?? 0);

    protected override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.Changed -= OnWave;
        }
    }

    /// <summary>
    /// Shows a wave announced by its pop-up before it is sent, so the label and the pop-up agree; the
    /// count of waves sent catches up when the wave leaves, and never takes the label back.
    /// </summary>
    public void Announce(int wave)
    {
        if (wave > shown)
        {
            Show(wave);
        }
    }

    private void OnWave(ValueCell cell)
    {
        if (cell.IntValue > shown || cell.IntValue == 0)
        {
            Show(cell.IntValue);
        }
    }

    private void Show(int wave)
    {
        if (wave == shown)
        {
            return;
        }

        shown = wave;
        if (Text is not null)
        {
            var number = CellText.Format(wave);
            Text.Localised("Wave", word => word + " " + number);
        }

        GameObject.SetActive(wave > 0);
    }
}
