using System.Numerics;
using System.Reflection;
using System.Text;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;
using Xunit;

namespace AuraClash.Tests.Game.FighterArt.Rig;

public class HumanoidRigTests
{
    private static SkeletonData BuildRig(params string[] skins) => HumanoidRig.Build(new PlaceholderPartSource(skins));

    /// <summary>Every animation name the fight plays (several constants share a name).</summary>
    public static IEnumerable<object[]> AnimationNames() =>
        typeof(AnimationIndex).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Distinct().Order(StringComparer.Ordinal).Select(n => new object[] { n });

    private static Skeleton Pose(SkeletonData rig, string animation, float time)
    {
        var skeleton = new Skeleton(rig);
        rig.FindAnimation(animation)!.Apply(skeleton, time, false, 1f, MixBlend.Setup);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    [Fact]
    public void The_rig_has_every_shared_bone_and_slot_in_draw_order_and_every_fight_animation()
    {
        using var host = new HeadlessHost();
        var rig = BuildRig();

        var boneNames = typeof(RigParts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        Assert.Equal(boneNames.Order(StringComparer.Ordinal), rig.bones.Select(b => b.name).Order(StringComparer.Ordinal));
        Assert.Equal(RigParts.DrawOrder, rig.slots.Select(s => s.name));
        Assert.All(rig.slots, s => Assert.Equal(RigParts.SlotBone(s.name), rig.bones[s.boneIndex].name));

        var names = AnimationNames().Select(o => (string)o[0]).ToArray();
        Assert.Equal(29, names.Length);
        Assert.DoesNotContain(names, n => rig.FindAnimation(n) is null);
        Assert.DoesNotContain(Debug.messages, m => m.message.Contains("[SkeletonData]"));
    }

    [Fact]
    public void The_skeleton_hangs_together_from_the_root_down()
    {
        using var host = new HeadlessHost();
        var rig = BuildRig();
        string Parent(string bone) => rig.bones[rig.FindBone(bone)!.parentIndex].name;

        Assert.Equal(-1, rig.FindBone(RigParts.Root)!.parentIndex);
        foreach (var (bone, parent) in new[]
                 {
                     (RigParts.Pelvis, RigParts.Root), (RigParts.Torso, RigParts.Pelvis), (RigParts.Neck, RigParts.Torso),
                     (RigParts.Head, RigParts.Neck), (RigParts.Hair, RigParts.Head), (RigParts.HornPoint, RigParts.Head),
                     (RigParts.CapePoint, RigParts.Neck), (RigParts.TailPoint, RigParts.Pelvis),
                     (RigParts.UpperArmFront, RigParts.Torso), (RigParts.LowerArmFront, RigParts.UpperArmFront), (RigParts.HandFront, RigParts.LowerArmFront),
                     (RigParts.UpperArmBack, RigParts.Torso), (RigParts.LowerArmBack, RigParts.UpperArmBack), (RigParts.HandBack, RigParts.LowerArmBack),
                     (RigParts.UpperLegFront, RigParts.Pelvis), (RigParts.LowerLegFront, RigParts.UpperLegFront), (RigParts.FootFront, RigParts.LowerLegFront),
                     (RigParts.UpperLegBack, RigParts.Pelvis), (RigParts.LowerLegBack, RigParts.UpperLegBack), (RigParts.FootBack, RigParts.LowerLegBack),
                 })
            Assert.Equal(parent, Parent(bone));

        // Standing in the guard it fills the 64-unit body box (4.27 rig units) centred on the origin.
        var idle = Pose(rig, AnimationIndex.IDLE, 0f);
        float soles = MathF.Min(idle.FindBone(RigParts.FootFront)!.worldPosition.Y, idle.FindBone(RigParts.FootBack)!.worldPosition.Y);
        Assert.InRange(soles, -2.1f, -1.85f);
        Assert.InRange(idle.FindBone(RigParts.Hair)!.worldPosition.Y, 1.5f, 2.0f);
    }

    /// <summary>
    /// The guard reads at a glance as something other than the idle: the forearms cross high in
    /// front of the face and the stance drops, the feet still on the floor; name and length stay.
    /// </summary>
    [Fact]
    public void The_guard_crosses_the_forearms_high_and_drops_the_stance()
    {
        using var host = new HeadlessHost();
        var rig = BuildRig();
        Assert.Equal(0.4f, rig.FindAnimation(AnimationIndex.BLOCK)!.duration, 4);
        var idle = Pose(rig, AnimationIndex.IDLE, 0f);
        var guard = Pose(rig, AnimationIndex.BLOCK, 0.3f);
        Vector2 At(Skeleton s, string bone) { var p = s.FindBone(bone)!.worldPosition; return new Vector2(p.X, p.Y); }

        Assert.True(At(guard, RigParts.Pelvis).Y < At(idle, RigParts.Pelvis).Y - 0.12f, $"the stance drops: {At(guard, RigParts.Pelvis)} vs {At(idle, RigParts.Pelvis)}, head {At(guard, RigParts.Head)} vs {At(idle, RigParts.Head)}");
        float soles = MathF.Min(At(guard, RigParts.FootFront).Y, At(guard, RigParts.FootBack).Y);
        Assert.InRange(soles, -2.2f, -1.85f);

        // Both wrists at least at the chin, in front of the body.
        var neck = At(guard, RigParts.Neck);
        foreach (var hand in new[] { RigParts.HandFront, RigParts.HandBack })
        {
            var w = At(guard, hand);
            Assert.True(w.Y > neck.Y, hand + " is up at the face");
            Assert.True(w.X > At(guard, RigParts.Pelvis).X, hand + " is in front");
        }
        // The two forearms (elbow to wrist) cross each other.
        var (a0, a1) = (At(guard, RigParts.LowerArmFront), At(guard, RigParts.HandFront));
        var (b0, b1) = (At(guard, RigParts.LowerArmBack), At(guard, RigParts.HandBack));
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        bool crossed = Cross(a0, a1, b0) * Cross(a0, a1, b1) < 0f && Cross(b0, b1, a0) * Cross(b0, b1, a1) < 0f;
        Assert.True(crossed, $"forearms {a0}->{a1} and {b0}->{b1} do not cross");
        // The idle holds its fists apart: it does not cross them.
        var (i0, i1) = (At(idle, RigParts.LowerArmFront), At(idle, RigParts.HandFront));
        var (j0, j1) = (At(idle, RigParts.LowerArmBack), At(idle, RigParts.HandBack));
        Assert.False(Cross(i0, i1, j0) * Cross(i0, i1, j1) < 0f && Cross(j0, j1, i0) * Cross(j0, j1, i1) < 0f);
    }

    /// <summary>The "Hit" event fires on the animations of the fight's timing table, at those times, on a key of the pose; nowhere else.</summary>
    [Theory]
    [MemberData(nameof(AnimationNames))]
    public void Hit_fires_exactly_as_the_timing_table_says_on_an_impact_key(string name)
    {
        using var host = new HeadlessHost();
        var anim = BuildRig().FindAnimation(name)!;
        var hits = anim.events.Where(e => e.name == HumanoidRig.HitEvent).ToArray();

        if (FighterRig.HitTimes.TryGetValue(name, out float at))
        {
            Assert.Equal(at, Assert.Single(hits).time);
            // The impact key: the striking bones are keyed exactly on the blow.
            Assert.Contains(anim.timelines, t => t is RotateTimeline && t.keyTimes.Contains(at));
        }
        else Assert.Empty(hits);

        // Every key lies inside the animation, so a move played once holds its last pose.
        Assert.All(anim.timelines, t => Assert.True(t.lastTime <= anim.duration + 1e-5f, name));
    }

    /// <summary>Only the idle loops (the animator loops it by name): it must end on the pose it starts with, loose parts included.</summary>
    [Fact]
    public void The_idle_loop_has_no_jump()
    {
        using var host = new HeadlessHost();
        var rig = BuildRig();
        float length = rig.FindAnimation(AnimationIndex.IDLE)!.duration;
        var start = Pose(rig, AnimationIndex.IDLE, 0f).bones.Select(b => b.worldMatrix).ToArray();
        var end = Pose(rig, AnimationIndex.IDLE, length).bones.Select(b => b.worldMatrix).ToArray();
        var middle = Pose(rig, AnimationIndex.IDLE, length / 2f).bones.Select(b => b.worldPosition).ToArray();

        for (int i = 0; i < start.Length; i++)
        {
            Assert.True((start[i].Translation - end[i].Translation).Length() < 1e-4f, rig.bones[i].name);
            Assert.True(MathF.Abs(start[i].M11 - end[i].M11) + MathF.Abs(start[i].M12 - end[i].M12) < 1e-4f, rig.bones[i].name);
        }
        // It breathes: the body is lower halfway through.
        Assert.True(middle[rig.FindBone(RigParts.Head)!.index].Y < start[rig.FindBone(RigParts.Head)!.index].Translation.Y - 0.03f);
    }

    /// <summary>
    /// On the frame the fight makes the blast (the first 1/30 s frame past the data's time, give or
    /// take the frame the animation and the state are a step apart), the thrusting palm is on the
    /// spawn point of every fighter's data.
    /// </summary>
    [Theory]
    [InlineData(AnimationIndex.NORMAL_SKILL_0, true)]
    [InlineData(AnimationIndex.NORMAL_SKILL_1, false)]
    [InlineData(AnimationIndex.ULTIMATE_SKILL, true)]
    [InlineData(AnimationIndex.ULTIMATE_SKILL, false)]
    public void The_thrusting_palm_is_where_the_data_spawns_the_shot_when_it_is_made(string animation, bool frontHand)
    {
        using var host = new HeadlessHost();
        CharacterInfoLoader.Register();
        var rig = BuildRig();
        var files = Directory.GetFiles(Path.Combine(EngineContext.Current.contentRoot, "CharacterInfo"), "*.json");
        Assert.NotEmpty(files);

        foreach (var file in files)
        {
            var info = Resources.Load<CharacterInfo>("CharacterInfo/" + Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(info);
            var shot = animation == AnimationIndex.ULTIMATE_SKILL ? info.ultimateMoveData.projectile : info.normalMoveData.projectile;
            float t = 0f;
            while (t <= shot.timeCreate) t += 1f / 30f;
            foreach (float frame in new[] { t - 1f / 30f, t, t + 1f / 30f })
            {
                var palm = HumanoidRig.PalmPoint(Pose(rig, animation, frame), frontHand) * 15f; // under the sprite scale
                float miss = (palm - new Vector2(shot.offset.X, shot.offset.Y)).Length();
                Assert.True(miss <= 3f, $"{info.fighterName} {animation} at {frame:0.000}s: palm {palm} is {miss:0.0} units from {shot.offset}");
            }
        }
    }

    [Fact]
    public void Building_the_rig_is_deterministic_and_gives_every_look_its_own_skin()
    {
        using var host = new HeadlessHost();
        string[] looks = ["kaedro", "kaedro_lv2", "ashvel"];
        var a = BuildRig(looks);
        var b = BuildRig(looks);
        Assert.Equal(Digest(a), Digest(b));

        Assert.Equal([Skin.DefaultName, .. looks], a.skins.Select(s => s.name));
        var torso = a.FindSlot("torso")!.index;
        var colours = a.skins.Select(s => ((RegionAttachment)s.GetAttachment(torso, "torso")!).color).ToArray();
        Assert.Equal(colours.Length, colours.Distinct().Count());

        // A look shows its own parts; the extras nobody has stay empty.
        var skeleton = new Skeleton(a);
        skeleton.SetSkin("ashvel");
        skeleton.SetSlotsToSetupPose();
        Assert.Same(a.FindSkin("ashvel")!.GetAttachment(torso, "torso"), skeleton.FindSlot("torso")!.attachment);
        Assert.Null(skeleton.FindSlot("cape")!.attachment);
    }

    private static string Digest(SkeletonData rig)
    {
        var sb = new StringBuilder();
        foreach (var bone in rig.bones) sb.Append($"{bone.name}:{bone.parentIndex}:{bone.x:R},{bone.y:R},{bone.rotation:R};");
        foreach (var slot in rig.slots) sb.Append($"{slot.name}:{slot.boneIndex}:{slot.attachmentName};");
        foreach (var skin in rig.skins)
            foreach (var (slot, name, att) in skin.entries)
                if (att is RegionAttachment r) sb.Append($"{skin.name}/{slot}/{name}:{r.x:R},{r.y:R},{r.width:R},{r.height:R},{r.color};");
        foreach (var anim in rig.animations)
        {
            sb.Append($"{anim.name}:{anim.duration:R}|");
            foreach (var e in anim.events) sb.Append($"{e.name}@{e.time:R}|");
            foreach (var tl in anim.timelines)
            {
                sb.Append(tl.GetType().Name).Append('[');
                foreach (var time in tl.keyTimes) sb.Append($"{time:R},");
                if (tl is RotateTimeline rt) foreach (var v in rt.keyValues) sb.Append($"{v:R},");
                if (tl is TranslateTimeline tt) for (int i = 0; i < tt.keyX.Count; i++) sb.Append($"{tt.keyX[i]:R}/{tt.keyY[i]:R},");
                if (tl is ScaleTimeline st) for (int i = 0; i < st.keyX.Count; i++) sb.Append($"{st.keyX[i]:R}/{st.keyY[i]:R},");
                sb.Append(']');
            }
        }
        return sb.ToString();
    }
}
