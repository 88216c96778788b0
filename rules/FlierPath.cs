namespace Tessaplex.Rules;

/// <summary>
/// One flier of a fired rocket: its rocket's cell, its direction (see <see cref="RocketFlight.Steps"/>), when it
/// leaves, and where in the outcome's reach list its cells are (<see cref="First"/>, <see cref="Count"/>, from its own
/// cell to the edge). It clears what it finds on a cell when it gets there, not what was there when it left.
/// </summary>
public readonly record struct FlierPath(int RocketI, int RocketJ, int Direction, double Launch, int First, int Count)
{
    public double Lands => Launch + RocketFlight.FlightSeconds;
}
