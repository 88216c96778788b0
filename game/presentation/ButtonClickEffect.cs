using System.Numerics;
using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The press feedback of a button: its sound and a short pulse; a one-click button reacts to its first press only.</summary>
public sealed class ButtonClickEffect : Component
{
    public bool isClick;
    public bool oneClick;

    protected override void Awake()
    {
        Button? button = gameObject.GetComponent<Button>();
        if (button != null)
        {
            button.pressed += ClickEffect;
        }
    }

    public void ClickEffect()
    {
        if (isClick)
        {
            return;
        }

        isClick = true;
        SoundManager.PlaySound("btn", 0.6f);
        transform.TweenScale(new Vector3(1.1f, 1.1f, 1.1f), 0.2f)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => isClick = oneClick);
    }
}
