using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// The rectangle of a UI object inside its parent's, in canvas units (y up): anchors as fractions of the parent,
/// the pivot as a fraction of the own size, the anchored position of the pivot relative to the anchors, and the size
/// added to the anchors' span. The object's local scale and z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle's size in its own (unscaled) units.</summary>
    public Vector2 rectSize => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Where this rectangle lies on the canvas: the canvas point of its pivot, its total scale and rotation.</summary>
    public void GetCanvasPlacement(out Vector2 pivotPoint, out Vector2 scale, out float rotation)
    {
        RectTransform? parentRect = Parent();
        Vector2 parentSize;
        Vector2 parentPivotPoint;
        Vector2 parentScale;
        Vector2 parentPivot;
        float parentRotation;
        if (parentRect == null)
        {
            parentSize = Canvas.size;
            parentPivotPoint = Vector2.Zero;
            parentScale = Vector2.One;
            parentPivot = Vector2.Zero;
            parentRotation = 0f;
        }
        else
        {
            parentRect.GetCanvasPlacement(out parentPivotPoint, out parentScale, out parentRotation);
            parentSize = parentRect.rectSize;
            parentPivot = parentRect.pivot;
        }

        // Pivot point in the parent's unscaled space, relative to the parent's pivot.
        Vector2 anchorLo = parentSize * anchorMin;
        Vector2 anchorHi = parentSize * anchorMax;
        Vector2 local = Vector2.Lerp(anchorLo, anchorHi, pivot) + anchoredPosition - parentSize * parentPivot;
        local *= parentScale;
        if (parentRotation != 0f)
        {
            float a = parentRotation * Mathf.Deg2Rad;
            local = new Vector2(local.X * MathF.Cos(a) - local.Y * MathF.Sin(a), local.X * MathF.Sin(a) + local.Y * MathF.Cos(a));
        }

        pivotPoint = parentPivotPoint + local;
        Vector3 own = transform.localScale;
        scale = parentScale * new Vector2(own.X, own.Y);
        rotation = parentRotation + transform.localEulerAngles.Z;
    }

    /// <summary>The axis-aligned bounds on the canvas (rotation ignored), min and max corners.</summary>
    public (Vector2 min, Vector2 max) canvasBounds
    {
        get
        {
            GetCanvasPlacement(out Vector2 p, out Vector2 s, out _);
            Vector2 size = rectSize * s;
            Vector2 min = p - size * pivot;
            Vector2 max = min + size;
            return (Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        (Vector2 min, Vector2 max) = canvasBounds;
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }

    /// <summary>Fills the parent, optionally inset.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions), with a fixed size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    private RectTransform? Parent() => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Vector2 ParentSize() => Parent()?.rectSize ?? Canvas.size;
}
