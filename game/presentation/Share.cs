using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Presentation;

/// <summary>Shares the store link through the share sheet, with a screenshot of the window when asked. One per process.</summary>
public sealed class Share : Component
{
    public const string Subject = "Tessaplex 1010";
    public const string ImageFileName = "shared img.png";

    public static Share? instance;

    /// <summary>Starts the share task and returns at once.</summary>
    public void ShareClick(bool isShareImage = false) => _ = TakeSSAndShare(isShareImage);

    /// <summary>Waits for the frame to be drawn, saves it when <paramref name="isShareImage"/>, then opens the share sheet.</summary>
    public async Task TakeSSAndShare(bool isShareImage = false)
    {
        // Resumes on the game thread, inside the window's draw, with the frame complete.
        await Runtime.Current.WaitForEndOfFrame();
        string? attached = null;
        if (isShareImage)
        {
            Platform platform = Runtime.Current.platform;
            string path = Path.Combine(platform.temporaryCachePath, ImageFileName);
            if (platform.CaptureScreen(path))
            {
                attached = path;
            }
            else
            {
                Log.Warning("share: the screenshot could not be saved, sharing the link alone");
            }
        }

        GameServices.shareSheet.Share(Subject, Data.LINK_SHARE, attached);
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
