using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and the ordered children.
/// The world is 2D: rotation about z turns the picture; x and y rotations are kept for tweens and shakes only.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public Vector3 localPosition { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees; z is the 2D rotation. Values beyond 360 are kept as given.</summary>
    public Vector3 localEulerAngles { get; set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>World rotation about z in degrees.</summary>
    public float rotationZ
    {
        get
        {
            float r = localEulerAngles.Z;
            for (Transform? p = parent; p != null; p = p.parent)
            {
                r += p.localEulerAngles.Z;
            }

            return r;
        }
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (Transform? p = parent; p != null; p = p.parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Maps a point of this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = local;
        for (Transform? t = this; t != null; t = t.parent)
        {
            p = t.ToParent(p);
        }

        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parent == null ? world : parent.InverseTransformPoint(world);
        return FromParent(p);
    }

    /// <summary>
    /// Adds <paramref name="child"/> as the last child. Refused (throws) for null, for this transform itself,
    /// for a transform that already has a parent and for an ancestor of this one: the tree stays a tree.
    /// </summary>
    public void AddChild(Transform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this)
        {
            throw new InvalidOperationException($"'{gameObject.name}' cannot be its own child.");
        }

        if (child.parent != null)
        {
            throw new InvalidOperationException($"'{child.gameObject.name}' already has the parent '{child.parent.gameObject.name}'.");
        }

        for (Transform? p = this; p != null; p = p.parent)
        {
            if (p == child)
            {
                throw new InvalidOperationException($"'{child.gameObject.name}' is an ancestor of '{gameObject.name}'.");
            }
        }

        child.parent = this;
        children.Add(child);
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // Refuse before detaching, so a refused move leaves the sibling order as it was.
        for (Transform? p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot move under itself or its descendant '{newParent!.gameObject.name}'.");
            }
        }

        Vector3 world = position;
        float worldRotation = rotationZ;
        Vector3 worldScale = lossyScale;
        Detach();
        newParent?.AddChild(this);

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            float parentRotation = newParent?.rotationZ ?? 0f;
            localEulerAngles = localEulerAngles with { Z = worldRotation - parentRotation };
            position = world;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    internal void Detach()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private Vector3 ToParent(Vector3 p)
    {
        float sx = p.X * localScale.X;
        float sy = p.Y * localScale.Y;
        float angle = localEulerAngles.Z * Mathf.Deg2Rad;
        if (angle != 0f)
        {
            float c = MathF.Cos(angle);
            float s = MathF.Sin(angle);
            (sx, sy) = (sx * c - sy * s, sx * s + sy * c);
        }

        return new Vector3(sx + localPosition.X, sy + localPosition.Y, p.Z * localScale.Z + localPosition.Z);
    }

    private Vector3 FromParent(Vector3 p)
    {
        float x = p.X - localPosition.X;
        float y = p.Y - localPosition.Y;
        float angle = localEulerAngles.Z * Mathf.Deg2Rad;
        if (angle != 0f)
        {
            float c = MathF.Cos(angle);
            float s = MathF.Sin(angle);
            (x, y) = (x * c + y * s, -x * s + y * c);
        }

        return new Vector3(Div(x, localScale.X), Div(y, localScale.Y), Div(p.Z - localPosition.Z, localScale.Z));
    }
}
