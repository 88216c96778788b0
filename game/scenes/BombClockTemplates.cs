using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Scenes;

/// <summary>The bomb and the time bonus over a cell, and the clock of the timed mode between the board and the tray.</summary>
public static class BombClockTemplates
{
    /// <summary>
    /// Where the clock's group sits on a board at rest: centred under the board, its stopwatch between the frame's
    /// bottom edge (y −2.81) and the top of the tallest tray piece (y −3.36).
    /// </summary>
    public static readonly Vector3 ClockPosition = new(0f, -3.086f, -0.5f);

    // Left to right from the group's centre: the stopwatch (bonuses fly to the layout's ClockTarget, which lies on it), the track
    // with its bar, and the seconds; with "120" the group spans x −2.15 … 2.08.
    private const float IconX = -1.92f;
    private const float IconSize = 0.46f;
    private const float BarCentre = -0.25f;
    private const float TimeX = 1.76f;

    public static Template Bomb() => new(SpecialKinds.Bomb.Template, root =>
    {
        TextLabel count = CellObject(root, "bomb", new Vector3(0f, -0.06f, -0.01f));
        root.AddComponent<Bomb>().txtCount = count;
    });

    public static Template TimeBonus() => new(SpecialKinds.TimeBonus.Template, root =>
    {
        TextLabel count = CellObject(root, "time_bonus", new Vector3(0f, -0.04f, -0.01f));
        root.AddComponent<TimeAdd>().txtCount = count;
    });

    /// <summary>The clock: icon, track and bar, the seconds left, and the hidden "+n" label the landings copy. Hidden until a timed game starts it.</summary>
    public static void BuildClock(Resources res, Transform board)
    {
        var holder = new GameObject("TimeCount");

        // Part of the board, so it comes and goes with it (at time up it leaves with board and tray).
        var frame = new GameObject("Clock", board);
        frame.transform.localPosition = ClockPosition - new Vector3(0f, Manager.BoardRestY, 0f);

        SpriteRenderer back = Sprite(frame.transform, "Track", res.LoadSprite("time_bar_back"), new Vector3(BarCentre, 0f, 0.02f), new Vector2(2.68f, 0.44f));
        back.sortingOrder = 2;
        SpriteRenderer bar = Sprite(frame.transform, "Bar", res.LoadSprite("time_bar"), new Vector3(BarCentre, 0f, 0.01f), new Vector2(TimeCount.BarWidth, TimeCount.BarHeight));
        bar.sortingOrder = 3;
        Sprite(frame.transform, "Icon", res.LoadSprite("clock_icon"), new Vector3(IconX, 0f, 0f), new Vector2(IconSize, IconSize)).sortingOrder = 4;

        TextLabel time = Label(frame.transform, "Time", new Vector3(TimeX, -0.02f, 0f), 0.4f);
        TextLabel plus = Label(frame.transform, "AddTime", new Vector3(1.35f, 0.05f, -0.2f), 0.36f);
        plus.color = Color.FromHex("#FFE36E");
        plus.gameObject.SetActive(false);

        TimeCount clock = holder.AddComponent<TimeCount>();
        clock.frame = frame;
        clock.txtTime = time;
        clock.addTime = plus;
        clock.sprRender = bar;
        clock.barLeft = BarCentre - TimeCount.BarWidth * 0.5f;
        frame.SetActive(false);
    }

    // The special's face over the cell and its number on it, white on the dark middle the art leaves for it.
    private static TextLabel CellObject(GameObject root, string sprite, Vector3 labelAt)
    {
        SpriteRenderer face = root.AddComponent<SpriteRenderer>();
        face.Sprite = Runtime.Current.resources.LoadSprite(sprite);
        face.size = new Vector2(GameTemplates.CellSize, GameTemplates.CellSize);
        face.sortingOrder = 8;
        TextLabel count = Label(root.transform, "Count", labelAt, 0.32f);
        count.sortingOrder = 9;
        return count;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite? sprite, Vector3 at, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = at;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.size = size;
        return r;
    }

    private static TextLabel Label(Transform parent, string name, Vector3 at, float size)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = at;
        TextLabel label = o.AddComponent<TextLabel>();
        label.fontSize = size;
        label.alignment = TextAlign.Center;
        label.outline = 0.03f;
        label.sortingOrder = 5;
        return label;
    }
}
