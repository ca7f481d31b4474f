using System.Numerics;
using System.Runtime.CompilerServices;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent. World values are
/// derived on demand from a cached matrix that is rebuilt only after a change to this transform or
/// one of its ancestors.
///
/// <para>An <see cref="Animator"/> may leave its pose unwritten until someone looks: every member that
/// reads or writes where a transform is (local or world values, <see cref="Version"/>) first writes the
/// pose waiting for it and for its ancestors, so what anyone sees is what posing every frame gives.</para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;

    /// <summary>The animator that poses this transform itself, putting its pose off until it is looked at.</summary>
    private Animator? poseSlotOf;

    /// <summary>Which of the local values <see cref="poseSlotOf"/> writes (<see cref="PosedRotation"/>, <see cref="PosedPosition"/>, <see cref="PosedScale"/>).</summary>
    private byte posedChannels;

    /// <summary>The animator whose put-off pose reaches this transform: the one posing it, or the one posing the nearest posed ancestor.</summary>
    private Animator? posedBy;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Raised after any change of this transform or of an ancestor has made it dirty.</summary>
    public int Version
    {
        get
        {
            Settle();
            return version;
        }
    }

    private int version;

    public Vector3 LocalPosition
    {
        get
        {
            SettleOwn(PosedPosition);
            return localPosition;
        }

        set
        {
            SettleOwn(PosedPosition);
            // The same value again (a rest pose posed each frame) leaves the transform and its children as they are.
            if (Same(value, localPosition))
            {
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            SettleOwn(PosedRotation);
            return localRotation;
        }

        set
        {
            SettleOwn(PosedRotation);
            var rotation = Quaternion.Normalize(value);
            if (Same(rotation, localRotation))
            {
                return;
            }

            localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get
        {
            SettleOwn(PosedScale);
            return localScale;
        }

        set
        {
            SettleOwn(PosedScale);
            if (Same(value, localScale))
            {
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Settle();
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Settle();
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Settle();
            Refresh();
            return worldRotation;
        }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale, assuming no skew (uniform or axis-aligned parents).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform Root => Parent is null ? this : Parent.Root;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.OnParentChanged();
        FindPosedBy();

        // A new parent is a change even where the local values come out the same.
        MarkDirty();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
        }

        GameObject.ApplyActiveChange(wasActive);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>Finds a descendant by name, depth first; "a/b" walks a path of child names.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                t = t.children.FirstOrDefault(c => c.GameObject.Name == part);
                if (t is null)
                {
                    return null;
                }
            }

            return t;
        }

        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var found = child.Find(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public Transform GetChild(int index) => children[index];

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        FindPosedBy();
    }

    /// <summary>Bits of the local values an animator poses: rotation, position, scale.</summary>
    internal const byte PosedRotation = CompiledController.RotationChannel;

    /// <inheritdoc cref="PosedRotation"/>
    internal const byte PosedPosition = CompiledController.PositionChannel;

    /// <inheritdoc cref="PosedRotation"/>
    internal const byte PosedScale = CompiledController.ScaleChannel;

    /// <summary>The animator that poses this transform itself, or null when none does.</summary>
    internal Animator? PoseSlotOf => poseSlotOf;

    /// <summary>The animator whose put-off pose reaches this transform, or null.</summary>
    internal Animator? PosedBy => posedBy;

    /// <summary>
    /// Makes <paramref name="animator"/> the one posing the <paramref name="channels"/> of this
    /// transform (null: none), for it and every transform below it that no other animator poses.
    /// </summary>
    internal void SetPoseSlot(Animator? animator, byte channels)
    {
        poseSlotOf = animator;
        posedChannels = animator is null ? (byte)0 : channels;
        FindPosedBy();
    }

    /// <summary>Writes a pose value without waiting poses being written first: for the animator writing its own pose.</summary>
    internal void PoseLocalRotation(Quaternion value)
    {
        var rotation = Quaternion.Normalize(value);
        if (!Same(rotation, localRotation))
        {
            localRotation = rotation;
            MarkDirty();
        }
    }

    /// <inheritdoc cref="PoseLocalRotation"/>
    internal void PoseLocalPosition(Vector3 value)
    {
        if (!Same(value, localPosition))
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <inheritdoc cref="PoseLocalRotation"/>
    internal void PoseLocalScale(Vector3 value)
    {
        if (!Same(value, localScale))
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Who poses this transform follows from its own slot and its parent's; the children follow it.</summary>
    private void FindPosedBy()
    {
        var above = Parent?.posedBy;
        if (poseSlotOf is { } own && above is not null && above != own)
        {
            // One animator's parts under another's: each pose must be written before the other is read.
            Animator.PoseEveryStep(own, above);
        }

        var found = poseSlotOf ?? above;
        if (found == posedBy)
        {
            // Everything below follows from this one and their own slots: nothing changes there.
            return;
        }

        posedBy = found;
        foreach (var child in children)
        {
            child.FindPosedBy();
        }
    }

    /// <summary>Writes the pose waiting for this transform's own local <paramref name="channel"/>, if any: the local values depend on nothing else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SettleOwn(byte channel)
    {
        if ((posedChannels & channel) != 0)
        {
            poseSlotOf!.SettlePose();
        }
    }

    /// <summary>Writes the pose waiting for this transform or an ancestor (see <see cref="Animator"/>), if any.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Settle()
    {
        if (posedBy is { } animator)
        {
            animator.SettlePose();
        }
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about y, then pitch about x, then roll about z).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch, yaw, roll) * MathUtil.Rad2Deg;
    }

    /// <summary>Bit for bit the same (so a zero of the other sign, or another NaN, still counts as a change).</summary>
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z)
        && BitConverter.SingleToUInt32Bits(a.W) == BitConverter.SingleToUInt32Bits(b.W);

    private void MarkDirty()
    {
        if (dirty)
        {
            version++;
            return;
        }

        dirty = true;
        version++;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            // Whatever poses wait above were written when this one was looked at.
            Parent.Refresh();
            worldMatrix = local * Parent.worldMatrix;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
        }

        dirty = false;
    }
}
