using System.Numerics;

namespace QX.Engine;

// The transform: local position, rotation and scale composed into a cached world matrix.
// Layout space has y growing upwards; a screen canvas root maps it to screen pixels (y down).
public sealed partial class SceneObject
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _worldDirty = true;
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            _rect?.OnLocalPositionSet();
            MarkWorldDirty();
        }
    }

    internal void SetLocalPositionFromLayout(Vector3 p)
    {
        if (_localPosition == p) return;
        _localPosition = p;
        MarkWorldDirty();
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkWorldDirty(); } }
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>Rotation about the screen axis in degrees (counter-clockwise in layout space).</summary>
    public float LocalEulerZ
    {
        get => MathX.ToEuler(_localRotation).Z;
        set => LocalRotation = MathX.EulerZ(value);
    }

    /// <summary>Local scale; a negative component mirrors the object and its children.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkWorldDirty(); } }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world (for objects under a screen canvas: to screen pixels).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 WorldPosition
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _parent; p is not null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            var parentRot = _parent?.WorldRotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(parentRot) * value;
        }
    }

    /// <summary>The product of the scales up the tree (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    internal void MarkWorldDirty()
    {
        // A clean node has clean ancestors, so a dirty node's whole subtree is dirty already.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkWorldDirty();
    }
}
