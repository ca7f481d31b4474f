using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// Hands every defending unit of one line its own defence point. Points stand in rows of
/// <see cref="MaxUnitsInRow"/> spread in depth; each further row stands <see cref="RowWidth"/>
/// further back from the enemy (along −x of the castle's facing), with a little random offset.
/// </summary>
public sealed class DefenseLine : Component
{
    private readonly List<BattleUnit> order = [];

    /// <summary><c>maxUnitsInRow</c> in the design.</summary>
    public int MaxUnitsInRow { get; set; } = 4;

    /// <summary>Distance between rows along x. <c>rowWidth</c> in the design.</summary>
    public float RowWidth { get; set; } = 2f;

    /// <summary>Largest random offset of a point on x and on z. <c>positionRandomness</c> in the design.</summary>
    public float PositionRandomness { get; set; } = 0.5f;

    /// <summary>Depth over which a row spreads; replaced from the walkable area at start. <c>rowLength</c> in the design.</summary>
    public float RowLength { get; set; } = 1f;

    /// <summary>Depth of the first point of a row; replaced from the walkable area at start. <c>rowStartPos</c> in the design.</summary>
    public float RowStartPos { get; set; }

    /// <summary>The defence point of each unit on the line. <c>points</c> in the design.</summary>
    public Dictionary<BattleUnit, Transform> Points { get; } = [];

    /// <summary>Units on the line in the order their points are laid out.</summary>
    public IReadOnlyList<BattleUnit> Units => order;

    /// <summary>
    /// The depth of the line along x: one <see cref="RowWidth"/> per row of points, and one row for an
    /// empty line, so one to four units give 2 and five to eight give 4 with the defaults.
    /// </summary>
    public float LineWidth => RowWidth * Rows;

    /// <summary>Rows the points fill; at least one.</summary>
    public int Rows => Points.Count == 0 || MaxUnitsInRow <= 0 ? 1 : ((Points.Count - 1) / MaxUnitsInRow) + 1;

    public event Action<DefenseLine> Rearranged = delegate { };

    /// <summary>Gives <paramref name="unit"/> its own point on this line and lays the points out again.</summary>
    public void AddUnitPoint(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (Points.TryGetValue(unit, out var existing))
        {
            unit.DefensePoint = existing;
            LayOut();
            return;
        }

        var ownerName = unit.Owner is null ? string.Empty : unit.Owner.Name;
        var point = new GameObject(Host, $"{ownerName} {unit.Name} Defense Point", Transform);
        var lossy = Transform.LossyScale;

        // Keep the point at world scale 1, so a mirrored line gives its points a local x scale of −1.
        point.Transform.LocalScale = new Vector3(Inverse(lossy.X), Inverse(lossy.Y), Inverse(lossy.Z));
        point.Transform.Rotation = Transform.Rotation;
        Points[unit] = point.Transform;
        order.Add(unit);
        unit.DefenseLine = this;
        unit.DefensePoint = point.Transform;
        LayOut();
    }

    /// <summary>Drops the unit's point and lays the remaining points out again.</summary>
    public void RemoveUnitPoint(BattleUnit unit)
    {
        if (unit is null || !Points.Remove(unit, out var point))
        {
            return;
        }

        order.Remove(unit);
        GameObject.Destroy(point.GameObject);
        LayOut();
    }

    /// <summary>Places every point again with fresh random offsets, then raises <see cref="Rearranged"/>.</summary>
    public void LayOut()
    {
        var n = Math.Max(1, MaxUnitsInRow);
        var line = Transform.Position;
        var random = Host.Random;
        for (var k = 0; k < order.Count; k++)
        {
            var point = Points[order[k]];
            var row = k / n;
            var column = k % n;
            var s = point.LocalScale.X < 0f ? -1f : 1f;
            var r1 = random.Range(-PositionRandomness, PositionRandomness);
            var r2 = random.Range(-PositionRandomness, PositionRandomness);
            point.Position = new Vector3(
                line.X - (s * row * RowWidth) + (s * column * 0.5f) + r1,
                0f,
                line.Z + (RowLength / n * column) + r2);
        }

        Rearranged(this);
    }

    protected override void Start()
    {
        var level = GameObject.GetComponentInParent<Level>() ?? GameObject.FindObjectOfType<Level>();
        if (level is null || !level.TryGetWalkableBounds(out var min, out var max))
        {
            return;
        }

        RowLength = 0.8f * (max.Z - min.Z);
        RowStartPos = min.Z + 3f;
        var p = Transform.Position;
        Transform.Position = p with { Z = RowStartPos };
        if (order.Count > 0)
        {
            LayOut();
        }
    }

    private static float Inverse(float v) => MathF.Abs(v) < 1e-6f ? 1f : 1f / v;
}
