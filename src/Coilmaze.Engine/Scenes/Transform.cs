/*
 * Keeps the object tree and works out world poses lazily from local ones. Setters for world values
 * convert into the parent's space and store local fields, then MarkDirty flags this transform and
 * its descendants. The next read of a world value calls Recompute, which asks the parent for its
 * pose first, so the work climbs to the nearest ancestor still up to date. MarkDirty stops at a
 * transform already flagged, which is right only while every descendant of a flagged transform is
 * flagged too; changes to local fields or parent links must keep that rule.
 */
namespace Coilmaze.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived
/// and cached; <see cref="worldVersion"/> changes whenever the world pose changes.
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> childList = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal;
    private bool _inverseKnown;
    /// <summary>
    /// Starts true so the first read computes the pose; until such a read, setters tell the watcher
    /// nothing.
    /// </summary>
    private bool _dirty = true;
    private long _worldVersion;
    /// <summary>
    /// Shared by all transforms, so no two recomputations get the same version, even on different
    /// objects.
    /// </summary>
    private static long _versionCounter;
    private static long _hierarchyVersion;

    /// <summary>Told each time the world pose goes stale (the physics world keeps its grid of static colliders in step).</summary>
    internal ITransformWatcher? watcher;

    internal Transform(GameObject owner)
    {
        gameObject_ = owner;
    }

    /// <summary>
    /// Changes whenever an object changes parents or a body comes or goes, in any world, so that colliders can keep
    /// the body they belong to until then.
    /// </summary>
    internal static long HierarchyVersion => Volatile.Read(ref _hierarchyVersion);

    /// <summary>Tells every collider that the body it belongs to may have changed.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref _hierarchyVersion);

    /// <summary>Changes (to a new, larger number) each time the world pose of this transform changes.</summary>
    public long worldVersion
    {
        get
        {
            // The number moves on a recompute, not on a set: three sets between two reads give one
            // new number.
            if (_dirty) Recompute();
            return _worldVersion;
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => childList.Count;

    public Transform GetChild(int index) => childList[index];

    public IReadOnlyList<Transform> Children => childList;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Recompute builds a matrix from this and, for a root, uses it unchanged as the world
            // rotation, so it has to be of unit length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        // Angles are derived from the quaternion, not remembered from the setter: (100, 0, 0)
        // reads back as (80, 180, 180), the same rotation.
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld.Translation;
        }
        set
        {
            // The parent's inverse undoes its scale, rotation and offset. Under an unrotated
            // parent at x = 10 with scale 2, world x = 14 is stored as 2.
            if (_parent is null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, with the right factor applied first, so the
            // parent's inverse goes on the left.
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The scale of the object in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix => WorldToLocal;

    /// <summary>The inverse of the world matrix, worked out once per pose (every child placed in world space needs its parent's).</summary>
    private ref readonly Matrix4x4 WorldToLocal
    {
        get
        {
            if (_dirty) Recompute();
            if (!_inverseKnown)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseKnown = true;
            }
            return ref _worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 lp, Quaternion lr)
    {
        _localPosition = lp;
        _localRotation = Quaternion.Normalize(lr);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self moves along the object's own axes but in world units: with a scale of 3, a delta of
        // (0, 0, 1) still moves it one unit.
        if (space == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotation.Euler(eulerDegrees);
        // On the right, q acts first, in the object's own axes; in the world case below it acts
        // last, about the world axes.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Rotates about an axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        // The offset from the point and the orientation turn by the same q: about the origin and
        // +y, 90 degrees take (0, 0, 1) to (1, 0, 0).
        var pos = position;
        position = point + Vector3.Transform(pos - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.childList.Count; i++)
            {
                // Children below a destroyed root stay in this list, hence the destroyed check.
                // The first live match wins and there is no backtracking: with two children named
                // a, the path a/b gives null if only the second has a b.
                if (t.childList[i].gameObject.name == part && !t.childList[i].gameObject.destroyed)
                {
                    next = t.childList[i];
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as its own child; SetParent relies on
        // that to refuse itself as parent.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?.childList.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        // Removed first, so the index means the final place. Among three children, int.MaxValue
        // clamps to 2, the end of the remaining two.
        _parent.childList.Remove(this);
        _parent.childList.Insert(Math.Clamp(index, 0, _parent.childList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("An object cannot become a child of its own descendant.");

        var go = gameObject_;
        var newWorld = newParent?.gameObject_.world;
        // A null world marks a template. These checks come before any relinking, so a refusal
        // leaves the parent links as they were.
        if (newParent is not null && !ReferenceEquals(newWorld, go.world))
        {
            if (newWorld is null) World.MoveIntoTemplate(go);
            else throw new InvalidOperationException("A template's child cannot be moved into the world; instantiate the template.");
        }

        // These four values depend on the old parent chain, so they are read before unlinking.
        // Reading position also clears the dirty flag, so the MarkDirty below does reach the
        // watcher and the children.
        bool wasActive = go.activeInHierarchy;
        var wp = position;
        var wr = rotation;
        var ws = lossyScale;
        _parent?.childList.Remove(this);
        _parent = newParent;
        newParent?.childList.Add(this);
        HierarchyChanged();
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // Divides out the parent's scale on each axis: a world scale of 6 under a parent
                // scale of 2 becomes 3.
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        bool nowActive = go.activeInHierarchy;
        // The world is read again here because MoveIntoTemplate may have cleared it; objects in a
        // template get no enable or disable callbacks.
        if (go.world is not null && wasActive != nowActive) go.world.OnActiveChanged(go);
    }

    /// <summary>
    /// An axis the parent scales to zero keeps the world value, which avoids an infinite or NaN
    /// local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Links a freshly made child without keeping world poses or telling anyone (used while copying).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        // Skips the checks SetParent makes, so the caller must rule out cycles and mixed worlds.
        // The local values stay and now count from the new parent.
        _parent?.childList.Remove(this);
        _parent = newParent;
        newParent.childList.Add(this);
        HierarchyChanged();
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        // Leaves the dirty flag alone, so a pose already worked out under the old parent is still
        // returned.
        _parent?.childList.Remove(this);
        _parent = null;
        HierarchyChanged();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        // Set before the watcher is told, so a pose it reads back is the new one.
        _dirty = true;
        watcher?.OnTransformDirty(this);
        for (int i = 0; i < childList.Count; i++) childList[i].MarkDirty();
    }

    private void Recompute()
    {
        // With row vectors the leftmost factor acts first: scale, then rotation, then offset, then
        // the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        _inverseKnown = false;
        _worldVersion = Interlocked.Increment(ref _versionCounter);
    }
}
