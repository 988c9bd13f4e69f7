/*
 * Tests the shared helpers: lazily made singletons, time and number conversion, and searches
 * through a transform hierarchy. Small component types declared here give the singleton and search
 * tests something to create and find. Most tests run inside a HeadlessHost, which stands for one
 * run of the game and ends with its using block; the singleton and clock tests depend on state not
 * passing from one host to the next. Helpers that report bad input do so through Debug.messages,
 * so the tests concerned clear that list before they count errors in it.
 */
using System.Globalization;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Common;

public sealed class TestManager : SingletonComponent<TestManager>
{
    public static int awakeCount;
    public TestManager? seenInAwake;

    protected internal override void Awake()
    {
        awakeCount++;
        seenInAwake = I;
    }
}

/// <summary>
/// Has no GameObject behind it, so its test needs no host.
/// </summary>
public sealed class PlainManager : Singleton<PlainManager>
{
}

public sealed class CachedPart : CachedComponent
{
}

/// <summary>
/// Carries no behaviour; it marks objects so that a component search has something to return.
/// </summary>
public sealed class Marker : Component
{
}

public sealed class SingletonTests
{
    [Fact]
    public void With_no_instance_in_the_scene_exactly_one_object_is_made_and_kept()
    {
        using var host = new HeadlessHost();
        TestManager.awakeCount = 0;
        Assert.False(TestManager.IsInstanceValid());
        var first = TestManager.I;
        Assert.Same(first, TestManager.I);
        host.Step(2);
        Assert.Same(first, TestManager.I);
        Assert.True(TestManager.IsInstanceValid());
        Assert.Equal("TestManager", first.gameObject.name);
        Assert.Single(GameObject.FindObjectsOfType<TestManager>(true));
        Assert.Equal(1, TestManager.awakeCount);
        Assert.Same(first, first.seenInAwake); // I read from its own Awake finds it, not a second one
    }

    [Fact]
    public void An_instance_already_in_the_scene_is_used_even_when_inactive()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Managers");
        var child = new GameObject("game");
        child.transform.SetParent(holder.transform);
        // The holder is switched off before the component is added, so the lookup has to find an
        // instance on a child that is inactive through its parent.
        holder.SetActive(false);
        var placed = child.AddComponent<TestManager>();
        Assert.Same(placed, TestManager.I);
        // A newly made instance would sit on an object named TestManager, so finding none proves
        // that the placed one was used.
        Assert.Null(GameObject.Find("TestManager"));
    }

    [Fact]
    public void A_destroyed_instance_or_a_new_run_gets_a_fresh_one()
    {
        TestManager old;
        using (var host = new HeadlessHost())
        {
            old = TestManager.I;
            EngineObject.Destroy(old.gameObject);
            // A frame is stepped after Destroy so that the removal has been carried out before
            // validity is asked.
            host.Step();
            Assert.False(TestManager.IsInstanceValid());
            var replaced = TestManager.I;
            Assert.NotSame(old, replaced);
            // The variable now holds the replacement, which is left undestroyed when this host
            // ends. The next block needs such a leftover to show that a new run does not take it
            // over.
            old = replaced;
        }
        using (new HeadlessHost())
        {
            Assert.False(TestManager.IsInstanceValid()); // the last run's instance is still alive, but not ours
            var mine = TestManager.I;
            Assert.NotSame(old, mine);
            Assert.Same(mine, GameObject.FindObjectOfType<TestManager>());
        }
    }

    [Fact]
    public void A_plain_singleton_is_made_once()
    {
        var a = PlainManager.I;
        Assert.NotNull(a);
        Assert.Same(a, PlainManager.I);
    }

    [Fact]
    public void A_cached_component_returns_its_own_transform_also_in_a_copy()
    {
        using var host = new HeadlessHost();
        var part = new GameObject("part").AddComponent<CachedPart>();
        Assert.Same(part.gameObject.transform, part.transform);
        Assert.Same(part.transform, part.transform);
        // If the copy took over the cached reference of the original, it would return the
        // original's transform; the assertions below rule that out.
        var copy = EngineObject.Instantiate(part);
        Assert.Same(copy.gameObject.transform, copy.transform);
        Assert.NotSame(part.transform, copy.transform);
    }
}

