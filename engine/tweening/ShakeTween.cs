using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// Shakes a transform's euler angles about where they were: <see cref="vibrato"/> swings per second, each at up to
/// the strength per axis, their direction varied by up to <see cref="randomness"/> degrees, fading out when asked,
/// and back exactly at the start angles at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] points;
    private Vector3 origin;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Rng random)
        : base(transform, duration)
    {
        this.transform = transform;
        ease = Ease.Linear;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = randomness;
        int swings = Math.Max(2, (int)MathF.Round(this.vibrato * duration));
        points = new Vector3[swings + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < swings; i++)
        {
            float fade = fadeOut ? 1f - i / (float)swings : 1f;
            angle += 180f + random.Range(-randomness, randomness);
            float a = angle * Mathf.Deg2Rad;
            // Alternate sides, with the swing's size taken from the direction on each axis.
            points[i] = new Vector3(strength.X * MathF.Cos(a), strength.Y * MathF.Sin(a), strength.Z * MathF.Cos(a)) * fade;
        }
    }

    public int vibrato { get; }

    public float randomness { get; }

    protected override void OnStart() => origin = transform.localEulerAngles;

    protected override void Apply(int loop, float progress)
    {
        float x = progress * (points.Length - 1);
        int i = Math.Min((int)x, points.Length - 2);
        Vector3 offset = Vector3.Lerp(points[i], points[i + 1], x - i);
        transform.localEulerAngles = origin + offset;
    }
}
