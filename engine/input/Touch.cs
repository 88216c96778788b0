using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>One finger this frame. Screen positions are in window pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
