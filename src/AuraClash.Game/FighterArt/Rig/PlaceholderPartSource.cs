using AuraClash.Engine;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// Plain tinted shapes for every body slot, so the rig can be built, posed and looked at before the
/// painted parts exist. Named skins only recolour the clothes; extras (cape, tail, horns, armour,
/// scarf) are left empty, as most fighters have none.
/// </summary>
public sealed class PlaceholderPartSource : IPartSource
{
    private static readonly Color Outline = new(0.12f, 0.06f, 0.08f, 1f);
    private static readonly Color SkinTone = new(1f, 0.80f, 0.64f, 1f);
    private static readonly Color SkinShade = new(0.82f, 0.62f, 0.54f, 1f);

    private readonly string[] _skins;
    private readonly Sprite _panel;
    private readonly Sprite _disc;
    private readonly Sprite _spikes;

    public PlaceholderPartSource(params string[] skinNames)
    {
        var list = new List<string>();
        // Keeps the first occurrence of each usable name in the order given, since the rig builds
        // its skins in that order. A null array counts as no names, and "a", "", "a", "b" leaves
        // "a", "b".
        foreach (var s in skinNames ?? [])
            if (!string.IsNullOrEmpty(s) && s != Skin.DefaultName && !list.Contains(s)) list.Add(s);
        _skins = list.ToArray();
        // White pictures shared by every part and look, tinted per part: no texture per look.
        _panel = new Sprite(TextureFactory.RoundedRect(32, 64, 10f, Color.white, Outline, 2f), pixelsPerUnit: 64f, name: "placeholder:panel");
        _disc = new Sprite(TextureFactory.Circle(64, Color.white, false), pixelsPerUnit: 64f, name: "placeholder:disc");
        _spikes = new Sprite(TextureFactory.Star(96, 9, 0.55f), pixelsPerUnit: 96f, name: "placeholder:spikes");
    }

    public IReadOnlyList<string> skinNames => _skins;

    public bool TryGetPart(string skin, string slot, out RigPart part)
    {
        // A null or empty name is answered as the default look.
        bool isDefault = string.IsNullOrEmpty(skin) || skin == Skin.DefaultName;
        // An unlisted name is refused here, before the colour step, which would hash any string
        // into a valid palette. The match is exact, including case.
        if (!isDefault && Array.IndexOf(_skins, skin) < 0)
        {
            part = default;
            return false;
        }
        var (cloth, clothShade, trim, hair) = ColoursOf(isDefault ? "" : skin);
        // Offsets and sizes are rig units in the slot's bone space, so limb parts have a negative
        // y to hang below the joint. Lengths exceed the bone's, such as 0.84 for the 0.70 upper
        // arm, so neighbouring parts overlap when a joint bends.
        part = slot switch
        {
            "pelvis" => new RigPart(_panel, 0f, -0.05f, 0.62f, 0.45f, color: cloth),
            "torso" => new RigPart(_panel, 0f, 0.62f, 0.86f, 1.36f, color: cloth),
            "belt" => new RigPart(_panel, 0f, 0.05f, 0.66f, 0.16f, color: trim),
            "neck" => new RigPart(_panel, 0f, 0.02f, 0.26f, 0.24f, color: SkinShade),
            "head" => new RigPart(_disc, 0.02f, 0.34f, 0.70f, 0.78f, color: SkinTone),
            "face" => new RigPart(_disc, 0.20f, 0.40f, 0.10f, 0.16f, color: Outline),
            "hair" => new RigPart(_spikes, -0.06f, 0.02f, 1.20f, 1.15f, color: hair),
            "upper_arm_front" => new RigPart(_panel, 0f, -0.34f, 0.32f, 0.84f, color: cloth),
            "upper_arm_back" => new RigPart(_panel, 0f, -0.34f, 0.30f, 0.84f, color: clothShade),
            "lower_arm_front" => new RigPart(_panel, 0f, -0.32f, 0.28f, 0.78f, color: SkinTone),
            "lower_arm_back" => new RigPart(_panel, 0f, -0.32f, 0.26f, 0.78f, color: SkinShade),
            "wrist_front" => new RigPart(_panel, 0f, -0.60f, 0.32f, 0.14f, color: trim),
            "hand_front" => new RigPart(_disc, 0f, -0.10f, 0.36f, 0.36f, color: SkinTone),
            "hand_back" => new RigPart(_disc, 0f, -0.10f, 0.34f, 0.34f, color: SkinShade),
            "upper_leg_front" => new RigPart(_panel, 0f, -0.40f, 0.40f, 0.94f, color: cloth),
            "upper_leg_back" => new RigPart(_panel, 0f, -0.40f, 0.38f, 0.94f, color: clothShade),
            "lower_leg_front" => new RigPart(_panel, 0f, -0.40f, 0.36f, 0.90f, color: cloth),
            "lower_leg_back" => new RigPart(_panel, 0f, -0.40f, 0.34f, 0.90f, color: clothShade),
            "foot_front" => new RigPart(_panel, 0.12f, -0.08f, 0.56f, 0.22f, color: Outline),
            "foot_back" => new RigPart(_panel, 0.12f, -0.08f, 0.52f, 0.22f, color: Outline),
            _ => default,
        };
        // Slots missing from the switch yield a default part with a null sprite, so they report
        // false and stay empty.
        return part.sprite is not null;
    }

    /// <summary>Cloth and hair colours from the look's name, so every look differs and stays the same run to run.</summary>
    private static (Color cloth, Color clothShade, Color trim, Color hair) ColoursOf(string skin)
    {
        if (skin.Length == 0)
            return (new Color(0.60f, 0.60f, 0.66f, 1f), new Color(0.40f, 0.40f, 0.48f, 1f), new Color(0.92f, 0.90f, 0.86f, 1f), new Color(0.18f, 0.16f, 0.22f, 1f));
        // FNV-1a over the UTF-16 characters. string.GetHashCode would not do, as .NET seeds it per
        // process and the colours would change between runs. The multiplication relies on uint
        // wrapping around.
        uint h = 2166136261u;
        foreach (char c in skin)
        {
            h ^= c;
            h *= 16777619u;
        }
        // The low three bytes of the hash become fractions from 0 to 1.
        float r = (h & 0xFF) / 255f, g = ((h >> 8) & 0xFF) / 255f, b = ((h >> 16) & 0xFF) / 255f;
        // Cloth channels stay within 0.25 to 0.85, and trim runs the opposite way from 1 down to
        // 0.5: r = 1 gives cloth red 0.85 and trim red 0.5.
        var cloth = new Color(0.25f + 0.6f * r, 0.25f + 0.6f * g, 0.25f + 0.6f * b, 1f);
        var shade = new Color(cloth.r * 0.65f, cloth.g * 0.62f, cloth.b * 0.75f, 1f);
        var trim = new Color(1f - 0.5f * r, 1f - 0.5f * g, 1f - 0.5f * b, 1f);
        // Hair stays dark, at most 0.42 in a channel, and takes the fractions in a different order
        // so its hue does not simply follow the cloth.
        var hair = new Color(0.1f + 0.3f * b, 0.08f + 0.2f * r, 0.12f + 0.3f * g, 1f);
        return (cloth, shade, trim, hair);
    }
}
