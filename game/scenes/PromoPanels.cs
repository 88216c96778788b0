using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Scenes;

/// <summary>
/// Scene data of the cross-promotion: both panels on a canvas of their own, hidden until <see cref="VideoControl"/>
/// picks one, and one looping clip player for both. The buttons of the second panel (offered first) pass 1, those of
/// the first pass 0, so each panel is offered once in turn.
/// </summary>
public static class PromoPanels
{
    public const string Clip = "promo_clip_";
    public const int ClipFrames = 12;
    // Over the menu, under its popups' curtain.
    public const int SortingOrder = 15;

    public static readonly Vector2 PanelSize = new(600f, 800f);

    // The clip covers the dark screen drawn into the panel art.
    public static readonly Vector2 ScreenSize = new(490f, 400f);
    public static readonly Vector2 ScreenOffset = new(0f, 55f);

    public static VideoControl Build(Transform? parent = null)
    {
        var root = new GameObject("VideoControl", parent);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        FrameVideoPlayer player = root.AddComponent<FrameVideoPlayer>();
        player.clip = Clip;
        player.frameCount = ClipFrames;
        player.isLooping = true;
        VideoControl control = root.AddComponent<VideoControl>();
        control.videoPlayer = player;
        (control.linkStorePanel, control.rawImage1) = Panel(root, "LinkStorePanel", "promo_panel_1", control, 0, control.focusOrder1, out control.focusRing1);
        (control.linkStorePanel2, control.rawImage2) = Panel(root, "LinkStorePanel2", "promo_panel_2", control, 1, control.focusOrder2, out control.focusRing2);
        return control;
    }

    private static (GameObject panel, Image video) Panel(GameObject root, string name, string art, VideoControl control, int number, List<Button> focusOrder, out RectTransform focusRing)
    {
        Resources res = Runtime.Current.resources;
        var panel = new GameObject(name, root.transform);
        panel.AddComponent<RectTransform>().Stretch();

        // Dims the menu and keeps its buttons from taking touches while a panel is up; the menu holds still under it.
        Image dim = panel.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        dim.hidesBelow = true;

        var body = new GameObject("Body", panel.transform);
        body.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), PanelSize, new Vector2(0f, 20f));
        body.AddComponent<Image>().sprite = res.LoadSprite(art);

        var screen = new GameObject("RawImage", body.transform);
        screen.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), ScreenSize, ScreenOffset);
        Image video = screen.AddComponent<Image>();
        video.raycastTarget = false;

        // Until a clip plays, its first picture stands in the screen; without one the panel art's own dark screen shows.
        video.sprite = res.LoadSprite(Clip + "00");
        video.enabled = video.sprite != null;

        Button download = AddButton(body, "Download", "btn_download", new Vector2(0.5f, 0f), new Vector2(280f, 80f), new Vector2(0f, 78f));
        download.AddListener(() => control.DownLoadBtn(number));
        Button close = AddButton(body, "Close", "btn_close", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-26f, -26f));
        close.AddListener(() => control.ClosePanel(number));
        focusOrder.Add(download);
        focusOrder.Add(close);
        focusRing = UiBuild.FocusRing(body.transform);

        panel.SetActive(false);
        return (panel, video);
    }

    private static Button AddButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = new GameObject(name, parent.transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, position);
        obj.AddComponent<Image>().sprite = Runtime.Current.resources.LoadSprite(sprite);
        Button button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonClickEffect>();
        return button;
    }
}
