using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Scenes;

namespace Tessaplex.Game.Tests.Effects;

[Collection("Game")]
public sealed class FlashLightTests
{
    private static List<DrawItem> LightItems(GameHarness game, SpriteRenderer light)
    {
        var items = new List<DrawItem>();
        foreach (DrawItem item in game.host.Draw().Items)
        {
            if (item.source == light)
            {
                items.Add(item);
            }
        }

        return items;
    }

    // The game is about 3.2 s old when the harness hands it over; the first sweep starts at 4 s and takes 4 s.
    [Fact]
    public void The_light_sweeps_every_15_s_from_4_s_on_and_shows_only_through_the_occupied_cells()
    {
        using var game = new GameHarness(8);
        GameHarness.SetBoard([(3, 0), (3, 1), (3, 2), (3, 3), (3, 4), (3, 5), (3, 6), (3, 7), (6, 6)]);
        FlashLight flash = game.host.runtime.FindComponent<FlashLight>()!;
        SpriteRenderer light = flash.mTransform.gameObject.GetComponent<SpriteRenderer>()!;
        Cell[,] cells = GameHarness.cells.cells;
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, light.maskInteraction);
        Assert.Empty(LightItems(game, light));

        game.host.Seconds(0.9f);
        Assert.True(cells[3, 0].spriteMask!.enabled);
        Assert.True(cells[6, 6].spriteMask!.enabled);
        Assert.False(cells[0, 0].spriteMask!.enabled);

        // Half way, the slanted band crosses the middle of row 3: drawn there, clipped to the cells it overlaps.
        game.host.Seconds(1.3f);
        List<DrawItem> shown = LightItems(game, light);
        Assert.NotEmpty(shown);
        float cellPixels = GameTemplates.CellSize * Camera.main!.pixelsPerUnit;
        Sprite jewel = GameTemplates.Jewel(0)!;
        Assert.All(shown, item =>
        {
            Assert.True(item.clipped);
            Vector2 window = item.clipMax - item.clipMin;
            Assert.True(window.X <= cellPixels + 0.5f && window.Y <= cellPixels + 0.5f);

            // Lit only where a jewel is opaque: the mask's picture lies over the whole cell the band is clipped to.
            Assert.Same(jewel, item.maskSprite);
            Assert.Equal(cellPixels, item.maskMax.X - item.maskMin.X, 1);
            Assert.Equal(cellPixels, item.maskMax.Y - item.maskMin.Y, 1);
            Assert.True(item.clipMin.X >= item.maskMin.X - 0.5f && item.clipMax.X <= item.maskMax.X + 0.5f);
            Assert.True(item.clipMin.Y >= item.maskMin.Y - 0.5f && item.clipMax.Y <= item.maskMax.Y + 0.5f);
        });

        game.host.Seconds(1.9f);
        Assert.NotEqual(FlashLight.StartPosition, flash.mTransform.position);
        Assert.True(cells[3, 0].spriteMask!.enabled);
        game.host.Seconds(0.9f);
        Assert.Equal(FlashLight.StartPosition, flash.mTransform.position);
        Assert.False(cells[3, 0].spriteMask!.enabled);
        Assert.Empty(LightItems(game, light));

        game.host.Seconds(11f);
        Assert.True(cells[6, 6].spriteMask!.enabled);
    }
}
