namespace Tessaplex.Game.Services;

/// <summary>What a watched rewarded ad pays, as the service reports it.</summary>
public readonly record struct AdReward(string type, int amount);
