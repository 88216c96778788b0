/*
 * Shows the tip for the current mode and records it as seen. Start picks the pictures and
 * SetActive picks the flag to store, both by testing the clock before the bombs; the two tests
 * must keep the same order, or a mode with both would show one tip and mark the other.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Presentation;

/// <summary>The one-time tip of the timed and bomb modes; once opened it is remembered for good.</summary>
public sealed class TipController : PopupBase
{
    public static TipController? instance;

    public Image? icon;
    public Image? txt;
    public Sprite? bombIcon;
    public Sprite? bombTxt;
    public Sprite? timeIcon;
    public Sprite? timeTxt;

    protected override bool pausesCountdown => true;

    public override PopupId popupId => PopupId.Tip;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        // A mode with neither keeps the pictures already on the images.
        if (Data.mode.HasClock)
        {
            SetSprite(icon, timeIcon);
            SetSprite(txt, timeTxt);
        }
        else if (Data.mode.HasBombs)
        {
            SetSprite(icon, bombIcon);
            SetSprite(txt, bombTxt);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Opening marks the mode's tip as seen and stores it.</summary>
    public void SetActive(bool isActive)
    {
        if (!isActive)
        {
            Close();
            return;
        }

        Open();
        // Stored on opening, not on closing, so a tip cut short by leaving the game still counts
        // as seen.
        if (Data.mode.HasClock)
        {
            Data.isTipTime = true;
            PlayerPrefs.SetBool(Data.KEY_TIP_TIME, true);
        }
        else if (Data.mode.HasBombs)
        {
            Data.isTipBoomb = true;
            PlayerPrefs.SetBool(Data.KEY_TIP_BOOMB, true);
        }

        PlayerPrefs.Flush();
    }

    protected override void OnBackKey() => SetActive(false);

    // At the sprite's own size: UI art is drawn at half its file size.
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        // With the image or the sprite missing, the present picture and size stay.
        if (image == null || sprite == null)
        {
            return;
        }

        image.sprite = sprite;
        // A 400 by 200 sprite gets a 200 by 100 rectangle.
        image.rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height) * 0.5f;
    }
}
