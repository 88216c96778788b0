/*
 * Turns the runtime's visible sprites, labels and canvas graphics into one ordered list of draw
 * items. Build empties the list, has BuildWorld sort and add the world if the camera is on, then
 * has BuildUi append the canvas. BuildUi also notes the first visible graphic that hides what is
 * below it, and HoldUnderCover swaps the items before it for a copy kept from the frame when it
 * appeared. That order matters, because the noted index counts world and canvas items together.
 * Scratch buffers and the kept copy live in fields, so one instance serves one build at a time.
 */
using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Builds the frame's <see cref="DrawList"/>: world sprites and labels farther first (larger z first), then by sorting
/// order, then by creation; then every canvas on top. Items wholly outside the window are left out.
/// </summary>
internal sealed class Renderer
{
    /// <summary>Canvas units per UI sprite file pixel: UI art is made at twice its drawn size.</summary>
    private const float UiFileScale = 0.5f;

    private readonly List<Graphic> graphics = new();
    /// <summary>
    /// Scratch space that grows but never shrinks; only the first n entries filled by BuildWorld
    /// mean anything, and they are blanked again after use.
    /// </summary>
    private WorldKey[] keys = new WorldKey[256];

    // What lay under the dimming image that is up (held), while it stays up in a window of the same size.
    private readonly DrawList held = new();
    /// <summary>
    /// The cover that the held copy was taken under; null while none is up, so the next one gets a
    /// fresh copy.
    /// </summary>
    private Graphic? heldUnder;
    private Graphic? cover;
    /// <summary>
    /// Number of items listed before the cover, meaningful only while cover is set.
    /// </summary>
    private int coverAt;

    public void Build(Runtime runtime, DrawList list)
    {
        list.Clear();
        list.width = runtime.screenWidth;
        list.height = runtime.screenHeight;
        Camera? cam = runtime.mainCamera;
        // The camera's colour counts even when the camera is disabled; black is only for having no
        // camera at all.
        list.clearColor = cam?.backgroundColor ?? Color.black;
        if (cam != null && cam.isActiveAndEnabled)
        {
            BuildWorld(runtime, cam, list);
        }

        // Must be cleared before BuildUi, which records a cover only while this is null.
        cover = null;
        BuildUi(runtime, list);
        HoldUnderCover(list);
    }

    // Under a dimming image the picture holds still: the light sweep, or anything else moving there, costs no frames
    // while a popup is up, and the window's still layer takes it in once.
    private void HoldUnderCover(DrawList list)
    {
        if (cover == null)
        {
            // Forgetting the cover here makes the same image, shown again later, capture the
            // picture anew instead of bringing back an old one.
            heldUnder = null;
            return;
        }

        // A new cover, a resized window or another background colour makes the copy stale, so it
        // is retaken from this frame's list.
        if (cover != heldUnder || held.width != list.width || held.height != list.height || held.clearColor != list.clearColor)
        {
            held.CopyFrom(list);
            // The copy is cut just before the cover, so the cover and what lies above it stay
            // live, for instance while the cover fades.
            held.Truncate(coverAt);
            heldUnder = cover;
            return;
        }

        // coverAt is this frame's count and can differ from the number of held items, as things
        // below may have come or gone since the copy.
        list.ReplaceFront(coverAt, held);
    }

