namespace Tessaplex.Engine;

/// <summary>
/// Stand-in for skeletal animation: named frame sequences shown on the object's <see cref="SpriteRenderer"/> or,
/// on a canvas, its <see cref="Image"/>.
/// The engine advances it each frame while <see cref="autoAdvance"/> is set; otherwise the owner calls <see cref="Advance"/>.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private readonly Dictionary<string, Sprite[]> animations = new(StringComparer.Ordinal);
    private Sprite[]? frames;
    private float clock;
    private bool loop;

    public float framesPerSecond = 24f;
    public bool autoAdvance = true;

    public string? currentAnimation { get; private set; }

    public int frameIndex { get; private set; }

    public void AddAnimation(string name, Sprite[] sequence) => animations[name] = sequence;

    public bool HasAnimation(string name) => animations.ContainsKey(name);

    /// <summary>Starts <paramref name="name"/> from its first frame. Only track 0 exists.</summary>
    public bool SetAnimation(int track, string name, bool loop)
    {
        if (track != 0 || !animations.TryGetValue(name, out Sprite[]? sequence) || sequence.Length == 0)
        {
            return false;
        }

        frames = sequence;
        currentAnimation = name;
        this.loop = loop;
        clock = 0f;
        Show(0);
        return true;
    }

    public void Advance(float deltaTime)
    {
        if (frames == null)
        {
            return;
        }

        clock += deltaTime;
        int index = (int)(clock * framesPerSecond);
        Show(loop ? index % frames.Length : Math.Min(index, frames.Length - 1));
    }

    protected internal override void Awake() => Runtime.Current.animations.Add(this);

    protected internal override void OnDestroy() => Runtime.Current.animations.Remove(this);

    private void Show(int index)
    {
        frameIndex = index;
        if (frames == null)
        {
            return;
        }

        SpriteRenderer? r = gameObject.GetComponent<SpriteRenderer>();
        if (r != null)
        {
            r.Sprite = frames[index];
        }

        Image? image = gameObject.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = frames[index];
        }
    }
}
