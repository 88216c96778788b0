/*
 * Runs the tests inherited from VerifiedBehaviour against the SQLite backend.
 */
namespace Tessaplex.Server.Tests;

public sealed class SqliteVerifiedTests() : VerifiedBehaviour(Backend.Sqlite);
