namespace Tessaplex.Engine.Tests;

// Runtime.Current is process-wide: engine tests run one at a time.
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
