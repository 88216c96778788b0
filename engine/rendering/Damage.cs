using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// The parts of the window that differ between the picture shown and the next (the light sweep's band over a few
/// cells), as a few rectangles in window pixels: a frame that changes little is drawn and shown only there.
/// </summary>
public sealed class Damage
{
    /// <summary>Rectangles kept apart at most; more are merged where that adds the least area.</summary>
    public const int MaxAreas = 6;

    /// <summary>Pixels added round each changed box: filtering reaches a little past a sprite's edge.</summary>
    public const float Margin = 2f;

    /// <summary>Changed parts covering more of the window than this are not worth drawing apart: the whole frame is.</summary>
    public const float MaxShare = 0.5f;

    private readonly List<(Vector2 min, Vector2 max)> areas = new();

    /// <summary>The rectangles found by the last <see cref="Find"/>, within the window.</summary>
    public IReadOnlyList<(Vector2 min, Vector2 max)> found => areas;

    /// <summary>
    /// Finds what changes from <paramref name="before"/> to <paramref name="after"/> among the items from
    /// <paramref name="from"/> on (those before it are the same in both); false when the whole frame must be drawn
    /// (a new window size, a changed text, too much changed, or the same picture: a redraw). Changes that cover no
    /// pixel (the band passing over empty cells) find no rectangle: nothing to draw.
    /// </summary>
    public bool Find(DrawList before, DrawList after, int from)
    {
        areas.Clear();
        if (before.width != after.width || before.height != after.height || before.clearColor != after.clearColor
            || from > before.count || from > after.count)
        {
            return false;
        }

        int n0 = before.count;
        int n1 = after.count;
        int start = from;
        while (start < n0 && start < n1 && DrawItem.SameLook(in before[start], in after[start]))
        {
            start++;
        }

        int tail = 0;
        while (tail < n0 - start && tail < n1 - start && DrawItem.SameLook(in before[n0 - 1 - tail], in after[n1 - 1 - tail]))
        {
            tail++;
        }

        if (start == n0 - tail && start == n1 - tail)
        {
            return false;
        }

        if (!AddChanged(before, start, n0 - tail, after.width, after.height) || !AddChanged(after, start, n1 - tail, after.width, after.height))
        {
            areas.Clear();
            return false;
        }

        float share = 0f;
        foreach ((Vector2 min, Vector2 max) in areas)
        {
            share += Area(min, max);
        }

        if (share > MaxShare * after.width * after.height)
        {
            areas.Clear();
            return false;
        }

        return true;
    }

    private bool AddChanged(DrawList list, int start, int end, int width, int height)
    {
        var window = new Vector2(width, height);
        for (int i = start; i < end; i++)
        {
            if (!DrawGeometry.TryBounds(in list[i], out Vector2 min, out Vector2 max))
            {
                return false;
            }

            // Cut away to nothing (the band beside a cell it does not cross).
            if (max.X <= min.X || max.Y <= min.Y)
            {
                continue;
            }

            min = Vector2.Max(min - new Vector2(Margin), Vector2.Zero);
            max = Vector2.Min(max + new Vector2(Margin), window);
            if (max.X > min.X && max.Y > min.Y)
            {
                Add(min, max);
            }
        }

        return true;
    }

    // Joined to a rectangle it overlaps when the join adds no area beyond the two; beyond MaxAreas, the cheapest join.
    private void Add(Vector2 min, Vector2 max)
    {
        for (int i = 0; i < areas.Count; i++)
        {
            (Vector2 a0, Vector2 a1) = areas[i];
            Vector2 u0 = Vector2.Min(a0, min);
            Vector2 u1 = Vector2.Max(a1, max);
            if (Area(u0, u1) <= Area(a0, a1) + Area(min, max))
            {
                areas.RemoveAt(i);
                Add(u0, u1);
                return;
            }
        }

        areas.Add((min, max));
        if (areas.Count <= MaxAreas)
        {
            return;
        }

        int bi = 0;
        int bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < areas.Count; i++)
        {
            for (int j = i + 1; j < areas.Count; j++)
            {
                float grow = Area(Vector2.Min(areas[i].min, areas[j].min), Vector2.Max(areas[i].max, areas[j].max)) - Area(areas[i].min, areas[i].max) - Area(areas[j].min, areas[j].max);
                if (grow < best)
                {
                    (best, bi, bj) = (grow, i, j);
                }
            }
        }

        (Vector2 m0, Vector2 m1) = (Vector2.Min(areas[bi].min, areas[bj].min), Vector2.Max(areas[bi].max, areas[bj].max));
        areas.RemoveAt(bj);
        areas.RemoveAt(bi);
        Add(m0, m1);
    }

    private static float Area(Vector2 min, Vector2 max) => MathF.Max(0f, max.X - min.X) * MathF.Max(0f, max.Y - min.Y);
}
