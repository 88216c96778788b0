using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests.Specials;

/// <summary>
/// Every kind of the rules' table goes through the same registry paths, found from its entry alone: shown from its
/// template over its cell, moved by the preview, removed, handed over once, and wiped.
/// </summary>
[Collection("Game")]
public sealed class SpecialRegistryTests
{
    public static TheoryData<int> Kinds => new(SpecialKinds.All.Select(k => k.Status));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kinds_registry_shows_moves_removes_hands_over_once_and_wipes_its_objects(int status)
    {
        SpecialKind kind = SpecialKinds.For(status)!;
        using var game = GameHarness.WithTipsSeen(GameModes.All.First(kind.InMode).Id);
        GameHarness.SetBoard([(2, 3), (5, 5), (6, 1)]);
        ISpecialRegistry registry = SpecialRegistries.For(kind)!;
        var holder = (Component)registry;

        registry.Show(2, 3, 7);
        SpecialMarker marker = Assert.Single(Markers(holder));
        Assert.Equal(kind.Template, marker.gameObject.name);
        Assert.True(marker.CheckVisible(2, 3));
        Assert.Equal(GameHarness.cells.transformsCells[2, 3].position - new Vector3(0f, 0f, BoardLayout.SpecialDepth), marker.transform.position);

        // A kind whose counter the record keeps shows it; one that keeps none has no label.
        Assert.Equal(7, marker.Count);
        Assert.Equal(kind.Saved == SavedCounter.None ? null : "7", marker.txtCount?.text);

        // The preview moves it and lets it come back to rest; another cell's preview leaves it be.
        game.host.Seconds(0.6f);
        registry.Effect(5, 5, true);
        Assert.False(marker.isShake);
        registry.Effect(2, 3, true);
        game.host.Seconds(0.3f);
        Assert.True(marker.isShake);
        registry.Effect(2, 3, false);
        Assert.False(marker.isShake);
        Assert.Equal((marker.localPos, Vector3.Zero), (marker.transform.localPosition, marker.transform.localEulerAngles));

        // Removed, it goes without being handed over: no sound of its own, nothing fired.
        registry.Show(5, 5, 4);
        int played = game.host.sounds.Count;
        registry.Remove(2, 3);
        game.host.Frame();
        Assert.True(marker.gameObject.isDestroyed);
        SpecialMarker other = Assert.Single(Markers(holder));
        Assert.True(other.CheckVisible(5, 5));
        Assert.Equal(played, game.host.sounds.Count);

        // Handed over at once, it goes; its cell cleared a second time hands nothing over again.
        registry.HandOver(5, 5, 0);
        Assert.True(other.IsEat);

        // A rocket waits for the round to fire it, the moment its cell is emptied.
        if (registry is PoolsRocket rockets)
        {
            Assert.Empty(game.host.sounds.Skip(played));
            rockets.Fire(5, 5);
        }

        int handedOver = game.host.sounds.Count;
        Assert.True(handedOver > played, "the hand-over made no sound");
        registry.HandOver(5, 5, 0);
        game.host.Frame();
        Assert.Equal(handedOver, game.host.sounds.Count);
        Assert.True(other.gameObject.isDestroyed);
        Assert.Empty(Markers(holder));

        // A wipe takes every object silently, and a later clear of their cells finds none.
        registry.Show(6, 1, 3);
        registry.Show(2, 3, 3);
        registry.PoolObject();
        registry.HandOver(6, 1, 0);
        game.host.Frame();
        Assert.Empty(Markers(holder));
        Assert.Equal(handedOver, game.host.sounds.Count);
    }

    // Its objects that stand over the board; fliers in the air are no cell's.
    private static List<SpecialMarker> Markers(Component holder) =>
        holder.transform.Children
            .Select(t => t.gameObject.GetComponent<SpecialMarker>())
            .OfType<SpecialMarker>()
            .Where(m => !m.gameObject.isDestroyed)
            .ToList();
}
