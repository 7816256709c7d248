/*
 * Keeps the parent-child tree of scene objects and converts poses between local and world space.
 * Only the local position, rotation and scale are stored as truth, so world setters first convert
 * their value through the parent and then write local fields. Changes end in MarkDirty, which
 * walks down the child lists, while world reads start in Refresh, which pulls values from the
 * parent upwards. The two depend on _parent and _children agreeing, and SetParent updates both
 * together.
 */
namespace Topple.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// lazily and cached; a change marks the transform and its descendants dirty.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(4);
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first world read computes the three cached fields below, which hold
    /// nothing valid until Refresh has run.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Quat _worldRotation;
    private Vec3 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so that taking up to that many allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform or an ancestor moves; lets caches know when to refresh.</summary>
    public int Version { get; private set; }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        // Normalised here because Refresh builds a rotation matrix from it, and a quaternion of
        // another length would distort that matrix.
        set { _localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        // The angles are converted from the quaternion and not stored, so a read can give other
        // numbers than were set, for example after setting more than a full turn.
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the local one is the parent's inverse times the
        // wanted value. The order matters, as quaternion products do not commute.
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact without rotated non-uniform scales).</summary>
    public Vec3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Computed anew on each read, unlike the forward matrix, so a loop over many points
            // does better to fetch it once.
            Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>
    /// Sets the world pose. A pose that comes out as the local values the transform already has changes
    /// nothing: the version stays, so a body on it is not re-posed and caches keep what they hold.
    /// </summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Vec3 localPosition;
        Quat localRotation;
        if (_parent == null)
        {
            localPosition = position;
            localRotation = Quat.Normalize(rotation);
        }
        else
        {
            localPosition = _parent.InverseTransformPoint(position);
            localRotation = Quat.Normalize(Quat.Inverse(_parent.Rotation) * rotation);
        }
        // Both halves must match bit for bit before the write is skipped. A scene with FullSweeps
        // on takes the write and the version bump regardless; a transform without a scene still
        // gets the shortcut.
        if (SameBits(localPosition, _localPosition) && SameBits(localRotation, _localRotation) && SceneObject.Scene is not { FullSweeps: true }) return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkDirty();
    }

    /// <summary>
    /// Compares bits because == treats 0 and -0 as equal and NaN as unequal to itself; here the
    /// first pair counts as a change and an identical NaN does not.
    /// </summary>
    private static bool SameBits(Vec3 a, Vec3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X) &&
        BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y) &&
        BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static bool SameBits(Quat a, Quat b) =>
        SameBits(new Vec3(a.X, a.Y, a.Z), new Vec3(b.X, b.Y, b.Z)) && BitConverter.SingleToUInt32Bits(a.W) == BitConverter.SingleToUInt32Bits(b.W);

    public Vec3 TransformPoint(Vec3 point) => Vec3.Transform(point, LocalToWorldMatrix);
    public Vec3 InverseTransformPoint(Vec3 point) => Vec3.Transform(point, WorldToLocalMatrix);
    /// <summary>
    /// Applies rotation only, so the length of the direction is kept and neither scale nor position
    /// affects it.
    /// </summary>
    public Vec3 TransformDirection(Vec3 direction) => Vec3.Transform(direction, Rotation);

    /// <summary>Turns the transform about a world axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vec3 point, Vec3 axis, float degrees)
    {
        Quat turn = Engine.Rotation.AngleAxis(degrees, axis);
        // Turns the offset from the point, then adds the point back: at (3,0,0), a turn of 180
        // degrees about y through (1,0,0) takes the offset 2 to -2 and lands at x = -1.
        Vec3 position = point + Vec3.Transform(Position - point, turn);
        SetPositionAndRotation(position, turn * Rotation);
    }

    /// <summary>Points +z at a world position.</summary>
    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 worldUp)
    {
        Vec3 forward = target - Position;
        // A target at the transform's own position gives no direction, so the rotation is left
        // alone.
        if (forward.LengthSquared() > 0f) Rotation = Engine.Rotation.LookRotation(forward, worldUp);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent, beginning with that parent itself, so self-parenting is
        // refused too. A cycle would make MarkDirty and Refresh recurse without end. The check
        // throws before anything is changed.
        for (Transform? t = parent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        // Read before the links change: a dirty transform would otherwise be refreshed against the
        // new parent and lose its old world pose.
        Vec3 position = Position;
        Quat rotation = Rotation;
        Vec3 scale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                // The fields are written directly, not through the setters, so that the subtree is
                // marked once at the end.
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * rotation);
                Vec3 parentScale = parent.LossyScale;
                // Undoes the product in LossyScale per axis: a world scale of 6 under a parent
                // scale of 2 becomes 3 locally.
                _localScale = new Vec3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            }
        }
        MarkDirty();
        // Comes last, so that the owner sees the new links, pose and version.
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A parent axis scaled to zero yields a local scale of 0 instead of infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> name = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                // The first child with the name wins and there is no backtracking: for "a/b", if
                // the first "a" has no "b", the result is null even when a later "a" has one.
                if (name.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Touches the list only: the child's _parent, version and cached values stay, and later
    /// changes here no longer reach it through MarkDirty.
    /// </summary>
    internal void RemoveChildWithoutNotify(Transform child) => _children.Remove(child);

    private void MarkDirty()
    {
        // Does not stop at transforms that are already dirty, because Version must rise for every
        // change, even when nobody read the world values in between.
        Version++;
        _dirty = true;
        foreach (Transform child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix after them. With local x = 1 under an unrotated parent at x = 5
        // with scale 2, world x is 1 * 2 + 5 = 7.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent's getters refresh it first, so one read at a leaf brings its dirty
            // ancestors up to date.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quat.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _dirty = false;
    }
}
