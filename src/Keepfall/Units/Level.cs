using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>A level's battlefield: scenery, walkable area, castle places and the enemy side.</summary>
public sealed class Level : Component
{
    public GameObject? Ground { get; set; }

    public GameObject? BackParallax { get; set; }

    public GameObject? FrontParallax { get; set; }

    /// <summary>The sun; dusk moves it down and tints it.</summary>
    public GameObject? Sun { get; set; }

    /// <summary>Campaign: the sky darkens over the course of the attack waves.</summary>
    public bool DuskOn { get; set; } = true;

    public SpriteRenderer? Sky { get; set; }

    public Color SunEndColor { get; set; } = Color.White;

    public Color SkyEndColor { get; set; } = Color.White;

    /// <summary>Its bounds are the battle's walkable area.</summary>
    public BoxCollider? WalkableArea { get; set; }

    /// <summary>Centre and full size of the walkable area in world space, for a level without a <see cref="WalkableArea"/> box.</summary>
    public Vector3 WalkableCenter { get; set; }

    public Vector3 WalkableSize { get; set; }

    public Transform? PlayerTowerPlace { get; set; }

    public Transform? EnemyTowerPlace { get; set; }

    public GameActor? Enemy { get; set; }

    /// <summary>The walkable area's box in world space; false when the level has none.</summary>
    public bool TryGetWalkableBounds(out Vector3 min, out Vector3 max)
    {
        if (WalkableArea is not null && WalkableArea.IsAlive())
        {
            var bounds = WalkableArea.Bounds;
            min = bounds.Min;
            max = bounds.Max;
            return true;
        }

        var half = WalkableSize * 0.5f;
        min = WalkableCenter - half;
        max = WalkableCenter + half;
        return WalkableSize.X > 0f || WalkableSize.Z > 0f;
    }
}
