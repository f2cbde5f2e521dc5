/*
 * Places an object in a tree and converts between its local space and world space. The local
 * position, rotation and scale are what is stored; the world matrix is composed from them on
 * reading and cached until a change marks it dirty. World setters convert through the parent and
 * end in the local setters, whose MarkDirty walks down the subtree. SetParent keeps the parent
 * link, the parent's child list and the World's root list in step.
 */
using System.Numerics;

namespace Atrium.Engine;

/// <summary>Position, rotation and scale of an object, and its place among its parent's ordered children.</summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    protected internal Transform() { }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// The live list, not a copy: reparenting or reordering children inside a foreach over it makes
    /// the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice movement.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Kept at unit length, because the matrix and the inverses below are pure rotations only
        // for a unit quaternion.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // Row vectors apply the leftmost matrix first: with scale 2 and position (10,0,0),
                // the point (1,0,0) becomes (2,0,0), then (12,0,0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent refreshes its ancestors too, so a clean transform never sits
                // under a dirty one.
                world = Parent == null ? local : local * Parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse; the identity then makes InverseTransformPoint
    /// return its input.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion acts first, so the local turn precedes the parent's. Scale
        // never enters, unlike in the matrix.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>
    /// Turns only: no scale or translation, so the length stays.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by Euler angles (degrees), in local space by default as the familiar engines do.</summary>
    public void Rotate(Vector3 eulerAngles, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerAngles);
        // On the left, q turns about the world axes; on the right, about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float angle, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>
    /// The delta is in world units either way: under a parent of scale 2, moving by 1 changes
    /// LocalPosition by 0.5.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a refused parent leaves the tree intact. The walk
        // starts at the new parent itself, which also catches self-parenting.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // Read while the old parent is still linked, since these getters go through it.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasRoot = Parent == null;
        Parent?.children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (wasRoot) PlayerLoop.World.RemoveRoot(GameObject);
        }
        else PlayerLoop.World.AddRoot(GameObject);
        if (worldPositionStays)
        {
            // Written to the fields directly, so the subtree is marked once, below, and not three
            // times.
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed even when the local values are kept, because the parent's matrix is now another
        // one.
        MarkDirty();
        OnParentChanged();
        GameObject.RefreshActive();
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out; the world scale is then kept as the local
    /// one, avoiding infinities.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed; the interface uses it to mark layouts.</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? PlayerLoop.World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        // The index counts the list without this child: moving A to 1 in A, B, C gives B, A, C.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        OnParentChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Each part is sought among direct children only, first match in sibling order; a
            // plain name does not reach grandchildren.
            t = t.children.FirstOrDefault(c => c.GameObject.Name == part);
            if (t == null) return null;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at itself, so a transform counts as its own child here.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    protected void MarkDirty()
    {
        Version++;
        // A dirty leaf has nothing below to mark. With children the walk goes on even when already
        // dirty, so their Version rises too.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this transform or an ancestor moved.</summary>
    protected virtual void OnTransformChanged() { }

    internal void DetachOnDestroy()
    {
        // The former parent is notified after the child has left its list, while the link to it
        // still exists.
        Parent?.children.Remove(this);
        if (Parent != null) Parent.OnParentChanged();
        Parent = null;
    }
}
