/*
 * Test component that turns engine hooks into log entries, so a test can count them or compare
 * their positions.
 */
namespace Tessaplex.Engine.Tests;

/// <summary>Records every hook as "Hook:objectName" in one shared log and runs optional actions from hooks.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Static, so entries from different probes interleave in call order and stay until the list is
    /// cleared.
    /// </summary>
    public static readonly List<string> log = new();

    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;

    public static int Count(string entry) => log.Count(e => e == entry);

    /// <summary>
    /// Gives the first match, or -1 if the entry was never logged.
    /// </summary>
    public static int IndexOf(string entry) => log.IndexOf(entry);

    protected internal override void Awake() => log.Add("Awake:" + name);

    protected internal override void OnEnable() => log.Add("OnEnable:" + name);

    protected internal override void Start()
    {
        log.Add("Start:" + name);
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        log.Add("Update:" + name);
        onUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => log.Add("OnDisable:" + name);

    protected internal override void OnDestroy() => log.Add("OnDestroy:" + name);
}