public sealed class TimeUtilsTests
{
    /// <summary>
    /// Call this after the host has been made: a new host starts with a SystemClock, so a clock set
    /// earlier would be replaced. The returned clock lets the test move time on by hand.
    /// </summary>
    private static ManualClock SetClock(DateTime now)
    {
        var clock = new ManualClock(now);
        GameClock.current = clock;
        return clock;
    }

    [Fact]
    public void Current_time_is_the_local_span_since_1970_in_three_units()
    {
        using var host = new HeadlessHost();
        // Exactly one day after the start of 1970 in local time, so the three units must read
        // 86400 seconds, 1 day and 86,400,000 milliseconds, without a time zone shift.
        SetClock(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local));
        Assert.Equal(86400.0, TimeUtils.GetCurrentTime());
        Assert.Equal(1.0, TimeUtils.GetCurrentTimeInDays());
        Assert.Equal(86_400_000.0, TimeUtils.GetCurrentTimeInMills());
        Assert.Equal(new DateTime(1970, 1, 2), DateTimeHelper.GetTimeNow());
    }

    [Fact]
    public void Action_delta_time_is_0_when_never_stored_and_the_elapsed_seconds_otherwise()
    {
        using var host = new HeadlessHost();
        var clock = SetClock(new DateTime(2026, 3, 14, 9, 30, 0));
        Assert.Equal(0, TimeUtils.GetActionTime("interstitial"));
        // A delta of 0 is also what an action gets right after it is stored, so a caller who must
        // tell "never" from "just now" cannot do it from the delta alone.
        Assert.Equal(0, TimeUtils.GetActionDeltaTime("interstitial"));

        TimeUtils.SetActionTime("interstitial");
        // The action's name is stored with the suffix _time, which is the key to look for in the
        // settings.
        Assert.True(StoredSettings.HasKey("interstitial_time"));
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(90, TimeUtils.GetActionDeltaTime("interstitial"), 6);

        // This overload stores a given time instead of the current one. The clock does not move in
        // between, so the quarter of a second has to come back, which shows that seconds are not
        // cut to whole numbers.
        TimeUtils.SetActionTime("spin", TimeUtils.GetCurrentTime() - 3600.25);
        Assert.Equal(3600.25, TimeUtils.GetActionDeltaTime("spin"), 6);
    }

    [Fact]
    public void The_clock_belongs_to_its_run()
    {
        using (new HeadlessHost())
            SetClock(new DateTime(2000, 1, 1));
        using (new HeadlessHost())
            Assert.IsType<SystemClock>(GameClock.current);
    }

    /// <summary>
    /// Holds the values that break careless formatting: fractions without an exact binary form,
    /// negative zero, the smallest and largest doubles, and the three that are not finite.
    /// </summary>
    public static TheoryData<double> Doubles => new()
    {
        0.1, 1.0 / 3.0, -0.0, double.Epsilon, double.MaxValue, double.MinValue, 1e21, 1777000000.123456,
        123456789.123456789, double.NaN, double.PositiveInfinity, double.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Doubles))]
    public void DoubleToString_round_trips_exactly_in_any_culture(double value)
    {
        var culture = CultureInfo.CurrentCulture;
        // French writes a decimal comma, so text made with the current culture would fail here.
        // The old culture is put back in the finally block so that later tests are not affected.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            string text = TimeUtils.DoubleToString(value);
            Assert.DoesNotContain(",", text);
            // The bits are compared because == would take -0.0 for 0.0 and would find NaN unequal
            // to itself.
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(TimeUtils.StringToDouble(text)));
            // The text may not be longer than the 17-digit form. For 0.1 that form is
            // 0.10000000000000001, while 0.1 is already enough to read the same value back.
            Assert.True(text.Length <= value.ToString("G17", CultureInfo.InvariantCulture).Length);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Null and empty text count as "no value" and give 0 quietly, while unreadable text gives 0
    /// with an error in the log. A comma is refused, so "2,5" is not taken for 25.
    /// </summary>
    [Theory]
    [InlineData(null, 0.0, false)]
    [InlineData("", 0.0, false)]
    [InlineData("2.5", 2.5, false)]
    [InlineData("-1e3", -1000.0, false)]
    [InlineData("2,5", 0.0, true)]
    [InlineData("soon", 0.0, true)]
    public void StringToDouble_reads_invariant_text_and_reports_junk(string? text, double expected, bool error)
    {
        Debug.ClearMessages();
        Assert.Equal(expected, TimeUtils.StringToDouble(text));
        Assert.Equal(error, Debug.messages.Any(m => m.level == Debug.Level.Error));
    }

    [Fact]
    public void GetDouble_gives_the_default_only_for_a_missing_key()
    {
        using var host = new HeadlessHost();
        Assert.Equal(7.5, TimeUtils.GetDouble("missing", 7.5));
        StoredSettings.SetString("empty", "");
        // An empty string is stored under this key, so the key exists and the default does not
        // apply; the text itself reads as 0.
        Assert.Equal(0, TimeUtils.GetDouble("empty", 7.5));
        TimeUtils.SetDouble("stored", 1e-7);
        Assert.Equal(1e-7, TimeUtils.GetDouble("stored", 7.5));
        Assert.Equal("1E-07", StoredSettings.GetString("stored"));
    }

    /// <summary>
    /// Ticks below 0 or above the range of DateTime give DateTime.MinValue and an error. Zero ticks
    /// give the same date without one, so the log is what tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(638_000_000_000_000_000L, false)]
    [InlineData(-1L, true)]
    [InlineData(long.MaxValue, true)]
    public void GetTimeNow_of_ticks(long ticks, bool bad)
    {
        Debug.ClearMessages();
        var t = DateTimeHelper.GetTimeNow(ticks);
        // The condition also keeps the bad ticks away from the DateTime constructor, which would
        // throw on them.
        Assert.Equal(bad ? DateTime.MinValue : new DateTime(ticks), t);
        Assert.Equal(bad, Debug.messages.Any(m => m.level == Debug.Level.Error));
    }
}

