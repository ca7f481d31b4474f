using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// Switches a castle model between its full, broken and destroyed pieces as its castle changes stage,
/// and colours its flags and banners for the side that owns it.
/// </summary>
public sealed class CastleLook : Component
{
    private Tower? tower;

    public GameObject? FullLook { get; set; }

    public GameObject? BrokenLook { get; set; }

    public GameObject? DestroyedLook { get; set; }

    /// <summary>The front part drawn over the units inside, full and broken.</summary>
    public GameObject? FullVisor { get; set; }

    public GameObject? BrokenVisor { get; set; }

    /// <summary>Pieces that take the side's colour.</summary>
    public List<MeshRenderer> SidePieces { get; } = [];

    public TowerStage Shown { get; private set; }

    /// <summary>The side colour of a castle: the side's unit colour when it has one, else blue for the player and red for the enemy.</summary>
    public static Color SideColor(GameActor? owner)
    {
        if (owner is null)
        {
            return new Color(0.2f, 0.4f, 0.85f);
        }

        var c = owner.UnitsColor;
        if (c.A > 0f && (c.R + c.G + c.B) > 0.05f)
        {
            return c.WithAlpha(1f);
        }

        return owner.IsPlayer ? new Color(0.2f, 0.4f, 0.85f) : new Color(0.8f, 0.15f, 0.12f);
    }

    public void Apply(TowerStage stage)
    {
        Shown = stage;
        FullLook?.SetActive(stage == TowerStage.Full);
        BrokenLook?.SetActive(stage == TowerStage.Broken);
        DestroyedLook?.SetActive(stage == TowerStage.Destroyed);
        FullVisor?.SetActive(stage == TowerStage.Full);
        BrokenVisor?.SetActive(stage == TowerStage.Broken);
        if (stage == TowerStage.Destroyed)
        {
            tower?.Hero?.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        tower = GetComponent<Tower>();
        if (tower is not null)
        {
            tower.StageChanged += Apply;
        }
    }

    protected override void Start()
    {
        var colour = SideColor(tower?.Owner);
        foreach (var piece in SidePieces)
        {
            piece.Color = colour;
        }

        // The side's own bar look, where it has one, wins.
        if (tower?.HealthBar is { } bar && tower.Owner is { IsPlayer: false, HealthBarMaterial: null })
        {
            bar.SetFillColor(new Color(0.85f, 0.2f, 0.15f));
        }
    }

    protected override void OnDisable()
    {
        if (tower is not null)
        {
            tower.StageChanged -= Apply;
        }
    }
}
