using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Input;

namespace Keepfall.UI.Menu;

/// <summary>
/// One showcase model of the main menu: a unit kind of the player's army (or, as <see cref="MenuTower"/>,
/// the castle). A click on it asks the menu to focus it. A locked kind stands as a dark, see-through,
/// motionless silhouette that cannot be clicked.
/// </summary>
public class MenuUnit : Component
{
    /// <summary>Colour of every part of a locked showcase.</summary>
    public static readonly Color SilhouetteColor = new(0.02f, 0.02f, 0.04f, 0.72f);

    private readonly List<(MeshRenderer Mesh, Color Color)> colours = [];
    private readonly List<MeshRenderer> meshes = [];

    /// <summary>Position of the kind in the unit lists (the castle's is the count of kinds).</summary>
    public int Kind { get; set; }

    /// <summary>The definition shown (the player's current level of the kind), or null when the kind has none at that level.</summary>
    public UnitData? UnitData { get; set; }

    /// <summary>The disc under the model (an object of its own beside the model).</summary>
    public GameObject? Shadow { get; set; }

    /// <summary>The sparkle shown when the model arrives by an upgrade.</summary>
    public GameObject? UpgradeParticles { get; set; }

    public bool Locked { get; private set; }

    /// <summary>Text shown for the model in the menu.</summary>
    public virtual string DisplayName => UnitData?.Name ?? string.Empty;

    public Animator? Animator => GetComponent<Animator>();

    /// <summary>Where the camera looks when the model is focused.</summary>
    public virtual float FocusHeight => 1.2f;

    /// <summary>Asks the main menu to focus this model.</summary>
    public void OnClick() => ServiceLocator.GetService<MainMenu>(false)?.FocusOnUnit(this);

    public void SetLocked(bool locked)
    {
        Remember();
        Locked = locked;
        if (Animator is { } animator)
        {
            animator.Speed = locked ? 0f : 1f;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = !locked;
        }

        if (GetComponent<ObjectButton>() is { } button)
        {
            button.Enabled = !locked;
        }

        Shadow?.SetActive(!locked);
        foreach (var (mesh, color) in colours)
        {
            if (mesh.IsAlive())
            {
                mesh.Color = locked ? SilhouetteColor : color;
            }
        }

        if (locked)
        {
            UpgradeParticles?.SetActive(false);
        }
    }

    /// <summary>Shows the upgrade sparkle when <paramref name="justUpgraded"/>; showing the model as it is needs nothing more.</summary>
    public virtual void SetUpgrades(bool justUpgraded)
    {
        if (justUpgraded && UpgradeParticles is not null)
        {
            UpgradeParticles.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        if (Animator is { } animator && animator.HasParameter("Idle"))
        {
            animator.SetBool("Idle", true);
        }

        UpgradeParticles?.SetActive(false);
        if (GetComponent<ObjectButton>() is { } button)
        {
            button.Action += OnClick;
        }
    }

    protected override void OnDisable()
    {
        if (GetComponent<ObjectButton>() is { } button)
        {
            button.Action -= OnClick;
        }
    }

    protected override void Start() => SetUpgrades(false);

    /// <summary>The parts' own colours, taken once, so unlocking gives them back.</summary>
    private void Remember()
    {
        if (colours.Count > 0)
        {
            return;
        }

        GameObject.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            colours.Add((mesh, mesh.Color));
        }

        meshes.Clear();
    }
}
