using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>Advances a skeletal animation 24 times a second at most, instead of every frame.</summary>
public abstract class FixedRateSkeleton : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public float timeInterval = 1f / 24f;
    public float deltaTime;

    protected override void Awake()
    {
        skeletonAnimation ??= gameObject.GetComponent<SkeletonAnimation>();

        // Only the manual steps below may move it, from the first frame on.
        if (skeletonAnimation != null)
        {
            skeletonAnimation.autoAdvance = false;
        }
    }

    protected override void Start()
    {
        skeletonAnimation ??= gameObject.GetComponent<SkeletonAnimation>();
        if (skeletonAnimation == null)
        {
            return;
        }

        skeletonAnimation.autoAdvance = false;
        Initialise(skeletonAnimation);
        ManualUpdate();
    }

    protected override void Update()
    {
        deltaTime += Runtime.Current.time.deltaTime;
        if (deltaTime >= timeInterval)
        {
            ManualUpdate();
        }
    }

    /// <summary>
    /// Moves the animation on by the whole steps that have built up; the remainder waits for the next step, so the
    /// animation keeps the clock's pace however the frames fall, and a long frame is not replayed on later frames.
    /// </summary>
    public void ManualUpdate()
    {
        if (skeletonAnimation == null)
        {
            return;
        }

        float steps = MathF.Floor(deltaTime / timeInterval) * timeInterval;
        skeletonAnimation.Advance(steps);
        deltaTime -= steps;
    }

    protected virtual void Initialise(SkeletonAnimation animation)
    {
    }
}
