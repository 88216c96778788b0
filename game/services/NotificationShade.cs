using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>While the game runs, shows the desktop's due reminders: at start and then every half minute.</summary>
public sealed class NotificationShade : Component
{
    public const float CheckSeconds = 30f;

    public static NotificationShade? instance;

    /// <summary>Creates the one shade of the process unless it exists.</summary>
    public static void Create()
    {
        if (instance == null || instance.gameObject.isDestroyed)
        {
            var obj = new GameObject("NotificationShade");
            GameObject.DontDestroyOnLoad(obj);
            obj.AddComponent<NotificationShade>();
        }
    }

    public void Check()
    {
        if (GameServices.notifications is DesktopNotifications desktop)
        {
            // The instant alone decides; the local time would cost an allocation on every check.
            desktop.DeliverDue(GameServices.clock.GetUtcNow());
        }
    }

    protected override void Awake() => instance = this;

    protected override void Start() => InvokeRepeating(Check, 0f, CheckSeconds);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
