using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Fixed-rate driver of a world object's skeletal animation.</summary>
public sealed class CustomSkeleton : FixedRateSkeleton
{
    // Switched off so that the engine never steps it; the manual steps still show its frames.
    protected override void Initialise(SkeletonAnimation animation) => animation.enabled = false;
}