public sealed class TransformSearchTests
{
    /// <summary>Builds a hierarchy from "name(child,child(grandchild))" text.</summary>
    private static Transform Build(string tree)
    {
        int pos = 0;
        return Node(tree, ref pos, null);
    }

    /// <summary>
    /// Reads one node and, by recursion, its children, while pos moves through the text for all
    /// levels together. For "root(a,b)" it reads root up to the bracket, then a up to the comma and
    /// b up to the closing bracket, and steps over that. The text must be well formed: a missing
    /// closing bracket makes the index run past the end and throw.
    /// </summary>
    private static Transform Node(string s, ref int pos, Transform? parent)
    {
        int start = pos;
        while (pos < s.Length && s[pos] is not ('(' or ')' or ',')) pos++;
        var go = new GameObject(s[start..pos].Trim());
        if (parent is not null) go.transform.SetParent(parent, false);
        if (pos < s.Length && s[pos] == '(')
        {
            do { pos++; Node(s, ref pos, go.transform); } while (s[pos] == ',');
            pos++; // ')'
        }
        return go.transform;
    }

    /// <summary>
    /// Gives the names from below the root down to t, so the root itself yields an empty string and
    /// a null result shows as "-". This lets a theory row state its expected match as plain text.
    /// </summary>
    private static string Path(Transform? t)
    {
        if (t is null) return "-";
        var parts = new List<string>();
        for (; t.parent is not null; t = t.parent) parts.Insert(0, t.name);
        return string.Join("/", parts);
    }

