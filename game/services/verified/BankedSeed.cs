namespace Tessaplex.Game.Services.Verified;

/// <summary>A seed to play and the server's token for it; a seed made here, offline, has no token.</summary>
public readonly record struct BankedSeed(int seed, string? token);
