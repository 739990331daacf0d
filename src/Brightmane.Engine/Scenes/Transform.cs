using System.Numerics;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The world is left-handed as in
/// most game engines: +X right, +Y up, +Z forward; a positive rotation about Y turns forward towards right.
/// Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    // The runtime places the flags and references first and the vector fields after them in the order written
    // here: what a step reads and writes (the local and world position and turn) comes first, so that it shares
    // the object's first two lines with the flags; scale and the matrix, read when something is drawn, come last.
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _lossyScale;
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);

    // world values cached until this transform or an ancestor changes
    private bool _dirty = true;
    // every child is dirty already: a root that moves each step need not walk its children again until one is read
    private bool _childrenDirty;
    private Matrix4x4 _localToWorld;
    // the matrix is built only when something asks for it: a creature's root is read for its position and turn
    // several times a step, and only its drawn parts need the matrix
    private bool _matrixStale = true;

    /// <summary>Static colliders whose shape the physics keeps from this transform's pose between steps.</summary>
    internal int StaticColliders;

    /// <summary>
    /// Bumped when a transform that holds static colliders starts to move (it or an ancestor), so the physics
    /// describes its static shapes again. Shared by every engine: another engine's move only costs a rebuild.
    /// </summary>
    internal static int StaticMoveEpoch;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return Matrix; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the parent. With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchyCached;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? wp : parent.InverseTransformPoint(wp);
            _localRotation = parent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();

        bool nowActive = GameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchyCached);
        if (wasActive != nowActive && !GameObject.Destroyed)
        {
            if (nowActive) GameObject.Engine.Objects.ActivateHierarchy(GameObject);
            else GameObject.Engine.Objects.DeactivateHierarchy(GameObject);
        }
    }

    /// <summary>Index among the parent's children; 0 for a transform without a parent.</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the list): a user-interface
    /// element draws over the ones before it.</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = _parent?._children;
        if (siblings is null) return;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Moves this transform after its siblings: a user-interface element then draws over them and takes the pointer first.</summary>
    public void SetAsLastSibling()
    {
        var siblings = _parent?._children;
        if (siblings is null || ReferenceEquals(siblings[^1], this)) return;
        siblings.Remove(this);
        siblings.Add(this);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>A direct child by name, or a descendant by a path of names separated by '/'; null when absent.</summary>
    public Transform? Find(string childName)
    {
        // walked over spans: animators bind their parts by path when a pooled copy first wakes, without garbage
        var rest = childName.AsSpan();
        var current = this;
        while (true)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = current._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].GameObject.Name.AsSpan())) { next = children[i]; break; }
            }
            if (next is null)
            {
                // a child whose own name holds a slash still matches the whole remaining path
                if (slash >= 0)
                    for (int i = 0; i < children.Count; i++)
                        if (rest.SequenceEqual(children[i].GameObject.Name.AsSpan())) return children[i];
                return null;
            }
            if (slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        var d = Vector3.Transform(p - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(d.X, _lossyScale.X), SafeDiv(d.Y, _lossyScale.Y), SafeDiv(d.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="translation"/> along this transform's own axes.</summary>
    public void Translate(Vector3 translation) => Translate(translation, Space.Self);

    public void Translate(Vector3 translation, Space space)
        => Position += space == Space.World ? translation : TransformDirection(translation);

    /// <summary>Moves by <paramref name="translation"/> expressed in the axes of <paramref name="relativeTo"/> (world axes when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
        => Position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Rotates by Euler angles in degrees, about own axes (Self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        // clean means the physics read this pose since it last moved, so the first move after that is the one to report
        if (StaticColliders > 0) Interlocked.Increment(ref StaticMoveEpoch);
        if (_childrenDirty) return;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        _childrenDirty = true;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            _worldPosition = Vector3.Transform(_localPosition, _parent.Matrix);
        }
        _matrixStale = true;
        _dirty = false;
        if (_parent is not null) _parent._childrenDirty = false;
    }

    /// <summary>The local-to-world matrix of the refreshed world values, built on first use.</summary>
    private ref readonly Matrix4x4 Matrix
    {
        get
        {
            if (_matrixStale)
            {
                _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
                _matrixStale = false;
            }
            return ref _localToWorld;
        }
    }

    // Sets the local pose without side effects; used by the cloner.
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }
}

/// <summary>Coordinate space of a translation or rotation.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