    private static string Paths(IEnumerable<Transform> ts) => string.Join(" ", ts.Select(Path));

    /// <summary>
    /// The first row shows depth before breadth: the hand deep in body wins over the one directly
    /// under root. The second shows that a parent is taken before its own child. The last two show
    /// that a longer name or a different case is no match.
    /// </summary>
    [Theory]
    [InlineData("root(body(arm(hand)),hand)", "hand", "body/arm/hand")]
    [InlineData("root(body(arm),hand(hand))", "hand", "hand")]
    [InlineData("root(body(arm(handle)))", "hand", "-")]
    [InlineData("root(Hand)", "hand", "-")]
    public void FindDeepChild_takes_the_first_exact_match_depth_first(string tree, string name, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Path(Build(tree).FindDeepChild(name)));
    }

    /// <summary>
    /// The name has to begin with the text; "xfx" merely contains it and is passed over.
    /// </summary>
    [Theory]
    [InlineData("root(body(arm(fx_1)),fx_2)", "fx_", "body/arm/fx_1")]
    [InlineData("root(body,xfx)", "fx", "-")]
    public void FindDeepChildWithStartName_takes_the_first_prefix_match(string tree, string start, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Path(Build(tree).FindDeepChildWithStartName(start)));
    }

    /// <summary>
    /// In the first row fx_inner is left out because its parent fx_1 already matched, while the
    /// search goes on into x, which did not match.
    /// </summary>
    [Theory]
    [InlineData("root(a(fx_1(fx_inner),x(fx_2)),fx_3)", "fx_", "a/fx_1 a/x/fx_2 fx_3")]
    [InlineData("root(a,b)", "fx_", "")]
    public void FindDeepChildsWithStartName_lists_matches_without_looking_inside_them(string tree, string start, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Paths(Build(tree).FindDeepChildsWithStartName(start)));
    }

    /// <summary>
    /// The first match, found depth first, fixes the level. In the first row that is fx_a, so its
    /// sibling fx_b is added, pad is skipped and fx_c under root is left out. In the second row it
    /// is fx_1, so fx_2 inside body is not listed.
    /// </summary>
    [Theory]
    [InlineData("root(body(leg(fx_a,pad,fx_b)),fx_c)", "fx_", "body/leg/fx_a body/leg/fx_b")]
    [InlineData("root(fx_1,body(fx_2),fx_3)", "fx_", "fx_1 fx_3")]
    [InlineData("root(body(leg))", "fx_", "")]
    public void FindChildsSameDeep_returns_the_first_match_and_its_matching_siblings(string tree, string start, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Paths(Build(tree).FindChildsSameDeep(start)));
    }

    [Fact]
    public void GetComponentsInChildrenFD_looks_at_direct_children_only_in_order()
    {
        using var host = new HeadlessHost();
        var root = Build("root(a(deep),b,c)");
        // The marker on c is added before the one on a, so the expected order a, c can only come
        // from the order of the children. The marker on deep is a grandchild and must not appear.
        var c = root.Find("c")!.gameObject.AddComponent<Marker>();
        var a = root.Find("a")!.gameObject.AddComponent<Marker>();
        root.Find("a/deep")!.gameObject.AddComponent<Marker>();
        Assert.Equal(new[] { a, c }, root.GetComponentsInChildrenFD<Marker>());
    }

    [Fact]
    public void Missing_arguments_are_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var root = Build("root(a)");
        Assert.Null(root.FindDeepChild(null!));
        // An extension method can be called on a null reference, so the helper's own check has to
        // deal with it. Single searches answer with null and the list search with an empty list,
        // and each of the three calls logs one error.
        Assert.Null(((Transform)null!).FindDeepChildWithStartName("a"));
        Assert.Empty(root.FindChildsSameDeep(null!));
        Assert.Equal(3, Debug.messages.Count(m => m.level == Debug.Level.Error));
    }
}
