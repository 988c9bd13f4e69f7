/*
 * Exercises scene loading, transforms, component searches, instantiation, resource templates and
 * the random generator through the engine's public calls. Tests that touch engine objects create a
 * HeadlessHost first and dispose it at the end; in between they reach the engine through static
 * members such as SceneManager.instance and GameObject.Find. Asynchronous loads advance as the
 * host steps, so assertions placed before and after a step show which phase did the work. Marker
 * logs its lifecycle calls to a static list and Linked records what its Awake saw, which turns
 * call order into values that can be compared.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;

namespace AuraClash.Tests.Engine.Core;

public class SceneAndObjectTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Shared by all markers, so calls from different objects land in one list in the order
        /// they happen. It outlives a test, so a test that asserts on it clears it first.
        /// </summary>
        public static readonly List<string> events = new();
        /// <summary>
        /// Set in an object initializer before AddComponent receives the marker, so Awake already
        /// logs the right name.
        /// </summary>
        public string id = "";
        protected internal override void Awake() => events.Add(id + ".Awake");
        protected internal override void Start() => events.Add(id + ".Start");
        protected internal override void OnDestroy() => events.Add(id + ".OnDestroy");
    }

    /// <summary>
    /// Each scene gets an index, a name and a builder that creates its objects. The story scene has
    /// no Marker, so loading it adds no Awake or Start entry.
    /// </summary>
    private static void RegisterScenes(SceneManager sm)
    {
        sm.Register(0, "Boot", _ => new GameObject("boot").AddComponent(new Marker { id = "boot" }));
        sm.Register(1, "Main", _ => new GameObject("menu").AddComponent(new Marker { id = "menu" }));
        sm.Register(2, "Battle", _ => new GameObject("arena").AddComponent(new Marker { id = "arena" }));
        sm.Register(3, "LevelStory", _ => new GameObject("story"));
    }

    [Fact]
    public void Async_load_replaces_the_scene_keeps_persistent_objects_and_reports_after_awake()
    {
        using var host = new HeadlessHost();
        Marker.events.Clear();
        var sm = SceneManager.instance;
        RegisterScenes(sm);
        sm.LoadScene(0);
        var keeper = new GameObject("keeper");
        // Has to happen before the next load, which destroys the other objects of the boot scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        // Copies the event log at the moment of the callback. The expected text therefore proves
        // that boot was destroyed and menu had its Awake before sceneLoaded fired, while
        // menu.Start had not run yet.
        sm.sceneLoaded += (scene, _) => loaded.Add($"{scene.name}/{scene.buildIndex} after {string.Join(",", Marker.events)}");

        var op = sm.LoadSceneAsync("Main")!;
        // The call only queues the load: nothing is finished until the host steps.
        Assert.False(op.isDone);
        host.StepUntil(() => op.isDone, 10);

        Assert.Equal("Main", sm.activeScene.name);
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(new[] { "Main/1 after boot.Awake,boot.Start,boot.OnDestroy,menu.Awake" }, loaded);
        host.Step();
        Assert.Contains("menu.Start", Marker.events);

        sm.LoadSceneAsync(3);
        host.Step(3);
        Assert.Equal("LevelStory", sm.activeScene.name);
    }

    [Fact]
    public void A_load_held_back_stops_at_ninety_percent_and_an_unknown_scene_is_logged()
    {
        using var host = new HeadlessHost();
        var sm = SceneManager.instance;
        RegisterScenes(sm);
        var op = sm.LoadSceneAsync(2)!;
        // Must be cleared before the first step, since an unhindered load can complete within the
        // ten steps below.
        op.allowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        // One step is enough to activate the scene, because the rest of the load was already done
        // while it was held at 0.9.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);

        // Drops earlier messages so the error found below can only come from the unknown name.
        Debug.ClearMessages();
        Assert.Null(sm.LoadSceneAsync("Nowhere"));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("Nowhere"));
    }

    [Fact]
    public void Transforms_compose_parent_rotation_scale_and_mirroring()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 5, 0);
        parent.localEulerAnglesZ = 90f;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(2, 0, 0);
        // The parent's 90 degree turn carries the local (2, 0, 0) to (0, 2, 0), and adding the
        // parent's (10, 5, 0) gives (10, 7, 0).
        AssertNear(new Vector3(10, 7, 0), child.position);

        parent.localEulerAnglesZ = 0f;
        // With the rotation back at zero, the scale turns the local x of 2 into -2, so the child
        // lands at 10 - 2 = 8.
        parent.localScale = new Vector3(-1, 1, 1); // facing left mirrors children
        AssertNear(new Vector3(8, 5, 0), child.position);

        // right follows rotation, never scale
        AssertNear(new Vector3(1, 0, 0), child.right);
        // Assigning right rotates the transform and ignores the vector's length: (0, 3, 0) points
        // straight up, so the angle becomes 90 and right reads back as a unit vector.
        child.right = new Vector3(0, 3, 0);
        Assert.Equal(90f, child.eulerAnglesZ, 3);
        AssertNear(new Vector3(0, 1, 0), child.right);

        // keeping the world position when re-parenting
        var other = new GameObject("o").transform;
        other.position = new Vector3(-3, -3, 0);
        // Passing true keeps the world position and recomputes the local one. The new parent has
        // no rotation or scale, so the local position is the plain difference: 8 - (-3) = 11 and 5
        // - (-3) = 8.
        child.SetParent(other, true);
        AssertNear(new Vector3(8, 5, 0), child.position);
        AssertNear(new Vector3(11, 8, 0), child.localPosition);

        // child already sits under other, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }

    [Fact]
    public void Component_searches_respect_activity()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.transform.SetParent(root.transform, false);
        var b = new GameObject("b");
        b.transform.SetParent(a.transform, false);
        var marker = b.AddComponent<Marker>();

        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Same(marker, b.GetComponentInParent<Marker>());
        // Only the middle object is switched off. The marker on b drops out of the default search
        // because an ancestor is inactive, although b's own flag was not touched.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(true));
        // The path names one level per slash, relative to root, and resolves even though a is
        // inactive here.
        Assert.Same(b.transform, root.transform.Find("a/b"));
    }

    private sealed class Linked : Component
    {
        public Transform? partner;
        public List<GameObject> parts = new();
        public int[] numbers = { 1, 2 };
        /// <summary>
        /// Stays at -1 until Awake runs, which tells "never awake" from the 0 recorded for an
        /// object without a parent.
        /// </summary>
        public int awakeParentChildCount = -1;
        protected internal override void Awake() => awakeParentChildCount = transform.parent?.childCount ?? 0;
    }

    [Fact]
    public void Instantiate_copies_fields_and_points_inner_references_at_the_copy()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("fighter");
        var body = new GameObject("BODY");
        body.transform.SetParent(original.transform, false);
        var outside = new GameObject("outside");
        var linked = original.AddComponent<Linked>();
        // The references cover both cases: body lies inside the tree being copied, outside does
        // not.
        linked.partner = body.transform;
        linked.parts.Add(body);
        linked.parts.Add(outside);

        var holder = new GameObject("holder").transform;
        var copy = EngineObject.Instantiate(original, holder);
        var copyLinked = copy.GetComponent<Linked>()!;

        Assert.Equal("fighter", copy.name);
        Assert.NotSame(linked, copyLinked);
        // A reference into the copied tree is redirected to the matching object in the copy, both
        // in a plain field and inside a list.
        Assert.Same(copy.transform.Find("BODY"), copyLinked.partner);
        Assert.Same(copy.transform.Find("BODY")!.gameObject, copyLinked.parts[0]);
        Assert.Same(outside, copyLinked.parts[1]); // outside references stay
        // The array is duplicated, so replacing an element in the copy leaves the original's
        // numbers alone.
        Assert.NotSame(linked.numbers, copyLinked.numbers);
        Assert.Equal(1, copyLinked.awakeParentChildCount); // parent set before Awake
    }

    [Fact]
    public void Templates_from_resources_are_rebuilt_and_content_files_load_as_text()
    {
        using var host = new HeadlessHost();
        int built = 0;
        Resources.RegisterTemplate("Characters/TEST", () =>
        {
            built++;
            var go = new GameObject("TEST");
            go.AddComponent(new Marker { id = "template" });
            return go;
        });
        Marker.events.Clear();
        var template = Resources.Load<GameObject>("Characters/TEST")!;
        Assert.False(template.activeInHierarchy); // a template lives outside the scenes
        Assert.Empty(Marker.events);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // One build for the Load and one for each of the two Instantiate calls: a copy comes from
        // running the builder again.
        Assert.Equal(3, built);
        Assert.True(a.activeInHierarchy);
        Assert.NotSame(a, b);
        Assert.Equal(2, Marker.events.Count(e => e == "template.Awake"));

        var folder = Path.Combine(host.context.dataFolder, "content", "DataTable");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Sample.json"), "{\"x\":1}");
        // Points content lookups at the folder just written. The resource path below leaves out
        // the .json extension.
        host.context.contentRoot = Path.Combine(host.context.dataFolder, "content");
        Assert.Equal("{\"x\":1}", Resources.Load<TextAsset>("DataTable/Sample")!.text);

        Debug.ClearMessages();
        Assert.Null(Resources.Load<TextAsset>("DataTable/Missing"));
        // A path that climbs out of the content root gives null, just as a missing name does.
        Assert.Null(Resources.Load<TextAsset>("../secrets"));
        var picture = Resources.Load<AuraClash.Engine.Rendering.Sprite>("UI/MenuAvatar/nobody");
        Assert.NotNull(picture); // a missing picture is a placeholder, never a crash
        Assert.Contains(Debug.messages, m => m.message.Contains("UI/MenuAvatar/nobody"));
    }

    [Fact]
    public void Random_is_reproducible_and_keeps_its_bounds()
    {
        // Equal seeds give equal streams only while both generators make the same draws in the
        // same order, so b repeats each draw of a, even where its result is ignored.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(0, 10);
            Assert.Equal(x, b.Range(0, 10));
            // The integer range excludes its upper bound: Range(0, 10) yields 0 to 9.
            Assert.InRange(x, 0, 9);
            seen.Add(x);
            float f = a.Range(-2f, 3f);
            b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.True(a.insideUnitSphere.LengthSquared() <= 1f);
            // Reading the property is what advances b; ToString is there because C# does not
            // accept a bare property read as a statement.
            b.insideUnitSphere.ToString();
        }
        Assert.Equal(10, seen.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since rotations computed in floats seldom
    /// land exactly on whole numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
