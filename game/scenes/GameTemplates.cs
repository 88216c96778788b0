using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Scenes;

/// <summary>The templates of the game scene: cell, pieces, end tile, bursts, the single-fit marker, rockets and their fliers.</summary>
public static class GameTemplates
{
    public const int LayerBlock = 8;
    public const int LayerButton = 9;
    public const float CellSize = 0.84f;

    /// <summary>The mask group of the board's frame: what is drawn in it vanishes at the frame's edge.</summary>
    public const int BoardMaskGroup = 1;

    // Wide enough to grab a small piece in its slot, narrow enough that slots never overlap.
    private const float PieceTouchSize = 4f;
    private const int CrackFrames = 8;

    private static readonly string[] ColourNames = Enum.GetNames<mColor>();

    public static Sprite? Jewel(int colour) => Runtime.Current.resources.LoadSprite("cell_" + ColourNames[colour]);

    /// <summary>The jewel of <paramref name="colour"/> with its own shape on it.</summary>
    public static Sprite? ShapedJewel(int colour) => Runtime.Current.resources.LoadSprite("cell_" + ColourNames[colour] + "_shape");

    public static Template Cell() => new("Cell", root =>
    {
        SpriteRenderer face = root.AddComponent<SpriteRenderer>();
        face.Sprite = Runtime.Current.resources.LoadSprite("cell_empty");
        face.size = new Vector2(CellSize, CellSize);
        SpriteMask mask = root.AddComponent<SpriteMask>();
        mask.size = new Vector2(CellSize, CellSize);

        // Shaped like a jewel (every colour has the same outline), so the light sweep stays off the gaps between them.
        mask.sprite = Jewel(0);
        mask.enabled = false;
        Cell cell = root.AddComponent<Cell>();
        cell.sprFront = face;
        cell.spriteMask = mask;
    });

    public static Template[] Pieces()
    {
        var templates = new Template[PieceShapes.shapes.Length];
        for (int id = 0; id < templates.Length; id++)
        {
            IReadOnlyList<BPoint> shape = PieceShapes.shapes[id];
            templates[id] = new Template("Block" + id.ToString(CultureInfo.InvariantCulture), root => BuildPiece(root, shape));
        }

        return templates;
    }

    public static Template EndTile() => new("BlockEnd", root =>
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Runtime.Current.resources.LoadSprite("cell_end");
        r.size = new Vector2(CellSize, CellSize);
        root.AddComponent<BlockEndGame>().spriteRenderer = r;
    });

    /// <summary>The bomb blast "Explosive" (0.7 s), the jewel bursts "0" … "5" (they grow and fade over their 1.5 s) and the "Suggest" marker.</summary>
    public static Template[] Effects()
    {
        var list = new List<Template>
        {
            new("Explosive", root =>
            {
                SpriteRenderer r = root.AddComponent<SpriteRenderer>();
                r.Sprite = Runtime.Current.resources.LoadSprite("explosion");
                r.size = new Vector2(3f * CellSize, 3f * CellSize);
                r.sortingOrder = 21;
                root.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                root.transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.7f);
                r.TweenFade(0f, 0.7f);
            }),
        };
        for (int c = 0; c < ColourNames.Length; c++)
        {
            string name = c.ToString(CultureInfo.InvariantCulture);
            list.Add(new Template(name, root =>
            {
                SpriteRenderer r = root.AddComponent<SpriteRenderer>();
                r.Sprite = Runtime.Current.resources.LoadSprite("burst_" + name);
                r.size = new Vector2(2f * CellSize, 2f * CellSize);
                r.sortingOrder = 20;
                InsideBoard(r);
                root.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
                root.transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 1.5f);
                r.TweenFade(0f, 1.5f);
            }));
        }

        list.Add(new Template("Suggest", root =>
        {
            SpriteRenderer r = root.AddComponent<SpriteRenderer>();
            r.Sprite = Runtime.Current.resources.LoadSprite("suggest");
            r.size = new Vector2(CellSize, CellSize);
            r.sortingOrder = 5;
        }));
        return list.ToArray();
    }

    /// <summary>A rocket over its cell; it starts small and pops up to the board's scale when placed.</summary>
    public static Template Rocket() => new(SpecialKinds.Rocket.Template, root =>
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Runtime.Current.resources.LoadSprite("rocket");
        r.size = new Vector2(CellSize, CellSize);
        r.sortingOrder = 8;
        root.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        root.AddComponent<Specials.Rocket>();
    });

    /// <summary>A flier: nose up at rotation 0, its flame trailing, drawn over the board and its bursts and only inside its frame.</summary>
    public static Template RocketFly() => new("RocketFly", root =>
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Runtime.Current.resources.LoadSprite("rocket_flier");
        r.size = new Vector2(0.6f, 1.2f);
        r.sortingOrder = 22;
        InsideBoard(r);
        root.AddComponent<Specials.RocketFly>();
    });

    /// <summary>The shadow of the preview and of a clearing cell; its sprite and colour are set on every use.</summary>
    public static Template Shadow() => new("CellShadown", root =>
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.size = new Vector2(CellSize, CellSize);
        r.sortingOrder = 6;
        root.AddComponent<CellShadown>().spr = r;
    });

    /// <summary>The crack mark, with one looping animation per jewel colour, named by the colour.</summary>
    public static Template Crack()
    {
        Resources res = Runtime.Current.resources;
        var sequences = new Sprite[ColourNames.Length][];
        for (int c = 0; c < sequences.Length; c++)
        {
            sequences[c] = res.LoadSpriteSequence("crack_" + ColourNames[c] + "_", CrackFrames);
        }

        return new Template("Crack", root =>
        {
            SpriteRenderer r = root.AddComponent<SpriteRenderer>();
            r.size = new Vector2(CellSize, CellSize);
            r.sortingOrder = 7;
            SkeletonAnimation animation = root.AddComponent<SkeletonAnimation>();
            animation.autoAdvance = false;
            for (int c = 0; c < sequences.Length; c++)
            {
                animation.AddAnimation(ColourNames[c], sequences[c]);
            }

            root.AddComponent<CustomSkeleton>().skeletonAnimation = animation;
            root.AddComponent<CrackController>().mSkeletonGraphic = animation;
        });
    }

    private static void InsideBoard(SpriteRenderer r)
    {
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        r.maskGroup = BoardMaskGroup;
    }

    // The children sit where the rules' shape puts its cells, centred on the root; the first is the anchor.
    private static void BuildPiece(GameObject root, IReadOnlyList<BPoint> shape)
    {
        root.tag = "Block";
        root.layer = LayerBlock;
        int minR = shape.Min(c => c.x);
        int maxR = shape.Max(c => c.x);
        int minC = shape.Min(c => c.y);
        int maxC = shape.Max(c => c.y);
        float midR = (minR + maxR) * 0.5f;
        float midC = (minC + maxC) * 0.5f;
        for (int k = 0; k < shape.Count; k++)
        {
            var child = new GameObject("c" + k.ToString(CultureInfo.InvariantCulture), root.transform);
            child.transform.localPosition = new Vector3(
                (shape[k].y - midC) * Data.DISTANCE_BLOCK_ROOT,
                (shape[k].x - midR) * Data.DISTANCE_BLOCK_ROOT,
                0f);
            SpriteRenderer r = child.AddComponent<SpriteRenderer>();
            r.size = new Vector2(CellSize, CellSize);
            r.sortingOrder = 10;
        }

        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(PieceTouchSize, PieceTouchSize);
        root.AddComponent<Block>();
    }
}
