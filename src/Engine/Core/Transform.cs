using System.Numerics;
using System.Runtime.CompilerServices;

namespace TinyCare.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and the tree links.</summary>
/// <remarks>Full 3D TRS; the game uses x, y and the z angle. World values are cached and recomputed lazily.</remarks>
public sealed class Transform
{
    // Made with the first child: most objects have none, and a leaf then marks itself stale without touching a list.
    private List<Transform>? children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    // The world matrix is made again when read after this object's own values changed (dirty) or its parent's
    // matrix was made again since (the parent's version moved on): moving an object touches nothing under it.
    private bool dirty = true;
    private int version;
    private int parentVersion = -1;
    private int rotationVersion = -1;
    // The change count at which this matrix was last found up to date: while nothing anywhere changed since,
    // a read checks nothing else. Never -1, so a change (which sets the count to -1) is always seen.
    private long checkedEpoch = -2;
    private int canvasVersion = -1;
    private bool underCanvas;
    // Colliders registered on this object and everything under it.
    private int contactsInTree;

    // Counts changes to any transform's local values: a change sets it to -1 (a plain store, so a run of writes
    // makes no chain of increments) and the next read gives it the next count.
    private static long epoch;
    private static long lastEpoch;

    /// <summary>The tween engine whose table of targets has an entry for this object (<see cref="TweenEntry"/>);
    /// none once the object is destroyed.</summary>
    internal TweenEngine? TweenOwner;

    internal int TweenEntry = -1;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>Colliders of this object registered for contacts; when non-zero, a move tells the contact pass.</summary>
    internal int ContactColliders { get; private set; }

    /// <summary>The contact slot of this object's collider while it has exactly one that was registered alone, else -1.</summary>
    internal int ContactSlot = -1;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)children ?? [];

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => children is not null ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z last as a 2D game expects.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>The cached world matrix's x, y part and its z, for drawing: no copy of the full matrix.</summary>
    internal Matrix3x2 WorldMatrix2D(out float z)
    {
        Refresh();
        z = worldMatrix.M43;
        return new Matrix3x2(worldMatrix.M11, worldMatrix.M12, worldMatrix.M21, worldMatrix.M22, worldMatrix.M41, worldMatrix.M42);
    }

    /// <summary>Writes the world matrix's x, y part into <paramref name="to"/> and returns its z: what a drawn sprite needs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float WriteWorld2D(ref Matrix3x2 to)
    {
        Refresh();
        // Each row's x and y sit side by side in both matrices: three pairs to copy.
        Pair(ref to.M11) = Pair(ref worldMatrix.M11);
        Pair(ref to.M21) = Pair(ref worldMatrix.M21);
        Pair(ref to.M31) = Pair(ref worldMatrix.M41);
        return worldMatrix.M43;
    }

    private static ref Vector2 Pair(ref float first) => ref Unsafe.As<float, Vector2>(ref first);

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (rotationVersion != version)
            {
                RefreshRotation();
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                scale *= p.localScale;
            }
            return scale;
        }
    }

    /// <summary>The object's local z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * MathUtil.FromEulerDegrees(eulerDegrees));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent || parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var scene = GameObject.Scene;
        CountContactsAbove(-contactsInTree);
        Parent?.children?.Remove(this);
        if (parent is null)
        {
            GameObject.HomeScene = scene;
        }
        Parent = parent;
        if (parent is not null)
        {
            (parent.children ??= []).Add(this);
        }
        CountContactsAbove(contactsInTree);
        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
            Changed();
            Rotation = rotation;
            Position = position;
        }
        else
        {
            Changed();
        }
        World.Current.OnReparented(GameObject);
    }

    public bool IsDescendantOf(Transform ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Transform? Find(string name)
    {
        if (children is null)
        {
            return null;
        }
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        foreach (var child in children)
        {
            var deeper = child.Find(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Whether this object or an ancestor holds a canvas; cached until the tree or its canvases change.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsUnderCanvas(int hierarchyVersion) => canvasVersion == hierarchyVersion ? underCanvas : FindCanvasAbove(hierarchyVersion);

    private bool FindCanvasAbove(int hierarchyVersion)
    {
        underCanvas = GameObject.GetComponent<Canvas>() is not null || (Parent is { } parent && parent.IsUnderCanvas(hierarchyVersion));
        canvasVersion = hierarchyVersion;
        return underCanvas;
    }

    internal void DetachFromParentSilently()
    {
        CountContactsAbove(-contactsInTree);
        Parent?.children?.Remove(this);
        Parent = null;
        Changed();
    }

    /// <summary>A collider of this object was registered (+1) or let go (-1) by the contact pass.</summary>
    internal void CountContactCollider(int change)
    {
        ContactColliders += change;
        contactsInTree += change;
        CountContactsAbove(change);
    }

    private void CountContactsAbove(int change)
    {
        if (change == 0)
        {
            return;
        }
        for (var p = Parent; p is not null; p = p.Parent)
        {
            p.contactsInTree += change;
        }
    }

    /// <summary>A local value changed: only this object is marked; what is under it sees the new version when read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Changed()
    {
        dirty = true;
        epoch = -1;
        if (contactsInTree != 0)
        {
            TellContacts();
        }
    }

    /// <summary>The contact pass hears of every object with colliders at or under one that changed.</summary>
    private void TellContacts()
    {
        if (ContactColliders > 0)
        {
            World.CurrentOrNull?.Physics.Moved(this);
        }
        if (contactsInTree > ContactColliders && children is { } below)
        {
            for (var i = 0; i < below.Count; i++)
            {
                if (below[i].contactsInTree != 0)
                {
                    below[i].TellContacts();
                }
            }
        }
    }

    /// <summary>Brings the world matrix up to date; one comparison while nothing anywhere changed since the last check.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (checkedEpoch != epoch)
        {
            Check();
        }
    }

    private void Check()
    {
        var now = epoch;
        if (now < 0)
        {
            epoch = now = ++lastEpoch;
        }
        if (Parent is { } parent)
        {
            if (parent.checkedEpoch != now)
            {
                parent.Check();
            }
            if (dirty || parentVersion != parent.version)
            {
                RefreshMatrix();
                parentVersion = parent.version;
            }
        }
        else if (dirty)
        {
            RefreshMatrix();
        }
        checkedEpoch = now;
    }

    private void RefreshMatrix()
    {
        if (localRotation == Quaternion.Identity)
        {
            // Unrotated objects (most of a 2D scene): the parent's rows scaled, and moved along them; the full
            // product's sums without its terms in zero.
            if (Parent is { } parent)
            {
                ref readonly var p = ref parent.worldMatrix;
                var x = p.X;
                var y = p.Y;
                var z = p.Z;
                worldMatrix.X = x * localScale.X;
                worldMatrix.Y = y * localScale.Y;
                worldMatrix.Z = z * localScale.Z;
                worldMatrix.W = Vector4.MultiplyAddEstimate(p.W, Vector4.One, Vector4.MultiplyAddEstimate(z, new Vector4(localPosition.Z), Vector4.MultiplyAddEstimate(y, new Vector4(localPosition.Y), x * localPosition.X)));
            }
            else
            {
                worldMatrix = Matrix4x4.CreateScale(localScale);
                worldMatrix.Translation = localPosition;
            }
        }
        else
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            worldMatrix = Parent is null ? local : local * Parent.worldMatrix;
        }
        dirty = false;
        version++;
    }

    /// <summary>The world rotation is made when asked for (drawing needs only the matrix), once per version of it.</summary>
    private void RefreshRotation()
    {
        worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        rotationVersion = version;
    }
}
