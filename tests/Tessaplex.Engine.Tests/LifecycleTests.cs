/*
 * Pins the order in which component hooks run as objects are created, updated, switched off,
 * destroyed and carried across scene loads. Probe components write entries such as "Awake:name" to
 * one static log, and the tests compare positions and counts in it, clearing it when only later
 * entries matter. Hooks set on a probe let a test act from inside Start or Update, where creating
 * or destroying objects is most delicate. Because the log is static, these tests must not run in
 * parallel, which the shared collection ensures. The last tests cover links in the transform tree
 * that must be refused.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The object is linked to its parent before the probe is added, so Awake, which can run inside
    /// AddComponent, already sees the final tree.
    /// </summary>
    private static GameObject Probed(string name, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<Probe>();
        return obj;
    }

    [Fact]
    public void AwakeRunsAtOnceOutsideABuild()
    {
        Probed("loose");
        // Both entries are there without a frame having run, and no Start is among them: that
        // waits for a frame.
        Assert.Equal(["Awake:loose", "OnEnable:loose"], Probe.log);
    }

    [Fact]
    public void TemplateAwakensAfterTheWholeTreeIsBuiltParentsFirst()
    {
        // The delegate builds the tree under root, and Awake calls are held back until it returns.
        // Probes are added in the order a1, a, b, root, which differs from the expected awake
        // order, so the result cannot come from the order of adding.
        var template = new Template("root", root =>
        {
            // Children get their components before the root does, and deeper ones before shallower.
            GameObject a = new("a", root.transform);
            GameObject a1 = new("a1", a.transform);
            a1.AddComponent<Probe>();
            a.AddComponent<Probe>();
            Probed("b", root.transform);
            root.AddComponent<Probe>();
            // Logged as the last act of the build, this marks the point before which no Awake may
            // appear.
            Probe.log.Add("built");
        });

        template.Instantiate();

        string[] awakes = Probe.log.Where(e => e.StartsWith("Awake:", StringComparison.Ordinal)).ToArray();
        // The order goes level by level: b, a direct child of root, comes before a1, which lies
        // one level deeper under a.
        Assert.Equal(["Awake:root", "Awake:a", "Awake:b", "Awake:a1"], awakes);
        Assert.True(Probe.IndexOf("built") < Probe.IndexOf("Awake:root"));
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateParentsFirst()
    {
        var parent = new GameObject("parent");
        Probed("child", parent.transform);
        // The parent gets its probe after the child, so the parent can start first only if the
        // tree decides and not the order of adding.
        parent.AddComponent<Probe>();
        Probe.log.Clear();

        host.Frames(3);

        Assert.Equal(1, Probe.Count("Start:parent"));
        Assert.Equal(1, Probe.Count("Start:child"));
        Assert.Equal(3, Probe.Count("Update:parent"));
        Assert.Equal(3, Probe.Count("Update:child"));
        Assert.True(Probe.IndexOf("Start:parent") < Probe.IndexOf("Start:child"));
        Assert.True(Probe.IndexOf("Start:child") < Probe.IndexOf("Update:child"));
        // The child's Start even comes before the parent's Update: the pending Starts are finished
        // before Updates begin.
        Assert.True(Probe.IndexOf("Start:child") < Probe.IndexOf("Update:parent"));
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsAndUpdatesOnlyNextFrame()
    {
        Probe spawner = Probed("spawner").GetComponent<Probe>()!;
        // Runs the spawner's own Start and first Update before the hook is set, so they do not mix
        // with what is tested.
        host.Frame();
        spawner.onUpdate = _ =>
        {
            // The hook removes itself first, so just one object is spawned over the two frames
            // that follow.
            spawner.onUpdate = null;
            Probed("spawned");
        };
        Probe.log.Clear();

        host.Frame();
        Assert.Contains("Awake:spawned", Probe.log);
        Assert.DoesNotContain("Start:spawned", Probe.log);
        Assert.DoesNotContain("Update:spawned", Probe.log);

        host.Frame();
        Assert.Equal(1, Probe.Count("Start:spawned"));
        Assert.Equal(1, Probe.Count("Update:spawned"));
        Assert.True(Probe.IndexOf("Start:spawned") < Probe.IndexOf("Update:spawned"));
    }

    [Fact]
    public void ComponentCreatedDuringStartDoesNotUpdateBeforeItsOwnStart()
    {
        Probe spawner = Probed("spawner").GetComponent<Probe>()!;
        // Start hooks run ahead of Updates in a frame, so the new object exists before this
        // frame's Updates begin and could be caught by them. Whether its Start runs in this frame
        // or the next is left open; only an Update ahead of it is ruled out.
        spawner.onStart = _ => Probed("spawned");

        host.Frame();
        Assert.Contains("Awake:spawned", Probe.log);
        Assert.DoesNotContain("Update:spawned", Probe.log);

        host.Frame();
        Assert.True(Probe.IndexOf("Start:spawned") < Probe.IndexOf("Update:spawned"));
    }

    [Fact]
    public void TemplateInstantiatedFromAStartHookBuildsAndAwakens()
    {
        var inner = new Template("inner", root => Probed("innerChild", root.transform));
        Probe first = Probed("first").GetComponent<Probe>()!;
        Probed("second");
        // Instantiating here adds new components while "second" still waits for its Start. The
        // pass must cope with that growth and start "second" once, neither skipping nor repeating
        // it.
        first.onStart = _ => inner.Instantiate();

        host.Frame();

        Assert.Contains("Awake:innerChild", Probe.log);
        Assert.Equal(1, Probe.Count("Start:second"));
        host.Frame();
        Assert.Equal(1, Probe.Count("Start:innerChild"));
    }

    [Fact]
    public void TemplateInstantiatedFromAnAwakeInsideATemplateAwakensBoth()
    {
        var inner = new Template("inner", root => Probed("innerChild", root.transform));
        var outer = new Template("outer", root =>
        {
            // The template is set after AddComponent returns. This works because Awake is held
            // back during a build; were it to run at once, the spawner would find null and spawn
            // nothing.
            root.AddComponent<Spawner>().template = inner;
            Probed("outerChild", root.transform);
        });

        GameObject made = outer.Instantiate();

        Assert.Contains("Awake:outerChild", Probe.log);
        Assert.Contains("Awake:innerChild", Probe.log);
        Assert.NotNull(made.GetComponent<Spawner>()!.spawned);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        GameObject victim = Probed("victim");
        Probed("victimChild", victim.transform);
        Probe killer = Probed("killer").GetComponent<Probe>()!;
        // Lets the objects have their Start and first Update, so the next frame holds only the
        // destruction.
        host.Frame();

        bool answeredInFrame = false;
        killer.onUpdate = _ =>
        {
            killer.onUpdate = null;
            GameObject.Destroy(victim);
            // Read inside the Update, right after Destroy: the object already says it is
            // destroyed, yet its component, its child and its missing OnDestroy entry show that
            // the removal has not happened. The result is kept in a local and asserted after the
            // frame.
            answeredInFrame = victim.isDestroyed
                && victim.GetComponent<Probe>() != null
                && victim.transform.childCount == 1
                && !Probe.log.Contains("OnDestroy:victim");
        };
        Probe.log.Clear();

        host.Frame();

        Assert.True(answeredInFrame);
        Assert.Equal(1, Probe.Count("OnDestroy:victim"));
        Assert.Equal(1, Probe.Count("OnDestroy:victimChild"));
        Assert.True(Probe.IndexOf("Update:killer") < Probe.IndexOf("OnDestroy:victim"));
        Assert.Null(runtime.Find("victim"));
        Assert.Null(runtime.Find("victimChild"));

        Probe.log.Clear();
        host.Frame();
        // With the log cleared, the killer's Update is all that remains, so neither the victim nor
        // its child gets another hook.
        Assert.Equal(["Update:killer"], Probe.log);
    }

    [Fact]
    public void DestroyingTwiceRunsOnDestroyOnce()
    {
        GameObject victim = Probed("victim");
        GameObject child = Probed("child", victim.transform);
        // The child is marked on its own and again through its parent, and the parent is marked
        // twice, so both could be torn down more than once at the end of the frame.
        GameObject.Destroy(child);
        GameObject.Destroy(victim);
        GameObject.Destroy(victim);

        host.Frame();

        Assert.Equal(1, Probe.Count("OnDestroy:victim"));
        Assert.Equal(1, Probe.Count("OnDestroy:child"));
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndDestroysTheRest()
    {
        string? loaded = null;
        runtime.scenes.sceneLoaded += name => loaded = name;
        // The builder runs when the scene is loaded, not when it is registered. It covers a kept
        // root with a child, a kept object nested in one that is not kept, and a plain object.
        runtime.scenes.Register("first", () =>
        {
            GameObject keeper = Probed("keeper");
            Probed("keeperChild", keeper.transform);
            GameObject.DontDestroyOnLoad(keeper);
            GameObject holder = Probed("holder");
            // This one sits under holder, which the load destroys. It must come through alone, so
            // being kept has to outweigh the fate of its parent.
            GameObject.DontDestroyOnLoad(Probed("movedSurvivor", holder.transform));
            Probed("doomed");
        });
        runtime.scenes.Register("second", () => Probed("fresh"));

        runtime.scenes.LoadScene("first");
        host.Frames(2);
        Assert.Equal("first", runtime.scenes.activeScene);

        runtime.scenes.LoadScene("second");
        // LoadScene only asks for the change; the old scene is still in place until the next frame
        // runs.
        Assert.NotNull(runtime.Find("doomed"));
        Probe.log.Clear();
        host.Frame();

        Assert.Equal("second", runtime.scenes.activeScene);
        Assert.Equal("second", loaded);
        Assert.Equal(1, Probe.Count("OnDestroy:doomed"));
        Assert.Equal(1, Probe.Count("OnDestroy:holder"));
        Assert.Equal(0, Probe.Count("OnDestroy:keeper"));
        Assert.Equal(0, Probe.Count("OnDestroy:keeperChild"));
        Assert.Equal(0, Probe.Count("OnDestroy:movedSurvivor"));
        Assert.NotNull(runtime.Find("keeper"));
        Assert.NotNull(runtime.Find("keeperChild"));
        Assert.NotNull(runtime.Find("movedSurvivor"));
        Assert.Null(runtime.Find("doomed"));
        Assert.Contains("Awake:fresh", Probe.log);
        // The new scene is built and awakened in the frame of the load, but its Updates wait until
        // the next one, after Start.
        Assert.DoesNotContain("Update:fresh", Probe.log);

        Probe.log.Clear();
        host.Frame();
        Assert.True(Probe.IndexOf("Start:fresh") < Probe.IndexOf("Update:fresh"));
        Assert.Equal(1, Probe.Count("Update:keeper"));
    }

    [Fact]
    public void LoadingAnUnknownSceneThrows()
    {
        // The throw comes from the call itself, with no frame needed, so the mistake shows up at
        // the caller.
        Assert.Throws<ArgumentException>(() => runtime.scenes.LoadScene("nowhere"));
    }

    /// <summary>
    /// Each name picks one link in the switch of the test below; "null" is handled by its default
    /// arm.
    /// </summary>
    public static TheoryData<string> RefusedLinks => new() { "self", "twice", "otherParent", "ancestor", "rootOfOwnDescendant", "setParentToDescendant", "null" };

    [Theory]
    [MemberData(nameof(RefusedLinks))]
    public void RefusedLinksThrowAndLeaveTheTreeUnchanged(string link)
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        var b = new GameObject("b", a.transform);
        var c = new GameObject("c", b.transform);
        var sibling = new GameObject("sibling", root.transform);
        var other = new GameObject("other");
        // Positions other than zero make Shape notice a refused link that still reset or converted
        // a local position.
        a.transform.localPosition = new Vector3(1f, 2f, 0f);
        b.transform.localPosition = new Vector3(3f, 4f, 0f);
        GameObject[] all = [root, a, b, c, sibling, other];
        string before = Shape(all);

        // The tree is root > a > b > c, with sibling under root and other apart. The arms only
        // create delegates, so nothing is linked until the assertion runs them. The case of root
        // under c matters because root has no parent: a check for an existing parent would let it
        // pass, and only a walk up from c finds the loop.
        Action act = link switch
        {
            "self" => () => b.transform.AddChild(b.transform),
            "twice" => () => a.transform.AddChild(b.transform),
            "otherParent" => () => other.transform.AddChild(b.transform),
            "ancestor" => () => c.transform.AddChild(a.transform),
            "rootOfOwnDescendant" => () => c.transform.AddChild(root.transform),
            "setParentToDescendant" => () => a.transform.SetParent(c.transform),
            _ => () => a.transform.AddChild(null!),
        };

        // Accepts any exception type, since the rule tested is that the link fails and changes
        // nothing.
        Assert.ThrowsAny<Exception>(act);
        Assert.Equal(before, Shape(all));
    }

    [Fact]
    public void SetActiveStopsUpdatesAndFiresDisableAndEnable()
    {
        GameObject parent = Probed("parent");
        Probed("child", parent.transform);
        host.Frame();
        Probe.log.Clear();

        parent.SetActive(false);
        // The hooks run inside SetActive itself, parent before child, without waiting for a frame.
        Assert.Equal(["OnDisable:parent", "OnDisable:child"], Probe.log);
        Assert.False(parent.transform.GetChild(0).gameObject.activeInHierarchy);
        host.Frames(2);
        // The count is still the two OnDisable entries, so two frames brought no Update for either
        // object.
        Assert.Equal(2, Probe.log.Count);

        // Setting the state it already has must fire no hooks.
        parent.SetActive(false);
        Assert.Equal(2, Probe.log.Count);

        parent.SetActive(true);
        Assert.Equal(["OnDisable:parent", "OnDisable:child", "OnEnable:parent", "OnEnable:child"], Probe.log);
        host.Frame();
        Assert.Equal(1, Probe.Count("Update:parent"));
        Assert.Equal(1, Probe.Count("Update:child"));
        // The log was cleared after the first frame, so zero here means that switching back on
        // does not run Start again.
        Assert.Equal(0, Probe.Count("Start:parent"));
    }

    [Fact]
    public void ComponentOnAnInactiveObjectStartsWhenActivated()
    {
        var obj = new GameObject("late");
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        // The frames pass while the object is inactive, and its Start must stay pending instead of
        // being run or lost.
        host.Frames(2);
        Assert.DoesNotContain("Start:late", Probe.log);

        obj.SetActive(true);
        host.Frame();
        Assert.True(Probe.IndexOf("Start:late") < Probe.IndexOf("Update:late"));
    }

    // Parents, sibling order and positions of every object, as text.
    private static string Shape(GameObject[] objects) => string.Join(
        ";",
        objects.Select(o => $"{o.name}<{o.transform.parent?.gameObject.name}>[{string.Join(",", o.transform.Children.Select(t => t.gameObject.name))}]@{o.transform.localPosition}"));

    /// <summary>
    /// Makes its template from within Awake, which nests one instantiation in the awakening of
    /// another. Set template before Awake runs; with null, spawned stays null.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Template? template;
        public GameObject? spawned;

        protected internal override void Awake() => spawned = template?.Instantiate(transform);
    }
}
