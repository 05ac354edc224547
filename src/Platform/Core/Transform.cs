using System.Numerics;

namespace Platform;

/// <summary>
/// Placement of an object: local position, rotation and scale under an optional parent. World space is
/// left-handed with y up and z forward.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> Children = new();

    // The ancestors of one transform for a top-down pass; hierarchies may be deeper than the call stack.
    [ThreadStatic]
    private static List<Transform>? chain;

    [ThreadStatic]
    private static Stack<Transform>? dirtyWalk;

    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>A UI rectangle: moving it changes the layout.</summary>
    private protected bool LaysOut { get; init; }

    // The world pose, kept until this or an ancestor moves. A dirty transform has only dirty descendants,
    // so marking stops where it meets one, and reading cleans the chain from the first clean ancestor down.
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    private bool worldDirty = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    /// <summary>Degrees, applied z, then x, then y; read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    [Transient]
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    [Transient]
    public Quaternion Rotation
    {
        get
        {
            if (parent == null)
                return localRotation;
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    [Transient]
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale along the object's own axes in world space (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent == null)
                return localScale;
            UpdateWorld();
            return lossyScale;
        }
    }

    [Transient]
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => Children.Count;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector form: world = local * matrix.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index) => Children[index];

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (RefusedAsDestroyed())
            return;
        if (newParent == parent)
            return;
        // Only a transform with children can have the new parent below it.
        if (newParent != null && (newParent.IsDestroyed || newParent == this || (Children.Count > 0 && newParent.IsChildOf(this))))
        {
            Log.Error("Cannot parent " + Name + " under " + newParent.Name);
            return;
        }
        // The world pose is read only when it is kept: reading it walks every ancestor.
        var worldPosition = keepWorld ? Position : default;
        var worldRotation = keepWorld ? Rotation : default;
        var worldScale = keepWorld ? LossyScale : default;
        Unlink();
        parent = newParent;
        Link();
        MarkWorldDirty();
        // Anything in the moved tree may be drawn in another place or order now.
        MarkLayoutDirty();
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            LocalScale = parent == null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }
        if (SceneObject.IsTemplate)
            return;
        Activation.Refresh(SceneObject);
        // A collider below may have come under a Body, or left one.
        SceneObject.Engine?.Triggers.BodiesMoved();
    }

    /// <summary>True when this is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    public int GetSiblingIndex() => Siblings()?.IndexOf(SiblingKey()) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (RefusedAsDestroyed())
            return;
        var siblings = Siblings();
        if (siblings == null)
            return;
        siblings.Remove(SiblingKey());
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), SiblingKey());
        MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name; "A/B" walks down one level per segment.</summary>
    public Transform? Find(string childName)
    {
        var current = this;
        foreach (var segment in childName.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.Name == segment)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Turns forward toward the point, keeping up toward world +y.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        var forward = Vector3.Normalize(direction);
        var up = MathF.Abs(forward.Y) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = Euler.ToQuaternion(eulerDegrees);
        if (space == Space.Self)
            LocalRotation = localRotation * turn;
        else
            Rotation = turn * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self)
            LocalRotation = localRotation * turn;
        else
            Rotation = turn * Rotation;
    }

    /// <summary>Moves by the offset along the object's own axes (Self) or the world's.</summary>
    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    public Vector3 TransformPoint(Vector3 point)
    {
        UpdateWorld();
        return Vector3.Transform(point, world);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        if (parent == null)
            return InverseLocal(point);
        // Undone from the root down, so the ancestors are gathered first.
        var ancestors = chain ??= new List<Transform>();
        for (var t = this; t != null; t = t.parent)
            ancestors.Add(t);
        for (var i = ancestors.Count - 1; i >= 0; i--)
            point = ancestors[i].InverseLocal(point);
        ancestors.Clear();
        return point;
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>This transform replaces <paramref name="old"/> on the same object (a more specific kind).</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        parent = old.parent;
        if (parent != null)
            parent.Children[parent.Children.IndexOf(old)] = this;
        foreach (var child in old.Children)
        {
            child.parent = this;
            Children.Add(child);
            child.MarkWorldDirty();
        }
        old.Children.Clear();
        old.parent = null;
    }

    /// <summary>Placement for a copy: under <paramref name="newParent"/> (local values kept) or at the root.</summary>
    internal void PlaceCopy(Transform? newParent)
    {
        parent = newParent;
        Link();
        MarkWorldDirty();
        if (LaysOut)
            MarkLayoutDirty();
    }

    internal void DetachForDestroy()
    {
        Unlink();
        parent = null;
        MarkWorldDirty();
        if (LaysOut)
            MarkLayoutDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkWorldDirty();
    }

    /// <summary>This and every transform below it must work out their world pose again.</summary>
    private void MarkWorldDirty()
    {
        if (LaysOut)
            ((RectTransform)this).MarkLayoutMoved();
        if (worldDirty)
            return;
        MarkMoved();
        if (Children.Count == 0)
            return;
        var stack = dirtyWalk ??= new Stack<Transform>();
        for (var i = 0; i < Children.Count; i++)
            stack.Push(Children[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.worldDirty)
                continue;
            t.MarkMoved();
            for (var i = 0; i < t.Children.Count; i++)
                stack.Push(t.Children[i]);
        }
    }

    // A renderer reads the pose of static scenery when it builds what it keeps of it, so a static transform
    // that was clean has not moved since then: the first move after that is the one to tell.
    private void MarkMoved()
    {
        worldDirty = true;
        if (SceneObject.IsStatic)
            SceneObject.Engine?.Render.StaticChanged();
    }

    /// <summary>Works out the world pose of this and its dirty ancestors, from the topmost dirty one down.</summary>
    private void UpdateWorld()
    {
        if (!worldDirty)
            return;
        // Most often only this one moved: no chain to walk.
        if (parent == null || !parent.worldDirty)
        {
            ComputeWorld();
            return;
        }
        var ancestors = chain ??= new List<Transform>();
        for (var t = this; t != null && t.worldDirty; t = t.parent)
            ancestors.Add(t);
        for (var i = ancestors.Count - 1; i >= 0; i--)
            ancestors[i].ComputeWorld();
        ancestors.Clear();
    }

    private void ComputeWorld()
    {
        // Scale, then turn, then move, composed in place: the turn's rows scaled, the move as the last row.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            world = local * parent.world;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
    }

    /// <summary>Moving a destroyed object would link it back into the scene, where look-ups and the UI would find it.</summary>
    private bool RefusedAsDestroyed()
    {
        if (!IsDestroyed)
            return false;
        Log.Error("Cannot move " + Name + ": it was destroyed");
        return true;
    }

    private void Unlink()
    {
        if (parent != null)
            RemoveNearEnd(parent.Children, this);
        else if (!SceneObject.IsTemplate)
            RemoveNearEnd(SceneObject.Engine!.Registry.Roots, SceneObject);
    }

    /// <summary>Searched from the end: a teardown takes the last first, so a scene of any size is torn down in linear time.</summary>
    private static void RemoveNearEnd<T>(List<T> list, T item)
    {
        var at = list.LastIndexOf(item);
        if (at >= 0)
            list.RemoveAt(at);
    }

    private void Link()
    {
        if (parent != null)
            parent.Children.Add(this);
        else if (!SceneObject.IsTemplate)
            SceneObject.Engine!.Registry.Roots.Add(SceneObject);
    }

    private System.Collections.IList? Siblings() =>
        parent != null ? parent.Children : SceneObject.IsTemplate ? null : SceneObject.Engine!.Registry.Roots;

    private object SiblingKey() => parent != null || SceneObject.IsTemplate ? this : SceneObject;

    private Vector3 InverseLocal(Vector3 point) =>
        SafeDivide(Vector3.Transform(point - localPosition, Quaternion.Inverse(localRotation)), localScale);

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0f ? 0f : value.X / by.X,
        by.Y == 0f ? 0f : value.Y / by.Y,
        by.Z == 0f ? 0f : value.Z / by.Z);
}
