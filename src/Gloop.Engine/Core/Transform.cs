using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Position, rotation and scale of one scene object, local to its parent.
/// World values are derived on demand; hierarchies in the game are shallow.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Bumped whenever this transform or an ancestor moves; physics and the drawn poses use it to
    /// notice teleports. A move only walks down to the transforms whose number somebody reads (each
    /// transform lists its children that are read or have read ones below), so a layer of a
    /// thousand clouds drifts at the cost of one; the others keep an old number that nobody
    /// compares, and count on from it once read.
    /// </summary>
    internal int Version
    {
        get
        {
            if (!watched) Watch();
            return version;
        }
    }

    int version;
    bool watched;      // this transform's Version has been read
    bool watchedBelow; // a descendant's has
    List<Transform>? watchedChildren; // the children that are watched or have watched ones below, for Touch
    MovedTransforms? movedLog;
    internal bool movedLogged; // on its log's list now

    /// <summary>From now on every move of this transform (or of an ancestor, which moves it too) puts it on <paramref name="log"/>.</summary>
    internal void LogMovesIn(MovedTransforms log)
    {
        if (movedLog == log) return;
        movedLog = log;
        if (!watched) Watch(); // an ancestor's move then reaches it
    }

    bool Seen => watched || watchedBelow;

    void Watch()
    {
        if (!Seen) Parent?.ListWatched(this);
        watched = true;
        MarkAncestors();
    }

    void MarkAncestors()
    {
        for (var p = Parent; p != null && !p.watchedBelow; p = p.Parent)
        {
            if (!p.watched) p.Parent?.ListWatched(p);
            p.watchedBelow = true;
        }
    }

    void ListWatched(Transform child) => (watchedChildren ??= new List<Transform>()).Add(child);

    /// <summary>Takes this transform out of its parent's lists (the parent itself stays set).</summary>
    internal void LeaveParentLists()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        if (Seen) Parent.watchedChildren?.Remove(this);
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Rotation about the z axis in degrees (the arena is the x-y plane).</summary>
    public float AngleZ
    {
        get => Mathf.QuaternionAngleZ(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become its own descendant");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        LeaveParentLists();
        Parent = parent;
        parent?.children.Add(this);
        if (Seen) parent?.ListWatched(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        if (watched || watchedBelow) MarkAncestors();
        Touch();
        SceneObject.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Finds a direct or deeper child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Swaps the local position for drawing and back without counting as a move (see <see cref="PoseInterpolation"/>).</summary>
    internal void SwapLocalPosition(Vector3 p) => localPosition = p;

    void Touch()
    {
        version++;
        if (movedLog != null && !movedLogged) movedLog.Add(this);
        if (watchedChildren == null) return;
        for (int i = 0; i < watchedChildren.Count; i++) watchedChildren[i].Touch();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Forgets the parent a destroyed root was taken from (its parent's list no longer holds it).</summary>
    internal void DetachAsPooled() => Parent = null;

    internal void AttachAsCopy(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }
}
