using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// Axes: +X right, +Y up, +Z forward; a transform's forward is its +Z, up its +Y, right its +X.
/// World values are cached and recomputed only after a change up the tree.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;

    // the inverse of _localToWorld, made on first use after each change: the children of one object (a ragdoll's
    // limbs) each ask for it in every physics step
    private Matrix4x4 _worldToLocal;
    private bool _worldToLocalValid;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    /// <summary>Raised after this transform's placement changed, by any setter (not by a parent's change).</summary>
    public event Action? Changed;

    /// <summary>Increases whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    /// <summary>
    /// This is the live list, not a copy, so reparenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (Z first, then X, then Y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            // The parent's inverse matrix gives the local point: under an unrotated parent at (10,
            // 0, 0) with scale 2, world (14, 0, 0) is stored as (2, 0, 0).
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            // World rotation is parent times local, so the parent's inverse must stand on the left
            // to cancel it.
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    /// <summary>World rotation as Euler degrees (Z first, then X, then Y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Approximate world scale (product of local scales up the tree).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                // Multiplies axis by axis and ignores rotation: a child turned 90 degrees about Z
                // under a parent scaled (2, 1, 1) still reports (2, 1, 1), though its own Y is the
                // stretched axis.
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (!_worldToLocalValid)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _worldToLocalValid = true;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each setter checks its own value, so a bad rotation still lets the position through, and
        // Changed is raised once per accepted value. SetLocalPositionAndRotation instead stores
        // both or neither, with one Changed.
        Position = position;
        Rotation = rotation;
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            return;
        }

        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Turns so that forward points at the target and up leans towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        // Closer than 1e-6 units (1e-12 squared) there is no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A local direction turned into world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector turned into world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Puts this transform under a new parent (or at the root with null).</summary>
    /// <param name="keepWorldPlacement">True keeps the world placement; false keeps the local values.</param>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // The walk starts at the new parent itself, so parenting to oneself is refused too. A loop
        // would keep Root and the other upward walks from ending.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        // These values depend on the current parent, so they must be read before the links change.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene, asRoot: false);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        // The fields are written directly, not through the setters, so the move raises Changed
        // only once, in the MarkDirty below.
        if (keepWorldPlacement)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Scale relative to the new parent: world 2 under a parent of 4 becomes 0.5. It
                // rests on LossyScale, so under a rotated, unevenly scaled parent the shape is
                // kept only approximately.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        // Runs once links and placement are final, and passes on the earlier active state, which
        // the tree no longer shows.
        SceneObject.OnParentChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }

        _parent._children.Remove(this);
        // Count is taken after the removal, so with three siblings the range is 0 to 2, and
        // int.MaxValue lands at 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first descendant found by name, or a slash path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Only direct children are searched, one level per path part, and the first match is
            // final: with two children named Arm, "Arm/Hand" gives null if only the second has a
            // Hand.
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; beyond that, any ancestor
        // matches, not just the direct parent.
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // Cuts the link only: nothing is marked dirty, Changed is not raised and the scene's roots
        // are not touched.
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // The subtree is marked before the event, so handlers already read fresh world values.
        MarkDirtyTree();
        Changed?.Invoke();
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirtyTree()
    {
        _worldDirty = true;
        Version++;
        // Goes into children that are dirty already, because their Version must rise with every
        // change.
        foreach (var c in _children)
        {
            c.MarkDirtyTree();
        }
    }

    // compiled at run time rather than precompiled: precompiled code calls the matrix and quaternion operators of
    // the runtime library one by one, compiled code has them inline (the same arithmetic, about a tenth of a level's time)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldDirty = false;
        _worldToLocalValid = false;
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world scale is returned unchanged
    /// instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Near-zero length is refused as well: default(Quaternion) has length 0 and cannot be
    /// normalized.
    /// </summary>
    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