    private void BuildWorld(Runtime runtime, Camera cam, DrawList list)
    {
        int n = 0;
        int needed = runtime.renderers.Count + runtime.labels.Count;
        // The sum is an upper bound, since hidden components are skipped below. From 256 slots,
        // 300 components give 512 and 700 give 700.
        if (keys.Length < needed)
        {
            Array.Resize(ref keys, Math.Max(needed, keys.Length * 2));
        }

        foreach (SpriteRenderer r in runtime.renderers)
        {
            if (r.enabled && r.gameObject.activeInHierarchy && r.color.a > 0f)
            {
                keys[n++] = new WorldKey(r.transform.position.Z, r.sortingOrder, r.creationIndex, r);
            }
        }

        foreach (TextLabel l in runtime.labels)
        {
            if (l.enabled && l.gameObject.activeInHierarchy && l.text.Length > 0 && l.color.a > 0f)
            {
                keys[n++] = new WorldKey(l.transform.position.Z, l.sortingOrder, l.creationIndex, l);
            }
        }

        // A cached delegate: sorting through an IComparer allocates one every frame.
        keys.AsSpan(0, n).Sort(WorldOrder);
        float ppu = cam.pixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            if (keys[i].component is SpriteRenderer r)
            {
                AddSprite(runtime, cam, ppu, r, list);
            }
            else if (keys[i].component is TextLabel l)
            {
                Vector3 s = l.transform.lossyScale;
                ref DrawItem item = ref list.Add();
                item.kind = DrawKind.Text;
                item.center = cam.WorldToScreenPoint(l.transform.position);
                item.text = l.text;
                // World lengths become pixels through pixels per unit and the vertical scale; the
                // absolute value keeps a mirrored object from giving a negative size.
                item.fontSize = l.fontSize * ppu * MathF.Abs(s.Y);
                item.color = l.color;
                item.alignment = l.alignment;
                item.outline = l.outline * ppu * MathF.Abs(s.Y);
                // The sign flips because world y grows up and window y grows down, which reverses
                // the sense of a turn.
                item.rotation = -l.transform.rotationZ;
                item.source = l;
            }

            // Drops the component reference, so that the buffer does not keep a destroyed
            // component alive.
            keys[i] = default;
        }
    }

    private static void AddSprite(Runtime runtime, Camera cam, float ppu, SpriteRenderer r, DrawList list)
    {
        Vector3 pos = r.transform.position;
        Vector3 scale = r.transform.lossyScale;
        Vector2 worldSize = r.size * new Vector2(scale.X, scale.Y);
        Vector2 center = cam.WorldToScreenPoint(pos);
        Vector2 size = worldSize * ppu;
        // The longer side is used as a radius, which covers the sprite at any angle. A 100 by 40
        // sprite reaches at most about 54 pixels from its centre, well within 100, so nothing
        // visible is dropped.
        float extent = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (center.X + extent < 0f || center.Y + extent < 0f || center.X - extent > runtime.screenWidth || center.Y - extent > runtime.screenHeight)
        {
            return;
        }

        if (r.maskInteraction == SpriteMaskInteraction.None)
        {
            ref DrawItem item = ref list.Add();
            FillSprite(ref item, r, center, size, -r.transform.rotationZ);
            return;
        }

        // Full turns such as 360 or -720 leave 0 and can still take the cropping path below.
        float turn = r.transform.rotationZ % 360f;
        if (turn != 0f)
        {
            AddTurnedMasked(runtime, cam, r, pos, worldSize, center, size, turn, list);
            return;
        }

        // Masks crop the unturned sprite to each mask window it overlaps.
        Vector2 half = new Vector2(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Y)) * 0.5f;
        Vector2 lo = new Vector2(pos.X, pos.Y) - half;
        Vector2 hi = new Vector2(pos.X, pos.Y) + half;
        foreach (SpriteMask m in runtime.masks)
        {
            if (m.group != r.maskGroup || !Overlap(m, lo, hi, out Vector2 ilo, out Vector2 ihi))
            {
                continue;
            }

            // Both parts are above zero here, because Overlap accepts only a part with positive
            // width and height, so the divisions below are sound.
            Vector2 span = hi - lo;
            ref DrawItem item = ref list.Add();
            Vector2 ic = (ilo + ihi) * 0.5f;
            FillSprite(ref item, r, cam.WorldToScreenPoint(new Vector3(ic, pos.Z)), (ihi - ilo) * ppu, 0f);
            // Must follow FillSprite, which resets the range to the whole image. For a sprite from
            // x 0 to 4 seen through 1 to 3, u runs from 0.25 to 0.75. V counts from the top edge,
            // so the upper half of the sprite gives 0 to 0.5.
            item.uvMin = new Vector2((ilo.X - lo.X) / span.X, (hi.Y - ihi.Y) / span.Y);
            item.uvMax = new Vector2((ihi.X - lo.X) / span.X, (hi.Y - ilo.Y) / span.Y);

            SetMaskShape(ref item, cam, m, pos.Z);

            // A flipped picture is mirrored after cropping: crop the mirrored part of the image.
            if (r.flipX)
            {
                (item.uvMin.X, item.uvMax.X) = (1f - item.uvMax.X, 1f - item.uvMin.X);
            }

            // A range of 0 to 0.25 becomes 0.75 to 1; the tuple reads both old values before
            // writing either.
            if (r.flipY)
            {
                (item.uvMin.Y, item.uvMax.Y) = (1f - item.uvMax.Y, 1f - item.uvMin.Y);
            }
        }
    }

    // A turned sprite cannot be cropped by texture coordinates: it is drawn whole, clipped to each mask window it overlaps.
    private static void AddTurnedMasked(Runtime runtime, Camera cam, SpriteRenderer r, Vector3 pos, Vector2 worldSize, Vector2 center, Vector2 size, float turn, DrawList list)
    {
        float a = turn * Mathf.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(a));
        float s = MathF.Abs(MathF.Sin(a));
        // Half the upright box around the turned sprite. At 90 degrees a 4 by 2 sprite gives half
        // sizes 1 and 2. It only finds which masks matter and bounds the clip.
        Vector2 half = new Vector2(MathF.Abs(worldSize.X) * c + MathF.Abs(worldSize.Y) * s, MathF.Abs(worldSize.X) * s + MathF.Abs(worldSize.Y) * c) * 0.5f;
        Vector2 lo = new Vector2(pos.X, pos.Y) - half;
        Vector2 hi = new Vector2(pos.X, pos.Y) + half;
        foreach (SpriteMask m in runtime.masks)
        {
            if (m.group != r.maskGroup || !Overlap(m, lo, hi, out Vector2 ilo, out Vector2 ihi))
            {
                continue;
            }

            ref DrawItem item = ref list.Add();
            FillSprite(ref item, r, center, size, -turn);
            item.clipped = true;

            // World y grows up, window y grows down: the window rectangle runs from the top-left corner.
            item.clipMin = cam.WorldToScreenPoint(new Vector3(ilo.X, ihi.Y, pos.Z));
            item.clipMax = cam.WorldToScreenPoint(new Vector3(ihi.X, ilo.Y, pos.Z));
            SetMaskShape(ref item, cam, m, pos.Z);
        }
    }

    // The whole window of a shaped mask, from its top-left corner, so the painter can lay the mask's picture over it.
    private static void SetMaskShape(ref DrawItem item, Camera cam, SpriteMask m, float z)
    {
        // Set even when null, which marks the mask as a plain rectangle whose corners need not be
        // worked out.
        item.maskSprite = m.sprite;
        if (m.sprite == null)
        {
            return;
        }

        Vector3 mp = m.transform.position;
        Vector3 ms = m.transform.lossyScale;
        Vector2 mh = new Vector2(MathF.Abs(m.size.X * ms.X), MathF.Abs(m.size.Y * ms.Y)) * 0.5f;
        item.maskMin = cam.WorldToScreenPoint(new Vector3(mp.X - mh.X, mp.Y + mh.Y, z));
        item.maskMax = cam.WorldToScreenPoint(new Vector3(mp.X + mh.X, mp.Y - mh.Y, z));
    }

    // The part of the world box lo … hi inside an enabled mask, if any.
    private static bool Overlap(SpriteMask m, Vector2 lo, Vector2 hi, out Vector2 ilo, out Vector2 ihi)
    {
        if (!m.isActiveAndEnabled)
        {
            ilo = ihi = default;
            return false;
        }

        Vector3 mp = m.transform.position;
        Vector3 ms = m.transform.lossyScale;
        // The mask's own rotation is not read, so its window stays upright.
        Vector2 mh = new Vector2(MathF.Abs(m.size.X * ms.X), MathF.Abs(m.size.Y * ms.Y)) * 0.5f;
        ilo = Vector2.Max(lo, new Vector2(mp.X, mp.Y) - mh);
        ihi = Vector2.Min(hi, new Vector2(mp.X, mp.Y) + mh);
        // The strict test rejects boxes that only touch and masks of zero size. A box from 0 to 4
        // and a mask from 3 to 7 share 3 to 4; a mask from 4 to 8 shares nothing.
        return ilo.X < ihi.X && ilo.Y < ihi.Y;
    }

    /// <summary>
    /// Mirroring is carried by a negative size, and the texture range is set to the whole image, so
    /// callers that crop must do so afterwards.
    /// </summary>
    private static void FillSprite(ref DrawItem item, SpriteRenderer r, Vector2 center, Vector2 size, float rotation)
    {
        item.kind = DrawKind.Sprite;
        item.sprite = r.Sprite;
        item.center = center;
        item.size = new Vector2(r.flipX ? -size.X : size.X, r.flipY ? -size.Y : size.Y);
        item.rotation = rotation;
        item.color = r.color;
        item.uvMin = Vector2.Zero;
        item.uvMax = Vector2.One;
        item.source = r;
    }

    private void BuildUi(Runtime runtime, DrawList list)
    {
        runtime.ui.CollectInDrawOrder(graphics);
        float s = Canvas.scaleFactor;
        foreach (Graphic g in graphics)
        {
            // A fully transparent graphic is skipped before the cover test, so a dimming image
            // starts to hold the picture only once its alpha is above zero.
            if (g.color.a <= 0f)
            {
                continue;
            }

            RectTransform rt = g.rectTransform;
            rt.GetCanvasPlacement(out Vector2 pivotPoint, out Vector2 scale, out float rotation);
            Vector2 size = rt.rectSize * scale;
            // Moves from the pivot to the middle. With pivot 0,0 at point 10,10 and size 100 by
            // 40, the centre is 60,30.
            Vector2 centre = pivotPoint + size * (new Vector2(0.5f, 0.5f) - rt.pivot);
            if (g.hidesBelow && cover == null)
            {
                cover = g;
                // Taken before the cover's own item is added, so the index is also the number of
                // items beneath it.
                coverAt = list.count;
            }

            ref DrawItem item = ref list.Add();
            item.color = g.color;
            item.rotation = -rotation;
            item.source = g;
            if (g is Image image)
            {
                float fill = Mathf.Clamp01(image.fillAmount);
                if (fill < 1f)
                {
                    // Needs the full width, so it comes before the width shrinks. At width 200 and
                    // fill 0.25 the centre moves left by 75 and the width becomes 50, which keeps
                    // the left edge in place.
                    centre.X -= size.X * (1f - fill) * 0.5f;
                    size.X *= fill;
                }

                item.kind = DrawKind.Sprite;
                item.sprite = image.sprite;
                item.center = Canvas.ToScreen(centre);
                item.size = size * s;
                item.uvMin = Vector2.Zero;
                item.uvMax = new Vector2(fill, 1f);
                item.nineSlice = image.sprite != null && image.sprite.border != default && fill >= 1f;
                item.borderScale = s * UiFileScale * MathF.Abs(scale.Y);
            }
            else if (g is UIText text)
            {
                item.kind = DrawKind.Text;
                item.text = text.text;
                item.fontSize = text.fontSize * s * MathF.Abs(scale.Y);
                item.alignment = text.alignment;
                item.caret = text.caret;
                item.caretIndex = text.caretIndex;
                item.fit = text.shrinkToFit;
                // The anchor is the edge the text is aligned to: a box 60 wide centred at 100
                // gives 70 for left and 130 for right.
                float x = text.alignment switch
                {
                    TextAlign.Left => centre.X - size.X * 0.5f,
                    TextAlign.Right => centre.X + size.X * 0.5f,
                    _ => centre.X,
                };
                item.center = Canvas.ToScreen(new Vector2(x, centre.Y));
                item.size = size * s;
            }
        }

        graphics.Clear();
    }

    private static readonly Comparison<WorldKey> WorldOrder = CompareWorld;

    private static int CompareWorld(WorldKey a, WorldKey b)
    {
        // The operands are swapped so that larger z sorts first.
        int c = b.z.CompareTo(a.z);
        if (c != 0)
        {
            return c;
        }

        c = a.order.CompareTo(b.order);
        // The span sort is not stable, so without this last key sprites with equal z and order
        // could swap places between frames.
        return c != 0 ? c : a.creation.CompareTo(b.creation);
    }

    private readonly record struct WorldKey(float z, int order, int creation, Component component);
}
