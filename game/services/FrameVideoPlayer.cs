using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The desktop's video player: a clip is a numbered frame sequence from the content ("<see cref="clip"/>00", "…01", …),
/// played into the output image by the engine's frame animation at <see cref="framesPerSecond"/>.
/// </summary>
public sealed class FrameVideoPlayer : Component, IVideoPlayer
{
    private const string Track = "video";

    private Sprite[] frames = [];
    private Image? output;
    private SkeletonAnimation? animation;

    public string clip = "";

    /// <summary>How many frames the clip has, so that a missing one is noticed wherever it falls.</summary>
    public int frameCount;
    public float framesPerSecond = 12f;

    public bool isPrepared => frames.Length > 0;

    public bool isPlaying => animation != null && animation.enabled && !animation.gameObject.isDestroyed && animation.currentAnimation == Track;

    public bool isLooping { get; set; } = true;

    public Image? outputImage => output;

    public void Prepare()
    {
        if (!isPrepared)
        {
            frames = Runtime.Current.resources.LoadSpriteSequence(clip, frameCount);
            if (frames.Length == 0)
            {
                Log.Warning("video: no frames named " + clip + "00…");
            }
        }
    }

    public void SetOutput(Image image)
    {
        if (output == image)
        {
            return;
        }

        Stop();
        output = image;
    }

    public void Play()
    {
        Prepare();
        if (output == null || !isPrepared)
        {
            return;
        }

        output.enabled = true;
        animation = output.gameObject.GetComponent<SkeletonAnimation>() ?? output.gameObject.AddComponent<SkeletonAnimation>();
        animation.enabled = true;
        animation.framesPerSecond = framesPerSecond;
        animation.AddAnimation(Track, frames);
        animation.SetAnimation(0, Track, isLooping);
    }

    private void Stop()
    {
        // The old image keeps its last picture and stands still.
        if (animation != null)
        {
            animation.enabled = false;
        }

        animation = null;
    }
}
