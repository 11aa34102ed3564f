using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace TenMissions.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/child links.
/// World values are cached and recomputed only after something above or at this node changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // The world matrix and the world rotation go stale together and are worked out apart, each when it is
    // read: a node whose rotation alone is asked for (an aim, a head turn) needs no matrix products up its
    // chain. A stale value here means stale values in every node below.
    private bool _matrixStale = true;
    private bool _rotationStale = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public ListView<Transform> Children => new(_children);

    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, so that adopting them in play allocates nothing.</summary>
    public void MakeRoomForChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    /// <summary>Bumped on every change of this node's world pose; renderers and physics compare it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => TrySetLocalRotation(value);
    }

    /// <summary>Sets the local rotation, normalised; a zero or not finite one is refused with a warning, and then this says false.</summary>
    internal bool TrySetLocalRotation(Quaternion value)
    {
        if (!IsUsableRotation(value))
        {
            RefuseRotation(value);
            return false;
        }
        _localRotation = Quaternion.Normalize(value);
        MarkDirty();
        return true;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get { RefreshMatrix(); return _world; }
    }

    public Vector3 Position
    {
        get { RefreshMatrix(); return _world.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : VectorOps.Multiply(Quaternion.Inverse(Parent.Rotation), value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring any shear that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => VectorOps.Rotate(Rotation, Vector3.UnitZ);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => VectorOps.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => VectorOps.Rotate(Rotation, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local)
    {
        RefreshMatrix();
        return VectorOps.TransformPoint(local, _world);
    }

    public Vector3 TransformDirection(Vector3 local) => VectorOps.Rotate(Rotation, local);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return VectorOps.TransformPoint(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => VectorOps.Rotate(Quaternion.Inverse(Rotation), world);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis toward <paramref name="worldPoint"/>, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var direction = worldPoint - Position;
        // A target within about 1e-6 units gives no direction to face, so the rotation is kept.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        // The offset is turned by the object's rotation but not scaled, so (0, 0, 2) in Self space
        // moves two world units along Forward.
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = MathUtil.FromEulerDegrees(eulerDegrees);
        if (space == Space.Self) LocalRotation = VectorOps.Multiply(_localRotation, delta);
        else Rotation = VectorOps.Multiply(delta, Rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self) LocalRotation = VectorOps.Multiply(_localRotation, delta);
        else Rotation = VectorOps.Multiply(delta, Rotation);
    }

    /// <summary>Moves this node under <paramref name="parent"/> (or to the scene root).</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starting at the new parent itself also rejects parenting a node to itself. A cycle would
        // make the upward walks here endless.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent!.Object.Name}'.");
        }
        // Read before the links change, since these world values depend on the old parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        // Must run while Parent is still the old one: it takes a former root off the scene's list,
        // and may throw, in which case no link has changed yet.
        Object.BeforeReparent(parent?.Object);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            // Dividing by the new parent's scale reverses LossyScale: world scale 6 under a parent
            // of scale 2 becomes local 3.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = MathUtil.SafeDivide(scale, parentScale);
        }
        // Needed when the world pose is not kept: the local values are unchanged, but the world
        // values now follow another parent.
        MarkDirty();
        Object.AfterReparent();
    }

    /// <summary>Makes this a root object, keeping its world pose.</summary>
    public void DetachFromParent() => SetParent(null, keepWorldPose: true);

    /// <summary>
    /// Position among the parent's children, or among the scene's roots; -1 for a parentless object
    /// that is in no scene.
    /// </summary>
    public int SiblingIndex => Parent is null ? Object.Scene?.RootIndexOf(Object) ?? -1 : Parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Looks at direct children only and returns the first exact name match;
    /// SceneObject.FindDescendant calls it once per path part.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in _children)
        {
            if (child.Object.Name == childName) return child;
        }
        return null;
    }

    /// <summary>
    /// Links without the cycle check, scene hooks or pose keeping of SetParent. The child's local
    /// values stay as they are, and it must not still be listed under another parent.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Changes only the list; the child's Parent still points here.
    /// </summary>
    internal void RemoveChildRaw(Transform child) => _children.Remove(child);

    internal int IndexOfChild(Transform child) => _children.IndexOf(child);

    /// <summary>A rotation is usable when it is finite and not zero; normalising anything else gives NaN.</summary>
    private static bool IsUsableRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    private void RefuseRotation(Quaternion value)
    {
        var message = $"Rotation {value} refused for '{Object.Path}': it is zero or not finite; the rotation stays {_localRotation}.";
        // An object outside a scene has no log to reach, so there the refusal is silent.
        if (Object.Scene is { } scene) scene.Runtime.Log.Warning(message, Object);
    }

    /// <summary>
    /// Counts a change of this node's pose and drops the world values cached here and below. A writer that
    /// knows it is setting the values the node already holds still comes here, so that whoever watches
    /// <see cref="Version"/> sees the write as before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void MarkDirty()
    {
        Version++;
        if (!(_matrixStale & _rotationStale)) MarkStale();
    }

    // Apart from the count, so that a walk over children already stale costs no call for each.
    private void MarkStale()
    {
        _matrixStale = true;
        _rotationStale = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Every read of a world value comes here, and most find it up to date: the test is kept apart from
    /// the recomputation, whose matrix work takes a large stack frame that the ahead-compiled code
    /// clears on every entry.
    /// </summary>
    private void RefreshMatrix()
    {
        if (_matrixStale) RecomputeMatrix();
    }

    private void RefreshRotation()
    {
        if (_rotationStale) RecomputeRotation();
    }

    /// <summary>
    /// Compiled when first called, with the machine's own instructions, and never ahead: ahead-compiled,
    /// each fused multiply-add of the matrix products is a call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void RecomputeMatrix()
    {
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        _world = Parent is null ? local : VectorOps.Multiply(local, Parent.WorldMatrix);
        _matrixStale = false;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void RecomputeRotation()
    {
        _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(VectorOps.Multiply(Parent.Rotation, _localRotation));
        _rotationStale = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation: the product of the three matrices, to the bit. Each term of
    /// the product that a zero or a one leaves is written out; the terms that are zero only turn a zero
    /// result into +0, as the "+ 0f" here does. The two general matrix products it spares are each a run of
    /// calls in the ahead-compiled code. A scale or translation that is not finite takes the products, whose
    /// zero terms then carry its NaN into the other elements; rotations here are always normalised.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        if (!float.IsFinite(scale.X) || !float.IsFinite(scale.Y) || !float.IsFinite(scale.Z)
            || !float.IsFinite(translation.X) || !float.IsFinite(translation.Y) || !float.IsFinite(translation.Z))
        {
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
        }
        // Row by row, lane by lane the same multiplications and additions; the rotation's fourth column is
        // zero, which times a finite scale plus zero is the +0 of the product.
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var zero = Vector128<float>.Zero;
        Unsafe.SkipInit(out Matrix4x4 result);
        ref var rows = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref result);
        ref var turned = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref r);
        rows = turned * scale.X + zero;
        Unsafe.Add(ref rows, 1) = Unsafe.Add(ref turned, 1) * scale.Y + zero;
        Unsafe.Add(ref rows, 2) = Unsafe.Add(ref turned, 2) * scale.Z + zero;
        Unsafe.Add(ref rows, 3) = Vector128.Create(translation.X, translation.Y, translation.Z, 1f) + zero;
        return result;
    }
}

/// <summary>
/// Selects the axes that Translate and Rotate work along: the object's own or the world's.
/// </summary>
public enum Space
{
    Self,
    World,
}
