namespace Tessaplex.Game.Services;

public enum DependencyStatus
{
    Available,

    /// <summary>The configuration names something the service cannot use (an address it cannot reach by HTTP).</summary>
    UnavailableMisconfigured,
}
