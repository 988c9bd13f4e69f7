using System.Numerics;

namespace AuraClash.Engine;

/// <summary>
/// Position, z rotation and scale of a game object relative to its parent. Rotation is about the z
/// axis only (the game is 2D); a negative x scale mirrors the object and its children, which is how
/// fighters face left. <see cref="right"/> follows the rotation only, never the scale.
/// World values are cached and recomputed when this transform or a parent changes.
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotationZ;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Matrix3x2 _localToWorld;
    private float _worldZ;
    private float _worldRotationZ;

    // The local pose this transform had when the step in _pastFrame began, for drawing between
    // steps; and the exact pose put aside while a blended one is drawn.
    private int _pastFrame = -1;
    private int _snapFrame = EngineContext.HasCurrent ? EngineContext.Current.time.frameCount : 0;
    private Vector3 _pastPosition;
    private float _pastRotationZ;
    private Vector3 _pastScale = Vector3.One;
    private bool _blended;
    private Vector3 _heldPosition;
    private float _heldRotationZ;
    private Vector3 _heldScale;

    internal override bool receivesFrameCalls => false;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => _children;

    /// <summary>The children as the list itself: walking it with foreach makes no enumerator object.</summary>
    internal List<Transform> childList => _children;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int GetSiblingIndex() => _parent is null ? (gameObject.scene?.IndexOfRoot(gameObject) ?? 0) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name; a '/' separated path walks down several levels.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world position,
    /// rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent.name}'.");
        // The local values change meaning with the parent: blending old and new would fly across the screen.
        SnapInterpolation();

        Vector3 worldPos = position;
        float worldRot = eulerAnglesZ;
        Vector3 worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        var go = gameObject;
        if (_parent is not null) _parent._children.Remove(this);
        else go.scene?.RemoveRoot(go);

        _parent = newParent;
        GameObject.HierarchyChanged();
        if (newParent is not null)
        {
            newParent._children.Add(this);
            SetSceneRecursive(go, newParent.gameObject.scene);
        }
        else
        {
            var scene = go.scene ?? EngineContext.Current.sceneManager.sceneForNewObjects;
            SetSceneRecursive(go, scene);
            scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            var pScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, pScale.X), SafeDiv(worldScale.Y, pScale.Y), SafeDiv(worldScale.Z, pScale.Z));
            _localRotationZ = worldRot - (newParent?.eulerAnglesZ ?? 0f);
            MarkDirty();
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        bool nowActive = go.activeInHierarchy;
        if (wasActive != nowActive) EngineContext.Current.objects.OnHierarchyActiveChanged(go, nowActive);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { NoteChange(); _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localEulerAnglesZ
    {
        get => _localRotationZ;
        set { NoteChange(); _localRotationZ = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, Mathf.WrapAngle(_localRotationZ) < 0 ? Mathf.WrapAngle(_localRotationZ) + 360f : Mathf.WrapAngle(_localRotationZ));
        set => localEulerAnglesZ = value.Z;
    }

    public Quaternion localRotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _localRotationZ * Mathf.Deg2Rad);
        set => localEulerAnglesZ = ZAngleOf(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { NoteChange(); _localScale = value; MarkDirty(); }
    }

    /// <summary>World rotation about z in degrees (the sum of the chain's local rotations).</summary>
    public float eulerAnglesZ
    {
        get { Refresh(); return _worldRotationZ; }
        set => localEulerAnglesZ = value - (_parent?.eulerAnglesZ ?? 0f);
    }

    public Vector3 eulerAngles
    {
        get
        {
            float z = Mathf.WrapAngle(eulerAnglesZ);
            return new Vector3(0, 0, z < 0 ? z + 360f : z);
        }
        set => eulerAnglesZ = value.Z;
    }

    public Quaternion rotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerAnglesZ * Mathf.Deg2Rad);
        set => eulerAnglesZ = ZAngleOf(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return new Vector3(_localToWorld.Translation, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                localPosition = value;
                return;
            }
            var local = _parent.InverseTransformPoint(value);
            localPosition = local;
        }
    }

    /// <summary>The world scale, ignoring rotation (exact for the unskewed hierarchies the game builds).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var p = _parent?.lossyScale ?? Vector3.One;
            return new Vector3(p.X * _localScale.X, p.Y * _localScale.Y, p.Z * _localScale.Z);
        }
    }

    /// <summary>The unit x axis of the world rotation. Setting it rotates the object to point that way.</summary>
    public Vector3 right
    {
        get
        {
            float a = eulerAnglesZ * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        set
        {
            if (value.X * value.X + value.Y * value.Y < 1e-12f) { eulerAnglesZ = 0f; return; }
            eulerAnglesZ = MathF.Atan2(value.Y, value.X) * Mathf.Rad2Deg;
        }
    }

    public Vector3 up
    {
        get
        {
            float a = (eulerAnglesZ + 90f) * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    /// <summary>Maps this transform's local 2D space to world space (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix3x2 worldToLocalMatrix => Matrix3x2.Invert(localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _localToWorld);
        return new Vector3(p, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        return new Vector3(p, world.Z - _worldZ);
    }

    /// <summary>A direction through rotation only (no scale), as directions of travel need.</summary>
    public Vector3 TransformDirection(Vector3 dir)
    {
        float a = eulerAnglesZ * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c, dir.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 dir)
    {
        float a = -eulerAnglesZ * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c, dir.Z);
    }

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float degreesZ) => localEulerAnglesZ += degreesZ;

    public void SetPositionAndRotation(Vector3 pos, float rotationZ)
    {
        position = pos;
        eulerAnglesZ = rotationZ;
    }

    /// <summary>Bumped whenever this transform or any parent moves; renderers use it to skip recomputation.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Draws this transform's pose of this step at once, without blending from the last step's: for
    /// a teleport, a respawn or anything that should not be seen travelling.
    /// </summary>
    public void SnapInterpolation()
    {
        if (EngineContext.HasCurrent) _snapFrame = EngineContext.Current.time.frameCount;
    }

    /// <summary>The first change in a step keeps the pose the step began with.</summary>
    private void NoteChange()
    {
        if (_blended || !EngineContext.HasCurrent) return;
        var ip = EngineContext.Current.interpolation;
        if (!ip.stepping) return;
        int f = ip.frame;
        if (_pastFrame == f) return;
        _pastFrame = f;
        _pastPosition = _localPosition;
        _pastRotationZ = _localRotationZ;
        _pastScale = _localScale;
        ip.NoteMoved(this);
    }

    /// <summary>Puts the pose <paramref name="alpha"/> of the way from the step's start to now in place; false when drawn as is.</summary>
    internal bool Blend(int frame, float alpha, float snapDistanceSquared)
    {
        if (_blended || _pastFrame != frame || _snapFrame == frame) return false;
        var d = _localPosition - _pastPosition;
        if (d.X * d.X + d.Y * d.Y > snapDistanceSquared) return false;
        _heldPosition = _localPosition;
        _heldRotationZ = _localRotationZ;
        _heldScale = _localScale;
        _localPosition = _pastPosition + d * alpha;
        _localRotationZ = _pastRotationZ + Mathf.WrapAngle(_localRotationZ - _pastRotationZ) * alpha;
        // A mirror flip (facing the other way) turns at once rather than squeezing through zero.
        _localScale = new Vector3(BlendScale(_pastScale.X, _heldScale.X, alpha), BlendScale(_pastScale.Y, _heldScale.Y, alpha), BlendScale(_pastScale.Z, _heldScale.Z, alpha));
        _blended = true;
        MarkDirty();
        return true;
    }

    private static float BlendScale(float from, float to, float alpha) =>
        (from < 0f) != (to < 0f) ? to : from + (to - from) * alpha;

    /// <summary>Puts the exact pose back after a blended draw.</summary>
    internal void Unblend()
    {
        if (!_blended) return;
        _localPosition = _heldPosition;
        _localRotationZ = _heldRotationZ;
        _localScale = _heldScale;
        _blended = false;
        MarkDirty();
    }

    private void MarkDirty()
    {
        version++;
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in _children)
        {
            c.version++;
            if (!c._worldDirty)
            {
                c._worldDirty = true;
            }
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotationZ * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldZ = _localPosition.Z;
            _worldRotationZ = _localRotationZ;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotationZ = _parent._worldRotationZ + _localRotationZ;
        }
        _worldDirty = false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);
        _parent = null;
        GameObject.HierarchyChanged();
    }

    /// <summary>Copies the children into <paramref name="into"/> (for walks that callbacks may change) without allocating.</summary>
    internal void CopyChildrenTo(List<Transform> into) => into.AddRange(_children);

    internal static float ZAngleOf(Quaternion q)
    {
        // Angle about z of a rotation that is (nearly) about z only.
        return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
    }
}
