using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>The HUD buttons the autobattle presses: a unit kind's hire card and the three stance toggles.</summary>
public interface IAutobattleButtons
{
    /// <summary>The first hire card of <paramref name="kind"/>, or null when the HUD has none.</summary>
    ClickControl? HireButtonOf(UnitData kind);

    /// <summary>The toggle that sets <paramref name="stance"/>, or null.</summary>
    ClickControl? StanceButtonOf(UnitBehaviour stance);
}
