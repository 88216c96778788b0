namespace Tessaplex.Game.Tests;

/// <summary>Game state is static: every test class that touches it joins this collection and runs alone.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
