using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Battle;

/// <summary>A level's battlefield: scenery, walkable area, castle places and the enemy side. (Contract; the battlefield work completes it.)</summary>
public sealed class Level : Component
{
    public GameObject? Ground { get; set; }

    public GameObject? BackParallax { get; set; }

    public GameObject? FrontParallax { get; set; }

    public GameObject? Sun { get; set; }

    public bool DuskOn { get; set; } = true;

    public SpriteRenderer? Sky { get; set; }

    public Color SunEndColor { get; set; } = Color.White;

    public Color SkyEndColor { get; set; } = Color.White;

    public Collider? WalkableArea { get; set; }

    public Transform? PlayerTowerPlace { get; set; }

    public Transform? EnemyTowerPlace { get; set; }

    public GameActor? Enemy { get; set; }
}
