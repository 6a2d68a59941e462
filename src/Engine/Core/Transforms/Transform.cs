using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// hierarchy itself (parent, ordered children). World values are derived and cached until the transform
/// or a parent changes. Matrices follow the row-vector convention of System.Numerics
/// (<c>Vector3.Transform(p, LocalToWorldMatrix)</c> maps a local point into the world).
/// </summary>
public partial class Transform : Component
{
    // Never reset, not even by an engine reset: a transform that outlives one (a test's fixture) keeps
    // caches keyed by versions, and a count starting again could hand it an old version for new data.
    private static int s_versionCounter;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform? ParentRef { get; set; }

    internal List<Transform> ChildList { get; private set; } = new();

    // The stamp of the last change marked on this transform itself. A change above stops at the first child
    // that is already waiting to recompute (everything under it is waiting too), so the stamps below it may
    // lag while it waits; recomputing takes in the parent's stamp, so a transform that is up to date holds
    // the newest stamp of its chain itself.
    private int _stamp;

    /// <summary>Bumps on any change of this transform or of a parent (and on reparenting): caches compare it.</summary>
    public int Version
    {
        get
        {
            if (!_worldDirty)
            {
                // Up to date: no change above has reached it since it took its parent's stamp in.
                return _stamp;
            }

            int version = _stamp;
            for (Transform? t = ParentRef; t is not null; t = t.ParentRef)
            {
                version = Math.Max(version, t._stamp);
            }

            return version;
        }
    }

    /// <summary>
    /// Counts every change marked on any transform: while it holds, no transform's <see cref="Version"/> moved,
    /// so a cache over many transforms can skip reading them one by one.
    /// </summary>
    internal static int ChangeCount => s_versionCounter;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion normalized = Quaternion.Normalize(value);
            if (_localRotation == normalized)
            {
                return;
            }

            _localRotation = normalized;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            Matrix4x4 m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = ParentRef is null ? value : Vector3.Transform(value, ParentRef.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = ParentRef is null ? value : Quaternion.Inverse(ParentRef.Rotation) * value;
    }

    /// <summary>In degrees, each in [0, 360); applied Z, then X, then Y.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>The product of the local scales up the chain: exact without rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    /// <summary>The world +Z axis of this transform; setting it turns the transform to face that way with Y up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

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
            if (_inverseDirty)
            {
                // A zero scale has no inverse; fall back to identity rather than NaNs.
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    /// <summary>Setting it reparents keeping the world placement.</summary>
    public Transform? Parent
    {
        get => ParentRef;
        set => SetParent(value, worldPositionStays: true);
    }

    public int ChildCount => ChildList.Count;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.ParentRef is not null)
            {
                t = t.ParentRef;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => ChildList[index];

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion turn = Rotations.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target)
    {
        if (target)
        {
            LookAt(target.Position, Vector3.UnitY);
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotation only: neither scale nor position apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>True when this is <paramref name="parent"/> or lies below it.</summary>
    public bool IsChildOf(Transform parent)
    {
        for (Transform? t = this; t is not null; t = t.ParentRef)
        {
            if (ReferenceEquals(t, parent))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A child by name, or a descendant by a path of names such as "Panel/Title".</summary>
    public Transform? Find(string childName)
    {
        if (string.IsNullOrEmpty(childName))
        {
            return null;
        }

        Transform current = this;
        foreach (string part in childName.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            for (int i = 0; i < current.ChildList.Count; i++)
            {
                if (string.Equals(current.ChildList[i].SceneObject.Name, part, StringComparison.Ordinal))
                {
                    next = current.ChildList[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        CopyDataFrom(source);
        MarkChanged();
    }

    /// <summary>Copies what a derived transform adds (a rect transform's anchors and sizes).</summary>
    private protected virtual void CopyDataFrom(Transform source)
    {
    }

    /// <summary>Marks this transform and everything below as changed: world values recompute on demand.</summary>
    internal void MarkChanged()
    {
        int stamp = ++s_versionCounter;
        MarkChanged(stamp);
    }

    private void MarkChanged(int stamp)
    {
        _stamp = stamp;
        _worldDirty = true;
        _inverseDirty = true;
        List<Transform> children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            // A child still waiting to recompute has nothing cached below it: the walk ends there.
            if (!child._worldDirty)
            {
                child.MarkChanged(stamp);
            }
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, in one matrix. With finite values the rotation's rows are
    /// scaled and the translation written in place, which is what the two matrix products give (their other
    /// terms are exact zeros) at a fraction of the work; anything not finite takes the products, so NaNs and
    /// infinities spread through the matrix as they always did.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(scale.X + scale.Y + scale.Z)
            || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }

        return Matrices.ScaledRotationAt(position, rotation, scale);
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        Matrix4x4 local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (ParentRef is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * ParentRef.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(ParentRef.Rotation * _localRotation);
            _lossyScale = ParentRef.LossyScale * _localScale;
            // The parent is up to date now, so its stamp is its chain's newest: this one's Version from here on.
            _stamp = Math.Max(_stamp, ParentRef._stamp);
        }

        _worldDirty = false;
        _inverseDirty = true;
    }
}
