using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchetfall.Engine.UI;

namespace Hatchetfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, in the game's
/// left-handed frame (+X right, +Y up, +Z forward). The world pose is cached: reading it walks up only
/// through ancestors that moved since it was last read, and a move invalidates only the subtree below.
/// A stale transform has only stale descendants, so a move of a transform that is already stale
/// touches nothing below it.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldStale = true;

    // This transform's own share of its version: the sum of the shares up to the root is the version.
    private int _moves;
    // The version as of the last world pose refresh; valid while the world pose is fresh.
    private int _freshVersion;
    // hasChanged is derived: set while the version differs from the one it was cleared at, or when set by hand.
    private int _versionAtClear;
    private bool _changedByHand = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; private set; }
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public Transform? parent { get; private set; }
    public int childCount => _children.Count;
    public Transform root => parent == null ? this : parent.root;

    /// <summary>Set whenever this transform or one of its ancestors moves; cleared by whoever reads it.</summary>
    public bool hasChanged
    {
        get => _changedByHand || version != _versionAtClear;
        set
        {
            _changedByHand = value;
            _versionAtClear = version;
        }
    }

    /// <summary>
    /// Counts the moves of this transform and its ancestors, so that a reader can tell it moved since it
    /// last looked. It only grows, also when the transform changes parent.
    /// </summary>
    internal int version => _worldStale ? SumOfMovesToRoot() : _freshVersion;

    /// <summary>
    /// <see cref="version"/>, read by bringing the world pose up to date first: a reader that reads the pose of a
    /// transform whose version changed walks to the root once instead of twice.
    /// </summary>
    internal int worldVersion
    {
        get
        {
            EnsureWorld();
            return _freshVersion;
        }
    }

    /// <summary>The world position, rotation and scale, brought up to date once for the three.</summary>
    internal void GetWorldPose(out Vector3 worldPosition, out Quaternion worldRotation, out Vector3 worldScale)
    {
        EnsureWorld();
        worldPosition = _worldMatrix.Translation;
        worldRotation = _worldRotation;
        worldScale = _worldScale;
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
            // A widget's scale sizes its rectangle; no other transform value enters the UI layout.
            gameObject.widget?.OnPlacementChanged();
        }
    }

    public Vector3 position
    {
        get => parent == null ? _localPosition : World.Translation;
        set => localPosition = LocalPositionOf(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent == null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set => localRotation = LocalRotationOf(value);
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    /// <summary>Product of the scales down the hierarchy (exact when no ancestor is rotated with non-uniform scale).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent == null) return _localScale;
            EnsureWorld();
            return _worldScale;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix => World;

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        PlaceAt(worldPosition, worldRotation);
        MarkChanged();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkChanged();
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var local = _localPosition + Vector3.Transform(point * _localScale, _localRotation);
        return parent == null ? local : Vector3.Transform(local, parent.World);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var inParent = parent == null ? point : parent.InverseTransformPoint(point);
        return Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation)) / Vectors.SafeScale(_localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector)
    {
        var local = Vector3.Transform(vector * _localScale, _localRotation);
        return parent == null ? local : parent.TransformVector(local);
    }

    public void LookAt(Vector3 worldPoint) => rotation = Rotation.LookRotation(worldPoint - position, Vector3.UnitY);

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Moves this transform under another (or to the root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        }
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        Canvas.MarkLayoutChanged(this);
        Reattach(newParent);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = worldScale / Vectors.SafeScale(parentScale);
            PlaceAt(worldPos, worldRot);
            MarkChanged();
        }
        Canvas.MarkLayoutChanged(this);
        gameObject.scene.OnParentChanged(gameObject, wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Appends this transform and its active descendants, depth first in hierarchy order.</summary>
    public void GetSelfAndActiveDescendants(List<Transform> results)
    {
        results.Add(this);
        foreach (var child in _children)
        {
            if (child.gameObject.activeSelf) child.GetSelfAndActiveDescendants(results);
        }
    }

    /// <summary>Hands this transform, its children with it, to the object that now stands for its recycled owner.</summary>
    internal void MoveTo(GameObject owner) => gameObject = owner;

    internal void DetachFromParent()
    {
        Canvas.MarkLayoutChanged(this);
        Reattach(null);
    }

    /// <summary>
    /// Moves this transform under another parent (or to the root) without touching its local pose. Its
    /// own share of the version is set so that its version still grows under the new parent, and with it
    /// the version of every transform below.
    /// </summary>
    private void Reattach(Transform? newParent)
    {
        var versionBefore = version;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        _moves = unchecked(versionBefore - (newParent?.version ?? 0));
        MarkChanged();
    }

    private void PlaceAt(Vector3 worldPosition, Quaternion worldRotation)
    {
        _localRotation = LocalRotationOf(worldRotation);
        _localPosition = LocalPositionOf(worldPosition);
    }

    private Vector3 LocalPositionOf(Vector3 worldPosition) =>
        parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);

    private Quaternion LocalRotationOf(Quaternion worldRotation) =>
        parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);

    private void MarkChanged()
    {
        _moves = unchecked(_moves + 1);
        if (_worldStale) return;
        MarkStale();
    }

    private void MarkStale()
    {
        _worldStale = true;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._worldStale) child.MarkStale();
        }
    }

    private int SumOfMovesToRoot()
    {
        var sum = _moves;
        for (var t = parent; t != null; t = t.parent) sum = unchecked(sum + t._moves);
        return sum;
    }

    private Matrix4x4 World
    {
        get
        {
            EnsureWorld();
            return _worldMatrix;
        }
    }

    /// <summary>Brings the cached world pose up to date, ancestors first; nothing to do when nothing above moved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (_worldStale) RefreshWorld();
    }

    // Works the world pose out from the parent's, refreshing the stale ancestors first.
    private void RefreshWorld()
    {
        var local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (parent == null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
            _freshVersion = _moves;
        }
        else
        {
            if (parent._worldStale) parent.RefreshWorld();
            _worldMatrix = local * parent._worldMatrix;
            _worldRotation = parent._worldRotation * _localRotation;
            _worldScale = parent._worldScale * _localScale;
            _freshVersion = unchecked(_moves + parent._freshVersion);
        }
        _worldStale = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, built directly: the same entries as the product of the three
    /// matrices, without its two full multiplications (the world pose of every moved transform is built here).
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            r.M11 * scale.X, r.M12 * scale.X, r.M13 * scale.X, 0f,
            r.M21 * scale.Y, r.M22 * scale.Y, r.M23 * scale.Y, 0f,
            r.M31 * scale.Z, r.M32 * scale.Z, r.M33 * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }
}
