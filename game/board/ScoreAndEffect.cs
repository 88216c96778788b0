/*
 * Shows the result of a clear at a board position and hides it again by timer. Start brings the
 * labels and the banner to zero scale and inactive, the state every pop grows from. SetActive then
 * either pops the colour's label alone, or pops the banner first and the label under it, both at
 * one clamped x.
 */
using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Board;

/// <summary>The floating score label of a clear (one per jewel colour) and the praise banner of a multi-line clear.</summary>
public sealed class ScoreAndEffect : Component
{
    public static ScoreAndEffect? instance;

    public List<Transform> scores = new();
    public List<TextLabel> txtScores = new();
    public List<Sprite?> effects = new();
    public SpriteRenderer sprEffect = null!;
    public Transform effect = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        foreach (Transform label in scores)
        {
            Hide(label);
        }

        Hide(effect);
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the field in its Awake, and must keep it.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetActive(int lines, int typeBlockID, Vector3 po, int score)
    {
        // The colour indexes both lists, so they must run in the same order.
        Transform label = scores[typeBlockID];
        txtScores[typeBlockID].text = score.ToString(CultureInfo.InvariantCulture);
        if (lines <= 1)
        {
            label.position = po + new Vector3(0f, 0.1f, 0f);
            Pop(label);
            HideLater(label, 1.2f);
            return;
        }

        float x = PosXLimit(lines - 2, po.X);
        effect.position = new Vector3(x, po.Y + 0.6f, po.Z);

        // Line counts past the last banner show the last one.
        sprEffect.Sprite = effects.Count == 0 ? null : effects[Math.Min(lines - 2, effects.Count - 1)];
        Pop(effect);
        HideLater(effect, 1.2f);

        // The label is active but still at zero scale until the delayed pop; 0.4 + 1.2 gives its
        // 1.6 seconds.
        label.position = new Vector3(x, po.Y, po.Z);
        label.gameObject.SetActive(true);
        Tween.DelayedCall(0.4f, () => label.TweenScale(1f, 1f).SetEase(Ease.OutBounce), target: label);
        HideLater(label, 1.6f);
    }

    /// <summary>Keeps a multi-line label on screen: ±2.52 for two lines, ±2.4 for three, ±1.9 beyond.</summary>
    public static float PosXLimit(int id, float x)
    {
        // For example, three lines at x = 3 pass id 1 and give 2.4.
        float limit = id switch
        {
            0 => 2.52f,
            1 => 2.4f,
            _ => 1.9f,
        };
        return Math.Clamp(x, -limit, limit);
    }

    private static void Pop(Transform t)
    {
        t.gameObject.SetActive(true);
        t.TweenScale(1f, 1f).SetEase(Ease.OutBounce);
    }

    /// <summary>
    /// The timer's target is this component's transform, not t.
    /// </summary>
    private void HideLater(Transform t, float delay) => Tween.DelayedCall(delay, () => Hide(t), target: transform);

    private static void Hide(Transform t)
    {
        t.KillTweens();
        t.localScale = Vector3.Zero;
        t.gameObject.SetActive(false);
    }
}
