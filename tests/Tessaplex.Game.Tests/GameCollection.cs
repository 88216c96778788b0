/*
 * Keeps the game tests from running in parallel, as they share statics.
 */
namespace Tessaplex.Game.Tests;

[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
