using System.Numerics;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Position, z angle and scale of a scene object within its parent.
/// World position goes through the full parent matrices (so a negative parent scale mirrors children);
/// the world angle is the sum of the local angles and ignores scale, and <see cref="Right"/> follows it.
/// </summary>
public sealed class Transform
{
    Vector2 _localPosition;
    float _localAngle;
    Vector2 _localScale = Vector2.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    internal Transform(GameObject owner) { GameObject = owner; Touch(); }

    public GameObject GameObject { get; }

    /// <summary>
    /// Grows on every change of this transform, counted by its engine (a template's stays 0); physics compares it to
    /// notice moves by hand. A count of the engine's own keeps battles side by side from sharing one.
    /// </summary>
    internal long Stamp { get; private set; }

    /// <summary>The newest stamp of this transform and its ancestors.</summary>
    internal long ChainStamp()
    {
        long s = Stamp;
        for (var p = _parent; p != null; p = p._parent) if (p.Stamp > s) s = p.Stamp;
        return s;
    }

    void Touch() => Stamp = GameObject.Owner?.NextStamp() ?? 0;

    public Transform? Parent => _parent;
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    /// <summary>Local z angle in degrees, counter-clockwise.</summary>
    public float LocalAngle
    {
        get => _localAngle;
        set { _localAngle = value; Touch(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localAngle * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(_localPosition);

    public Matrix3x2 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector2 Position
    {
        get => _parent == null ? _localPosition : Vector2.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World z angle in degrees: the sum of the local angles up the hierarchy.</summary>
    public float Angle
    {
        get
        {
            float a = _localAngle;
            for (var p = _parent; p != null; p = p._parent) a += p._localAngle;
            return a;
        }
        set => LocalAngle = value - (_parent?.Angle ?? 0f);
    }

    /// <summary>Product of the local scales up the hierarchy (signs included).</summary>
    public Vector2 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector2 Right
    {
        get { float r = Angle * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    public Vector2 Up
    {
        get { float r = Angle * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void Rotate(float degrees) => LocalAngle = _localAngle + degrees;

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Moves under a new parent (null: scene root). With keepWorld the world position and angle stay.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child");
        var pos = Position;
        var angle = Angle;
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld) { Position = pos; Angle = angle; }
        Touch();
        GameObject.OnParentChanged(wasActive);
    }

    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            t = t._children.FirstOrDefault(c => c.GameObject.Name == part);
            if (t == null) return null;
        }
        return t;
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void DetachForDestroy() { _parent?._children.Remove(this); _parent = null; }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localAngle = other._localAngle;
        _localScale = other._localScale;
        Touch();
    }
}
