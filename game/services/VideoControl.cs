using Tessaplex.Engine;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Services;

/// <summary>
/// The cross-promotion panels for Fernhollow. At each start one panel is offered until the player closes it or follows
/// its download link: first the second panel (its buttons pass 1), then the first (its buttons pass 0), then none.
/// The progress lives in the engine's settings.
/// </summary>
public sealed class VideoControl : Component
{
    public const string KEY_LINK_STORE = "Fernhollow_LinkStore";
    public const string KEY_LINK_STORE2 = "Fernhollow2_LinkStore";
    public const string KEY_LOAD_PANEL = "LoadPanelLinkStore";
    public const float PrepareWaitSeconds = 1f;

    public Image? rawImage1;
    public Image? rawImage2;
    public IVideoPlayer? videoPlayer;
    public GameObject? linkStorePanel;
    public GameObject? linkStorePanel2;
    public int checkshowlinkStore;
    public int checkshowlinkStore2;
    public int checkpanelLinkStore;

    /// <summary>Each panel's buttons in keyboard order, and the ring drawn around the focused one.</summary>
    public List<Button> focusOrder1 = new();
    public List<Button> focusOrder2 = new();
    public RectTransform? focusRing1;
    public RectTransform? focusRing2;

    public static VideoControl? instance;

    /// <summary>A panel is up: the scene under it takes no keys.</summary>
    public bool isShowing => (linkStorePanel?.activeSelf ?? false) || (linkStorePanel2?.activeSelf ?? false);

    public void ClosePanel(int numbergame)
    {
        if (numbergame is not (0 or 1))
        {
            return;
        }

        HidePanels();
        Runtime.Current.settings.SetInt(numbergame == 1 ? KEY_LINK_STORE : KEY_LINK_STORE2, 1);
    }

    public void DownLoadBtn(int numbergame)
    {
        if (numbergame is not (0 or 1))
        {
            return;
        }

        StoreLinks.OpenPromoted();
        HidePanels();
        Runtime.Current.settings.SetInt(numbergame == 1 ? KEY_LINK_STORE : KEY_LINK_STORE2, 1);
    }

    /// <summary>The back key on a shown panel does what its × does; false when no panel is up.</summary>
    public bool CloseShown()
    {
        if (linkStorePanel2?.activeSelf == true)
        {
            ClosePanel(1);
            return true;
        }

        if (linkStorePanel?.activeSelf == true)
        {
            ClosePanel(0);
            return true;
        }

        return false;
    }

    /// <summary>The video of the second panel.</summary>
    public Task PlayVideo1()
    {
        Log.Info("1");
        return PlayInto(rawImage2);
    }

    /// <summary>The video of the first panel.</summary>
    public Task PlayVideo2()
    {
        Log.Info("2");
        return PlayInto(rawImage1);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Tab and the arrows walk the shown panel's two buttons; Enter presses the focused one.
    protected override void Update()
    {
        int step = FocusWalk.KeyStep(Runtime.Current.input);
        if (step == 0)
        {
            return;
        }

        if (linkStorePanel?.activeSelf == true)
        {
            FocusWalk.Move(focusOrder1, focusRing1, step);
        }
        else if (linkStorePanel2?.activeSelf == true)
        {
            FocusWalk.Move(focusOrder2, focusRing2, step);
        }
    }

    protected override void Start()
    {
        EngineSettings settings = Runtime.Current.settings;
        checkpanelLinkStore = ReadFlag(settings, KEY_LOAD_PANEL);
        checkshowlinkStore = ReadFlag(settings, KEY_LINK_STORE2);
        checkshowlinkStore2 = ReadFlag(settings, KEY_LINK_STORE);

        if (checkpanelLinkStore == 1)
        {
            if (checkshowlinkStore == 0)
            {
                Show(first: true, second: false);
            }
            else if (checkshowlinkStore == 1 && checkshowlinkStore2 == 0)
            {
                Show(first: false, second: true);
            }

            return;
        }

        if (checkpanelLinkStore != 0)
        {
            return;
        }

        if (checkshowlinkStore2 == 0)
        {
            Show(first: false, second: true);
            _ = PlayVideo1();
            Log.Info("3");
        }
        else if (checkshowlinkStore2 == 1 && checkshowlinkStore == 0)
        {
            Show(first: true, second: false);
            _ = PlayVideo2();
            Log.Info("4");
        }
    }

    // Each flag is 0 or 1. Anything else (a hand edit, a damaged file) would hide both panels for good: it counts as
    // not set, and is removed so that it is told once.
    private static int ReadFlag(EngineSettings settings, string key)
    {
        if (!settings.HasKey(key))
        {
            return 0;
        }

        int flag = settings.GetInt(key, -1);
        if (flag is 0 or 1)
        {
            return flag;
        }

        Log.Warning("promotion: \"" + key + "\" holds \"" + settings.GetString(key) + "\", not 0 or 1; read as 0");
        settings.DeleteKey(key);
        return 0;
    }

    private async Task PlayInto(Image? image)
    {
        if (videoPlayer == null)
        {
            return;
        }

        videoPlayer.Prepare();
        if (!videoPlayer.isPrepared)
        {
            var waited = new TaskCompletionSource();
            Tween.DelayedCall(PrepareWaitSeconds, waited.SetResult, target: this);
            await waited.Task;
        }

        if (image != null)
        {
            videoPlayer.SetOutput(image);
        }

        videoPlayer.Play();
    }

    private void Show(bool first, bool second)
    {
        linkStorePanel?.SetActive(first);
        linkStorePanel2?.SetActive(second);
        FocusWalk.Release(focusOrder1, focusRing1);
        FocusWalk.Release(focusOrder2, focusRing2);
        List<Button> order = first ? focusOrder1 : focusOrder2;
        if ((first || second) && order.Count > 0)
        {
            Runtime.Current.ui.focusedButton = order[0];
        }
    }

    private void HidePanels() => Show(first: false, second: false);
}
