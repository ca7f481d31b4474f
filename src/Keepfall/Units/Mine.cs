using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>A gold mine with its slots; placeholders on the battlefield are replaced by each side's mine look.</summary>
public sealed class Mine : Component
{
    public List<MineSlot> Slots { get; } = [];

    /// <summary>A mine built without a slot list takes the slots found below it.</summary>
    protected override void Awake() => CollectSlots();

    protected override void Start() => CollectSlots();

    private void CollectSlots()
    {
        if (Slots.Count == 0)
        {
            GameObject.GetComponentsInChildren(Slots, includeInactive: true);
        }
    }
}
