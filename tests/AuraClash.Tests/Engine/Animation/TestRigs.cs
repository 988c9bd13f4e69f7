using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Animation;

/// <summary>Small rigs made in code for the animation tests.</summary>
internal static class TestRigs
{
    /// <summary>An 8x4 texture with a 4x2 sprite in its top-right quarter, so uv checks see a sub-rect.</summary>
    public static Sprite MakeSprite(string name = "part")
    {
        var tex = new Texture2D(8, 4, name);
        tex.Fill(Color.white);
        return new Sprite(tex, new Rect(4, 0, 4, 2), name: name);
    }

    /// <summary>
    /// root -> hip -> torso -> arm -> hand, slots body (torso), arm (arm), fist (hand), glow (hand,
    /// additive). Skins: default (body, arm, fist, fist-open, glow) and "red" (its own body only).
    /// Animations:
    /// Idle (loop, 1 s): hip rotate 0 -> 10 -> 0.
    /// Attack (0.5 s): arm rotate 0 -> 90, Hit event at 0.25, fist shows fist-open from 0.25.
    /// Beat (1 s): events A at 0, B at 0.5, C at 1 (the end).
    /// Raise (1 s): arm rotate 45 held. Lower (1 s): arm rotate -45 held; hip translate (0, 5).
    /// </summary>
    public static SkeletonData Humanoid(Func<string, Sprite>? sprites = null)
    {
        sprites ??= MakeSpriteCache();
        var b = new SkeletonDataBuilder("humanoid")
            .Bone("root")
            .Bone("hip", "root", 0f, 10f)
            .Bone("torso", "hip", 0f, 5f, 90f, length: 8f)
            .Bone("arm", "torso", 6f, 0f, -90f, 1f, 1f, 5f)
            .Bone("hand", "arm", 5f, 0f)
            .Slot("body", "torso", "body")
            .Slot("arm", "arm", "arm", new Color(1f, 0.5f, 0.5f, 1f))
            .Slot("fist", "hand", "fist")
            .Slot("glow", "hand", null, null, BlendMode.Additive)
            .Region("body", "body", sprites("Parts/body"), "Parts/body", width: 6f, height: 10f)
            .Region("arm", "arm", sprites("Parts/arm"), "Parts/arm", x: 2.5f, width: 5f, height: 2f)
            .Region("fist", "fist", sprites("Parts/fist"), "Parts/fist", width: 2f, height: 2f)
            .Region("fist", "fist-open", sprites("Parts/fist-open"), "Parts/fist-open", width: 3f, height: 2f, rotation: 15f)
            .Region("glow", "glow", sprites("Parts/glow"), "Parts/glow", width: 4f, height: 4f, color: new Color(1f, 1f, 0f, 0.5f))
            .Region("body", "body", sprites("Parts/body-red"), "Parts/body-red", width: 7f, height: 11f, skin: "red");

        b.Animation("Idle", 1f)
            .Rotate("hip", 0f, 0f, CurveType.InOutSine)
            .Rotate("hip", 0.5f, 10f, CurveType.InOutSine)
            .Rotate("hip", 1f, 0f);
        b.Animation("Attack", 0.5f)
            .Rotate("arm", 0f, 0f, CurveType.OutQuad)
            .Rotate("arm", 0.25f, 90f)
            .Attachment("fist", 0.25f, "fist-open")
            .Event(0.25f, "Hit", 7, 1.5f, "light");
        b.Animation("Beat", 1f)
            .Event(0f, "A")
            .Event(0.5f, "B")
            .Event(1f, "C");
        b.Animation("Raise", 1f).Rotate("arm", 0f, 45f);
        b.Animation("Lower", 1f).Rotate("arm", 0f, -45f).Translate("hip", 0f, 0f, 5f);
        return b.Build();
    }

    public static Func<string, Sprite> MakeSpriteCache()
    {
        var cache = new Dictionary<string, Sprite>();
        return path =>
        {
            if (!cache.TryGetValue(path, out var s)) cache[path] = s = MakeSprite(path);
            return s;
        };
    }

    /// <summary>One bone "b" under "root" and one timeline of the given kind, for interpolation checks.</summary>
    public static SkeletonData OneBone(Action<AnimationBuilder> keys, float duration = 1f, float setupRotation = 0f)
    {
        var b = new SkeletonDataBuilder("one").Bone("root").Bone("b", "root", 2f, 3f, setupRotation, 2f, 1f);
        keys(b.Animation("A", duration));
        return b.Build();
    }
}
