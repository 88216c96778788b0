using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>Seeds for new games drawn from one stream, so a run started on one seed plays the same games in order.</summary>
public sealed class SeedStream(int seed)
{
    private readonly RulesRandom random = new(seed);

    public int Next() => random.Range(0, int.MaxValue);
}
