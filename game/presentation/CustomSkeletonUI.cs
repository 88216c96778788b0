namespace Tessaplex.Game.Presentation;

/// <summary>Fixed-rate driver of a skeletal animation graphic on a canvas; the graphic stays enabled, as it draws itself.</summary>
public sealed class CustomSkeletonUI : FixedRateSkeleton
{
}
