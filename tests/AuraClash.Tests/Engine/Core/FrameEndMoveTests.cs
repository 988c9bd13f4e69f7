using AuraClash.Engine;
using AuraClash.Engine.Hosting;

namespace AuraClash.Tests.Engine.Core;

/// <summary>
/// An object made in advance and shown later is moved to the end of the frame order, where a
/// freshly made one would be; a move during the Update walk must neither skip a neighbour nor call
/// anyone twice.
/// </summary>
public class FrameEndMoveTests
{
    private sealed class Recorder : Component
    {
        public List<string> log = null!;
        protected internal override void Update() => log.Add(name);
    }

    private sealed class Mover : Component
    {
        public GameObject? target;
        public int onFrame;
        protected internal override void Update()
        {
            if (Time.frameCount == onFrame && target is not null) EngineContext.Current.objects.MoveToFrameEnd(target);
        }
    }

    private static Recorder Make(string name, List<string> log)
    {
        var r = new GameObject(name).AddComponent<Recorder>();
        r.log = log;
        return r;
    }

    [Fact]
    public void An_object_made_early_and_shown_later_updates_after_those_made_before_it_is_shown()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var early = Make("early", log);
        early.gameObject.SetActive(false);
        Make("later", log);
        host.Step();

        EngineContext.Current.objects.MoveToFrameEnd(early.gameObject);
        early.gameObject.SetActive(true);
        log.Clear();
        host.Step();

        Assert.Equal(new[] { "later", "early" }, log);
    }

    [Theory]
    [InlineData("a")] // already visited this frame when it is moved
    [InlineData("c")] // not yet visited this frame
    public void A_move_during_the_walk_calls_everyone_once(string moved)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var objects = new Dictionary<string, GameObject> { ["a"] = Make("a", log).gameObject };
        var mover = new GameObject("mover").AddComponent<Mover>();
        objects["b"] = Make("b", log).gameObject;
        objects["c"] = Make("c", log).gameObject;
        objects["d"] = Make("d", log).gameObject;
        host.Step();
        mover.target = objects[moved];
        mover.onFrame = Time.frameCount + 1;
        log.Clear();

        host.Step();
        var frame = log.ToArray();
        log.Clear();
        host.Step();

        Assert.Equal(new[] { "a", "b", "c", "d" }.OrderBy(n => n), frame.OrderBy(n => n));
        Assert.Equal(moved, log[^1]);
        Assert.Equal(4, log.Count);
    }
}
