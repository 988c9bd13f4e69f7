using AuraClash.Engine.Input;
using AuraClash.Game.Fight;

namespace AuraClash.Tests.Game.Fight.Fighters;

/// <summary>A fight step must not feed the garbage collector.</summary>
public class AllocationTests
{
    // In the air, where no dust is spawned, so that only the fighter's own work is counted (pooled
    // effects and animation starts belong to the effect and animation code).
    [Fact]
    public void Flying_charging_blocking_and_being_struck_allocate_nothing()
    {
        using var f = new FighterFixture(effects: true);
        var (p, npc) = (f.player, f.npc);
        var vi = VirtualInput.instance;
        vi.devicesEnabled = false;
        FighterFixture.Place(p, -100, 0);
        FighterFixture.Place(npc, 300, 60);
        var hit = p.GetHitData(HitDataIndexName.ATK_COMBO_1)!;
        hit.hitDirection = HitDirection.None;
        hit.stunTime = 100f;

        long Measure(Action setUp, Action? perFrame = null)
        {
            setUp();
            f.host.Step(40); // the state is entered and its animation started
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++)
            {
                perFrame?.Invoke();
                f.host.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        void Strike()
        {
            p.currentHitDataIndex = HitDataIndexName.ATK_COMBO_1;
            p.hitOpponent(npc.transform.position);
        }

        // A first pass compiles every path; only the second is counted.
        for (int pass = 0; pass < 2; pass++)
        {
            long fly = Measure(() =>
            {
                FighterFixture.Place(p, 0, 0);
                vi.SetOnScreenAxis("Horizontal", -0.3f);
            });
            long charge = Measure(() => { vi.SetOnScreenAxis("Horizontal", 0f); vi.SetOnScreenButton("CHARGE", true); });
            long block = Measure(() => { vi.SetOnScreenButton("CHARGE", false); vi.SetOnScreenButton("BLOCK", true); });
            vi.SetOnScreenButton("BLOCK", false);
            long struck = Measure(Strike, Strike);
            if (pass == 1) Assert.Equal((0L, 0L, 0L, 0L), (fly, charge, block, struck));
            npc.HP = 1000;
        }
    }
}
