namespace Tessaplex.Server.Tests;

/// <summary>Needs <see cref="Backend.PostgresVariable"/>; without it each test says how to run it and skips.</summary>
public sealed class PostgresVerifiedTests() : VerifiedBehaviour(Backend.Postgres);
