/*
 * Checks that skeleton rigs survive the trip through JSON: reading hand-written text, writing a
 * built rig and reading it back, and coping with bad input. Read takes the text and a function
 * that turns a sprite path into a Sprite, and returns null when the text as a whole is unusable.
 * Smaller mistakes are logged as errors to Debug.messages while the rest of the rig still loads.
 * That log is shared static state, so a test that inspects it clears it before calling Read. Pose
 * turns loaded data into a posed skeleton, so that two rigs can be compared by what they would
 * show.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Animation;

public class SkeletonJsonTests
{
    /// <summary>
    /// Values are left out on purpose so that the defaults get tested: arm has no y or scaleY,
    /// spark has no size, the gold colour has no alpha and the last rotate key has no curve. Names
    /// are the links between sections, while the loaded data uses indices in list order, so moving
    /// a bone or slot here changes the numbers expected below.
    /// </summary>
    private const string Sample = """
        {
          "name": "sample",
          // comments and trailing commas are allowed in hand-written content
          "bones": [
            { "name": "root" },
            { "name": "hip", "parent": "root", "y": 40, "length": 10 },
            { "name": "arm", "parent": "hip", "x": 5, "rotation": -90, "scaleX": 2 },
          ],
          "slots": [
            { "name": "body", "bone": "hip", "attachment": "body" },
            { "name": "fx", "bone": "arm", "color": "#FF000080", "blend": "Additive" }
          ],
          "skins": [
            { "name": "default", "attachments": [
              { "slot": "body", "name": "body", "sprite": "Fighters/body", "y": 10, "width": 20, "height": 30 },
              { "slot": "fx", "name": "spark", "sprite": "Fx/spark" }
            ] },
            { "name": "gold", "attachments": [
              { "slot": "body", "name": "body", "sprite": "Fighters/body-gold", "color": "#FFD700" }
            ] }
          ],
          "animations": [
            { "name": "Punch", "duration": 0.6,
              "bones": [
                { "bone": "arm",
                  "rotate": [ { "time": 0, "value": 0, "curve": "OutBack" }, { "time": 0.2, "value": 80, "bezier": [0.25, 0.1, 0.25, 1] }, { "time": 0.6, "value": 0 } ],
                  "translate": [ { "time": 0.1, "x": 4, "y": -1, "curve": "stepped" } ],
                  "scale": [ { "time": 0, "x": 1.5 } ] }
              ],
              "slots": [
                { "slot": "fx", "attachment": [ { "time": 0.2, "name": "spark" }, { "time": 0.3, "name": null } ],
                  "color": [ { "time": 0, "color": "#FFFFFFFF", "curve": "InOutSine" }, { "time": 0.3, "color": "#FFFFFF00" } ] }
              ],
              "events": [ { "time": 0.2, "name": "Hit", "int": 2, "float": 0.5, "string": "mid" } ] }
          ]
        }
        """;

    [Fact]
    public void Reads_the_documented_format()
    {
        Debug.ClearMessages();
        var sprites = TestRigs.MakeSpriteCache();
        var data = SkeletonJson.Read(Sample, sprites)!;

        Assert.DoesNotContain(Debug.messages, m => m.level == Debug.Level.Error);
        Assert.Equal("sample", data.name);
        var arm = data.FindBone("arm")!;
        // Bones are numbered in list order, root 0 and hip 1, so parent "hip" becomes 1. The unset
        // y reads as 0 and the unset scaleY as 1.
        Assert.Equal((1, 5f, 0f, -90f, 2f, 1f), (arm.parentIndex, arm.x, arm.y, arm.rotation, arm.scaleX, arm.scaleY));
        Assert.Equal(10f, data.FindBone("hip")!.length);
        var fx = data.FindSlot("fx")!;
        Assert.Equal((1, BlendMode.Additive, (string?)null), (fx.index, fx.blendMode, fx.attachmentName));
        // The last hex pair is alpha: 0x80 is 128, so 128/255 or about 0.502.
        Assert.Equal(128f / 255f, fx.color.a, 5);

        var body = (RegionAttachment)data.defaultSkin!.GetAttachment(0, "body")!;
        Assert.Equal((0f, 10f, 20f, 30f, "Fighters/body"), (body.x, body.y, body.width, body.height, body.spritePath));
        // Holds because the cache hands back one Sprite per path, so the reader must pass the path
        // on exactly as written.
        Assert.Same(sprites("Fighters/body"), body.sprite);
        var spark = (RegionAttachment)data.defaultSkin.GetAttachment(1, "spark")!;
        Assert.Equal(sprites("Fx/spark").size, new Vector2(spark.width, spark.height)); // size defaults to the sprite's
        // FF, D7, 00 are 255, 215 and 0, and a six-digit colour gets alpha 1.
        Assert.Equal(new Color(1f, 215f / 255f, 0f, 1f), ((RegionAttachment)data.FindSkin("gold")!.GetAttachment(0, "body")!).color);

        var punch = data.FindAnimation("Punch")!;
        Assert.Equal(0.6f, punch.duration);
        var rotate = punch.timelines.OfType<RotateTimeline>().Single();
        // One curve per key, in key order: a named curve, four bezier numbers, and Linear for the
        // key that gives neither.
        Assert.Equal(new KeyCurve[] { CurveType.OutBack, KeyCurve.FromBezier(0.25f, 0.1f, 0.25f, 1f), CurveType.Linear }, rotate.keyCurves);
        // The sample spells this curve in lower case, so curve names must be matched without
        // regard to case.
        Assert.Equal(CurveType.Stepped, punch.timelines.OfType<TranslateTimeline>().Single().keyCurves[0].type);
        // A null name is a real key that empties the slot at 0.3, so it has to stay in the list.
        Assert.Equal(new string?[] { "spark", null }, punch.timelines.OfType<AttachmentTimeline>().Single().keyNames);
        var hit = Assert.Single(punch.events);
        Assert.Equal((0.2f, "Hit", 2, 0.5f, "mid"), (hit.time, hit.name, hit.intValue, hit.floatValue, hit.stringValue));
    }

    [Fact]
    public void Write_then_read_gives_the_same_rig_and_the_same_poses()
    {
        var sprites = TestRigs.MakeSpriteCache();
        var original = TestRigs.Humanoid(sprites);
        var json = SkeletonJson.Write(original);
        var loaded = SkeletonJson.Read(json, sprites)!;

        // Comparing the two texts covers every field the writer puts out, but a field it leaves
        // out would go unnoticed. The poses below compare the rigs themselves.
        Assert.Equal(json, SkeletonJson.Write(loaded));
        // The times fall on both sides of the Attack key at 0.25: at 0.1 the arm is still turning
        // and the fist is closed, at 0.4 fist-open shows. Idle at 0.3 is between two eased keys,
        // and Lower also moves the hip.
        foreach (var (name, time) in new[] { ("Idle", 0.3f), ("Attack", 0.1f), ("Attack", 0.4f), ("Lower", 0.5f) })
        {
            var a = Pose(original, name, time, "red");
            var b = Pose(loaded, name, time, "red");
            // Matrices are compared without a tolerance, so numbers must come back from the text
            // as exactly the same floats.
            for (int i = 0; i < a.bones.Count; i++) Assert.Equal(a.bones[i].worldMatrix, b.bones[i].worldMatrix);
            for (int i = 0; i < a.slots.Count; i++)
            {
                // The glow slot has no setup attachment, so null on both sides counts as equal
                // here and in the corner check.
                Assert.Equal(a.slots[i].attachment?.name, b.slots[i].attachment?.name);
                Assert.Equal((a.slots[i].attachment as RegionAttachment)?.GetCorner(0), (b.slots[i].attachment as RegionAttachment)?.GetCorner(0));
            }
        }
        Assert.Equal(original.FindAnimation("Attack")!.events[0].stringValue, loaded.FindAnimation("Attack")!.events[0].stringValue);
        // Colours that bytes cannot hold are kept exactly.
        Assert.Equal(original.FindSlot("arm")!.color, loaded.FindSlot("arm")!.color);
        // 0.5 x 255 is 127.5, which no byte can hold, so a hex colour would change the value. Such
        // a colour is written as plain numbers.
        Assert.Contains("\"color\": \"1,0.5,0.5,1\"", json);
    }

    [Fact]
    public void Written_content_reads_back_with_a_null_attachment_key_and_bezier_curves()
    {
        var b = new SkeletonDataBuilder("w").Bone("root").Slot("s", "root", "a").Region("s", "a", TestRigs.MakeSprite(), "P/a");
        b.Animation("Blink", 1f).Attachment("s", 0.5f, null).Rotate("root", 0f, 0f, KeyCurve.FromBezier(0.1f, 0.2f, 0.3f, 0.4f)).Rotate("root", 1f, 30f);
        var json = SkeletonJson.Write(b.Build());

        // The resolver ignores the path and makes a new sprite per call, which is enough because
        // only the timelines are checked.
        var back = SkeletonJson.Read(json, _ => TestRigs.MakeSprite())!.FindAnimation("Blink")!;
        Assert.Equal(new string?[] { null }, back.timelines.OfType<AttachmentTimeline>().Single().keyNames);
        Assert.Equal(KeyCurve.FromBezier(0.1f, 0.2f, 0.3f, 0.4f), back.timelines.OfType<RotateTimeline>().Single().keyCurves[0]);
    }

    [Fact]
    public void A_sprite_that_cannot_be_resolved_draws_a_placeholder_and_is_reported()
    {
        Debug.ClearMessages();
        // Covers both ways a resolver can fail: it throws for Fx/spark and returns null for the
        // other paths. Neither may stop the read, so data is still expected to be non-null.
        var data = SkeletonJson.Read(Sample, path => path == "Fx/spark" ? throw new IOException("disk") : null)!;

        var body = (RegionAttachment)data.defaultSkin!.GetAttachment(0, "body")!;
        Assert.StartsWith("missing:", body.sprite.texture.name);
        // The size comes from the JSON entry, so the part keeps its 20 x 30 area even with a
        // placeholder picture.
        Assert.Equal((20f, 30f), (body.width, body.height));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message == "[SkeletonJson] Sprite not found: Fighters/body");
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains("Fx/spark") && m.message.Contains("disk"));
    }

    [Theory]
    [InlineData("{ not json", "[SkeletonJson] Could not read skeleton")]
    [InlineData("", "[SkeletonJson] Empty skeleton text.")]
    [InlineData("null", "[SkeletonJson] Could not read skeleton: no data.")]
    public void Unreadable_text_gives_null_and_is_reported(string json, string message)
    {
        Debug.ClearMessages();
        Assert.Null(SkeletonJson.Read(json, _ => null));
        Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_references_are_reported_and_left_out()
    {
        Debug.ClearMessages();
        const string json = """
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "s", "bone": "ghost" }, { "name": "t", "bone": "root", "color": "red" } ],
              "animations": [ { "name": "A", "bones": [ { "bone": "nope", "rotate": [ { "time": 0, "value": 5, "curve": "Wobbly" } ] } ] } ] }
            """;
        var data = SkeletonJson.Read(json, _ => null)!;

        // Slot "s" names a bone that does not exist and is dropped, so "t" moves up to index 0.
        // Its unreadable colour costs only the colour, which becomes white.
        Assert.Equal(new[] { "t" }, data.slots.Select(s => s.name));
        Assert.Equal(Color.white, data.slots[0].color);
        // The animation itself stays, so looking it up by name still works; just the timeline for
        // the unknown bone is gone.
        Assert.Empty(data.FindAnimation("A")!.timelines);
        // Matches the four bad values in the text: bone "ghost", colour "red", bone "nope" and
        // curve "Wobbly".
        Assert.Equal(4, Debug.messages.Count(m => m.level == Debug.Level.Error));
    }

    /// <summary>
    /// Builds a new skeleton and state per call, so no pose leaks into the next comparison. The
    /// order matters: the skin decides which attachments the names stand for, Update moves the
    /// time, Apply writes the local pose, and the world matrices are computed from that last.
    /// </summary>
    private static Skeleton Pose(SkeletonData data, string animation, float time, string skin)
    {
        var sk = new Skeleton(data);
        sk.SetSkin(skin);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, true);
        state.Update(time);
        state.Apply(sk);
        sk.UpdateWorldTransform();
        return sk;
    }
}
