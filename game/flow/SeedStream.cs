using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>
/// Seeds for new games: the first is the run's own seed, the later ones drawn from a stream on it, so a run started on
/// one seed plays the same games in order.
/// </summary>
public sealed class SeedStream(int seed)
{
    private readonly RulesRandom random = new(seed);
    private bool isFirst = true;

    public int Next()
    {
        if (isFirst)
        {
            isFirst = false;
            return seed & int.MaxValue;
        }

        return random.Range(0, int.MaxValue);
    }
}
