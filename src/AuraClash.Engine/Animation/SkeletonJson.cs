/*
 * Converts between skeleton JSON text and SkeletonData, using a set of plain DTO classes as the
 * middle step. Read deserialises the text into SkeletonDto, then passes its contents to a
 * SkeletonDataBuilder, with ReadAnimation handling each animation. Write goes the other way,
 * walking the finished rig's arrays into DTOs and leaving out values that Read would fill in by
 * itself. The two directions have to agree on those defaults and on the text forms for colours,
 * blend modes and curves. No state is kept between calls; problems in the content go to
 * Debug.LogError.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Animation;

/// <summary>
/// Reads and writes rigs as JSON content. Bones are listed parents first; slots in draw order.
/// Rotations are degrees, animation rotate keys are added to the setup rotation, translate keys are
/// added to the setup position and scale keys multiply the setup scale. Colours are "#RRGGBB",
/// "#RRGGBBAA" or "r,g,b,a" in 0..1. Omitted numbers take their defaults (scale 1, others 0). A key's
/// "curve" names its easing to the next key (default Linear); "bezier":
/// [cx1, cy1, cx2, cy2] makes it a bezier curve.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// Builds a rig from JSON. Attachments name a sprite path that <paramref name="resolveSprite"/>
    /// turns into a sprite; one it cannot resolve is drawn as a placeholder and reported. Unreadable
    /// JSON is reported and gives null; bad entries are reported and left out.
    /// </summary>
    public static SkeletonData? Read(string json, Func<string, Sprite?> resolveSprite)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            // Blank text is caught here so that it gets its own message; the deserialiser would
            // otherwise throw a JsonException for it.
            Debug.LogError("[SkeletonJson] Empty skeleton text.");
            return null;
        }
        SkeletonDto? dto;
        try
        {
            // The generated context carries the parsing options, so comments, trailing commas and
            // property names in any letter case are accepted here.
            dto = JsonSerializer.Deserialize(json, SkeletonJsonContext.Default.SkeletonDto);
        }
        catch (JsonException e)
        {
            Debug.LogError($"[SkeletonJson] Could not read skeleton: {e.Message}");
            return null;
        }
        if (dto is null)
        {
            // The text "null" is valid JSON and deserialises to null without an exception, so it
            // needs its own check.
            Debug.LogError("[SkeletonJson] Could not read skeleton: no data.");
            return null;
        }

        // The builder is fed in order of reference: slots name bones, attachments name slots, and
        // animations name both. Null list entries are skipped without a message, while missing
        // names are passed on as empty strings.
        var b = new SkeletonDataBuilder(dto.Name ?? "");
        if (dto.Bones is not null)
            foreach (var bone in dto.Bones)
                if (bone is not null)
                    b.Bone(bone.Name ?? "", bone.Parent, bone.X ?? 0f, bone.Y ?? 0f, bone.Rotation ?? 0f, bone.ScaleX ?? 1f, bone.ScaleY ?? 1f, bone.Length ?? 0f);

        // A colour that is missing or unreadable reaches the builder as null, whereas the blend
        // mode has already been settled as Alpha by ParseBlend.
        if (dto.Slots is not null)
            foreach (var s in dto.Slots)
                if (s is not null)
                    b.Slot(s.Name ?? "", s.Bone ?? "", s.Attachment, ParseColor(s.Color, $"slot '{s.Name}'"), ParseBlend(s.Blend, s.Name));

        if (dto.Skins is not null)
        {
            foreach (var skin in dto.Skins)
            {
                if (skin is null) continue;
                // A skin without a name becomes the default skin, so a file with one skin need not
                // name it.
                var skinName = string.IsNullOrEmpty(skin.Name) ? Skin.DefaultName : skin.Name;
                // The skin is announced before its attachments are looked at, so one with no
                // attachment list is still passed to the builder.
                b.Skin(skinName);
                if (skin.Attachments is null) continue;
                foreach (var a in skin.Attachments)
                {
                    if (a is null) continue;
                    // The name is checked first because it also serves below as the fallback
                    // sprite path.
                    if (string.IsNullOrEmpty(a.Name)) { Debug.LogError($"[SkeletonJson] An attachment of skin '{skinName}' has no name."); continue; }
                    // A missing type counts as a region. Write relies on this, since it leaves
                    // Type unset on the attachments it saves.
                    if (a.Type is not null && !string.Equals(a.Type, "region", StringComparison.OrdinalIgnoreCase))
                    {
                        Debug.LogError($"[SkeletonJson] Attachment type not supported: {a.Type} ('{a.Name}')");
                        continue;
                    }
                    // An attachment called "head" with no sprite entry loads the sprite path
                    // "head".
                    var path = string.IsNullOrEmpty(a.Sprite) ? a.Name : a.Sprite;
                    var sprite = Resolve(resolveSprite, path);
                    // Width and height stay null when omitted, unlike the other numbers, so the
                    // builder can tell "not given" from a real size. The path goes along with the
                    // sprite because Write saves a path, not the picture.
                    b.Region(a.Slot ?? "", a.Name, sprite, path, a.X ?? 0f, a.Y ?? 0f, a.Rotation ?? 0f, a.ScaleX ?? 1f, a.ScaleY ?? 1f, a.Width, a.Height,
                        ParseColor(a.Color, $"attachment '{a.Name}'"), skinName);
                }
            }
        }

        if (dto.Animations is not null)
            foreach (var anim in dto.Animations)
                if (anim is not null) ReadAnimation(b, anim);

        return b.Build();
    }

    /// <summary>
    /// Feeds one animation to the builder key by key, in file order. Bones and slots are referred
    /// to by name, and a missing key number becomes the value that leaves the setup pose unchanged:
    /// 0 for rotate and translate, 1 for scale.
    /// </summary>
    private static void ReadAnimation(SkeletonDataBuilder b, AnimationDto dto)
    {
        var a = b.Animation(dto.Name ?? "", dto.Duration);
        // Used in colour and curve messages, which therefore identify the animation but not the
        // bone, slot or key.
        string where = $"animation '{dto.Name}'";
        if (dto.Bones is not null)
        {
            foreach (var bt in dto.Bones)
            {
                if (bt is null) continue;
                var bone = bt.Bone ?? "";
                if (bt.Rotate is not null)
                    foreach (var k in bt.Rotate)
                        if (k is not null) a.Rotate(bone, k.Time, k.Value ?? 0f, ParseCurve(k.Curve, k.Bezier, where));
                if (bt.Translate is not null)
                    foreach (var k in bt.Translate)
                        if (k is not null) a.Translate(bone, k.Time, k.X ?? 0f, k.Y ?? 0f, ParseCurve(k.Curve, k.Bezier, where));
                // The axes default separately, so a key with just "x": 2 doubles the width and
                // keeps the height.
                if (bt.Scale is not null)
                    foreach (var k in bt.Scale)
                        if (k is not null) a.Scale(bone, k.Time, k.X ?? 1f, k.Y ?? 1f, ParseCurve(k.Curve, k.Bezier, where));
            }
        }
        if (dto.Slots is not null)
        {
            foreach (var st in dto.Slots)
            {
                if (st is null) continue;
                var slot = st.Slot ?? "";
                // The key's name is passed on even when null, because null is a meaningful value
                // here: it hides the slot.
                if (st.Attachment is not null)
                    foreach (var k in st.Attachment)
                        if (k is not null) a.Attachment(slot, k.Time, k.Name);
                // A colour key needs a definite value, so a missing or unreadable colour becomes
                // white here instead of staying null.
                if (st.Color is not null)
                    foreach (var k in st.Color)
                        if (k is not null) a.Color(slot, k.Time, ParseColor(k.Color, where) ?? Color.white, ParseCurve(k.Curve, k.Bezier, where));
            }
        }
        if (dto.Events is not null)
            foreach (var e in dto.Events)
                if (e is not null) a.Event(e.Time, e.Name ?? "", e.Int, e.Float, e.String);
    }

    /// <summary>
    /// Returns a sprite in each case: a null delegate, a null result or an exception from the
    /// delegate all end in a placeholder, so one bad picture does not stop the rig from loading. An
    /// exception logs two messages, the cause and then the missing path.
    /// </summary>
    private static Sprite? Resolve(Func<string, Sprite?> resolveSprite, string path)
    {
        Sprite? sprite = null;
        try
        {
            sprite = resolveSprite?.Invoke(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"[SkeletonJson] Loading sprite '{path}' failed: {e.Message}");
        }
        if (sprite is null)
        {
            Debug.LogError($"[SkeletonJson] Sprite not found: {path}");
            sprite = new Sprite(Texture2D.CreatePlaceholder(path), name: "missing:" + path);
        }
        return sprite;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or "r,g,b[,a]" in 0..1 (what Write uses when bytes would lose precision).</summary>
    private static Color? ParseColor(string? text, string where)
    {
        // No text means no colour was given, which is not an error, so nothing is logged.
        if (string.IsNullOrEmpty(text)) return null;
        if (text.StartsWith('#'))
        {
            try
            {
                // A FormatException is swallowed on purpose: control falls through to the shared
                // error message at the end.
                return Color.FromHex(text);
            }
            catch (FormatException)
            {
            }
        }
        else
        {
            var parts = text.Split(',');
            // Alpha starts at 1, so "0.5,0,0" gives half red at full opacity; a fourth part
            // replaces it.
            var v = new float[4] { 1f, 1f, 1f, 1f };
            bool ok = parts.Length is 3 or 4;
            // Stops at the first bad part. Invariant culture keeps the dot as decimal point on
            // each machine, and NaN or infinity is refused, but values outside 0..1 are let
            // through.
            for (int i = 0; ok && i < parts.Length; i++)
                ok = float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
            if (ok) return new Color(v[0], v[1], v[2], v[3]);
        }
        Debug.LogError($"[SkeletonJson] Not a colour: '{text}' ({where}); using white.");
        return null;
    }

    /// <summary>
    /// Turns a default into null, which the serialiser omits. The fallback must equal the one Read
    /// applies: a scaleX of 1 is left out and comes back through "?? 1f". Changing a default on one
    /// side alone would alter saved rigs.
    /// </summary>
    private static float? Opt(float value, float fallback) => value == fallback ? null : value;

    private static BlendMode ParseBlend(string? blend, string? slot)
    {
        if (string.IsNullOrEmpty(blend)) return BlendMode.Alpha;
        // Letter case is ignored. TryParse also accepts numeric text, even for numbers with no
        // matching member, so IsDefined is needed to reject those.
        if (Enum.TryParse<BlendMode>(blend, true, out var m) && Enum.IsDefined(m)) return m;
        Debug.LogError($"[SkeletonJson] Unknown blend mode '{blend}' (slot '{slot}'); using Alpha.");
        return BlendMode.Alpha;
    }

    private static KeyCurve ParseCurve(string? curve, float[]? bezier, string where)
    {
        // Control points win over a curve name. With the wrong count the result is linear, even if
        // a valid name is also present.
        if (bezier is not null)
        {
            if (bezier.Length == 4) return KeyCurve.FromBezier(bezier[0], bezier[1], bezier[2], bezier[3]);
            Debug.LogError($"[SkeletonJson] A bezier curve needs 4 numbers ({where}); using Linear.");
            return KeyCurve.linear;
        }
        if (string.IsNullOrEmpty(curve)) return KeyCurve.linear;
        // "Bezier" as a bare name is refused, because without its four numbers the curve has no
        // shape.
        if (Enum.TryParse<CurveType>(curve, true, out var e) && Enum.IsDefined(e) && e != CurveType.Bezier) return e;
        Debug.LogError($"[SkeletonJson] Unknown curve '{curve}' ({where}); using Linear.");
        return KeyCurve.linear;
    }

    /// <summary>Saves a rig (for instance one generated in code) as JSON content.</summary>
    public static string Write(SkeletonData data)
    {
        // A null rig is a caller's mistake and throws, unlike bad content in Read, which is
        // logged.
        ArgumentNullException.ThrowIfNull(data);
        var dto = new SkeletonDto { Name = data.name, Bones = new(), Slots = new(), Skins = new(), Animations = new() };
        foreach (var bd in data.bones)
        {
            // Indices become names, as the file refers to bones by name. A negative parentIndex
            // marks a root, whose parent is left out.
            dto.Bones.Add(new BoneDto
            {
                Name = bd.name,
                Parent = bd.parentIndex >= 0 ? data.bones[bd.parentIndex].name : null,
                X = Opt(bd.x, 0f), Y = Opt(bd.y, 0f), Rotation = Opt(bd.rotation, 0f),
                ScaleX = Opt(bd.scaleX, 1f), ScaleY = Opt(bd.scaleY, 1f), Length = Opt(bd.length, 0f),
            });
        }
        foreach (var sd in data.slots)
        {
            // White and Alpha are left out because they are the values Read falls back to.
            dto.Slots.Add(new SlotDto
            {
                Name = sd.name,
                Bone = data.bones[sd.boneIndex].name,
                Attachment = sd.attachmentName,
                Color = sd.color == Color.white ? null : Hex(sd.color),
                Blend = sd.blendMode == BlendMode.Alpha ? null : sd.blendMode.ToString(),
            });
        }
        foreach (var skin in data.skins)
        {
            var sdto = new SkinDto { Name = skin.name, Attachments = new() };
            // Sorting by slot and then by ordinal name makes the output independent of the order
            // in which the skin yields its entries and of the machine's culture.
            foreach (var (slotIndex, name, attachment) in skin.entries.OrderBy(e => e.slotIndex).ThenBy(e => e.name, StringComparer.Ordinal))
            {
                // Other attachment kinds have no form in this format, so they are reported and
                // dropped while the rest of the skin is saved.
                if (attachment is not RegionAttachment r)
                {
                    Debug.LogError($"[SkeletonJson] Attachment '{name}' cannot be saved: {attachment.GetType().Name} is not supported.");
                    continue;
                }
                sdto.Attachments.Add(new AttachmentDto
                {
                    Slot = data.slots[slotIndex].name,
                    Name = name,
                    Sprite = r.spritePath,
                    X = Opt(r.x, 0f), Y = Opt(r.y, 0f), Rotation = Opt(r.rotation, 0f),
                    ScaleX = Opt(r.scaleX, 1f), ScaleY = Opt(r.scaleY, 1f),
                    Width = r.width, Height = r.height,
                    Color = r.color == Color.white ? null : Hex(r.color),
                });
            }
            dto.Skins.Add(sdto);
        }
        foreach (var anim in data.animations) dto.Animations.Add(WriteAnimation(data, anim));
        return JsonSerializer.Serialize(dto, SkeletonJsonContext.Default.SkeletonDto);
    }

    /// <summary>
    /// Regroups the rig's flat list of timelines, one channel each, into one entry per bone or slot
    /// with its channels side by side, which is the shape ReadAnimation expects.
    /// </summary>
    private static AnimationDto WriteAnimation(SkeletonData data, AnimationData anim)
    {
        var dto = new AnimationDto { Name = anim.name, Duration = anim.duration };
        // The dictionaries find an existing entry by index; the lists keep entries in order of
        // first appearance and are what gets written.
        var bones = new Dictionary<int, BoneTimelineDto>();
        var slots = new Dictionary<int, SlotTimelineDto>();
        var boneOrder = new List<BoneTimelineDto?>();
        var slotOrder = new List<SlotTimelineDto?>();

        // Finds or creates the entry for a bone. Timelines for rotate bone 2, rotate bone 0 and
        // scale bone 2 give two entries: bone 2 with both channels, then bone 0.
        BoneTimelineDto BoneEntry(int i)
        {
            if (!bones.TryGetValue(i, out var d))
            {
                d = new BoneTimelineDto { Bone = data.bones[i].name };
                bones[i] = d;
                boneOrder.Add(d);
            }
            return d;
        }

        SlotTimelineDto SlotEntry(int i)
        {
            if (!slots.TryGetValue(i, out var d))
            {
                d = new SlotTimelineDto { Slot = data.slots[i].name };
                slots[i] = d;
                slotOrder.Add(d);
            }
            return d;
        }

        foreach (var tl in anim.timelineArray)
        {
            switch (tl)
            {
                case RotateTimeline r:
                    {
                        // The new list is attached to the entry and filled through the local
                        // variable. Times, curves and values are parallel arrays, read up to
                        // keyCount.
                        var list = BoneEntry(r.boneIndex).Rotate = new();
                        for (int i = 0; i < r.keyCount; i++) list.Add(Key(r.times[i], r.curves[i], value: r.values[i]));
                        break;
                    }
                case TranslateTimeline t:
                    {
                        var list = BoneEntry(t.boneIndex).Translate = new();
                        for (int i = 0; i < t.keyCount; i++) list.Add(Key(t.times[i], t.curves[i], x: t.xs[i], y: t.ys[i]));
                        break;
                    }
                case ScaleTimeline s:
                    {
                        var list = BoneEntry(s.boneIndex).Scale = new();
                        for (int i = 0; i < s.keyCount; i++) list.Add(Key(s.times[i], s.curves[i], x: s.xs[i], y: s.ys[i]));
                        break;
                    }
                case AttachmentTimeline a:
                    {
                        var list = SlotEntry(a.slotIndex).Attachment = new();
                        // Attachment keys carry no curve, since a name switches at once and cannot
                        // be blended.
                        for (int i = 0; i < a.keyCount; i++) list.Add(new AttachmentKeyDto { Time = a.times[i], Name = a.names[i] });
                        break;
                    }
                case ColorTimeline c:
                    {
                        var list = SlotEntry(c.slotIndex).Color = new();
                        for (int i = 0; i < c.keyCount; i++)
                        {
                            var k = new ColorKeyDto { Time = c.times[i], Color = Hex(c.colors[i]) };
                            SetCurve(c.curves[i], out var name, out var bez);
                            k.Curve = name;
                            k.Bezier = bez;
                            list.Add(k);
                        }
                        break;
                    }
            }
        }
        // Empty groups stay null so that the property is omitted from the file.
        if (boneOrder.Count > 0) dto.Bones = boneOrder;
        if (slotOrder.Count > 0) dto.Slots = slotOrder;
        if (anim.eventArray.Length > 0)
        {
            dto.Events = new();
            foreach (var e in anim.eventArray)
                dto.Events.Add(new EventDto { Time = e.time, Name = e.name, Int = e.intValue, Float = e.floatValue, String = e.stringValue });
        }
        return dto;
    }

    /// <summary>
    /// Arguments left out stay null and are not written, so a rotate key holds just a value and a
    /// translate or scale key just x and y. Those given are written even at their defaults.
    /// </summary>
    private static KeyDto Key(float time, KeyCurve curve, float? value = null, float? x = null, float? y = null)
    {
        var k = new KeyDto { Time = time, Value = value, X = x, Y = y };
        SetCurve(curve, out var name, out var bez);
        k.Curve = name;
        k.Bezier = bez;
        return k;
    }

    /// <summary>
    /// Inverse of ParseCurve. At most one output is set: four numbers for a bezier, a name for
    /// other curves, and neither for Linear, which is what ParseCurve assumes when both are
    /// missing.
    /// </summary>
    private static void SetCurve(KeyCurve c, out string? name, out float[]? bezier)
    {
        name = null;
        bezier = null;
        if (c.type == CurveType.Bezier) bezier = new[] { c.cx1, c.cy1, c.cx2, c.cy2 };
        else if (c.type != CurveType.Linear) name = c.type.ToString();
    }

    /// <summary>
    /// Writes the short byte form if it converts back to an equal colour, otherwise four decimals.
    /// Red is the lowest byte of the packed value, so opaque red, 0xFF0000FF, gives "#FF0000FF". A
    /// channel of 0.5 falls between bytes 127 and 128, so that colour is written as decimals.
    /// </summary>
    private static string Hex(Color c)
    {
        uint p = c.ToRgba32();
        var back = Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
        if (back == c) return string.Create(CultureInfo.InvariantCulture, $"#{p & 0xFF:X2}{(p >> 8) & 0xFF:X2}{(p >> 16) & 0xFF:X2}{(p >> 24) & 0xFF:X2}");
        // Bytes would round this colour: keep it exact.
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:R},{c.g:R},{c.b:R},{c.a:R}");
    }
}

/// <summary>
/// Root of the file's shape. Property names here and in the classes below become the JSON keys in
/// camel case, so renaming one changes the format. Lists and their entries are nullable because
/// hand-written JSON may omit them or contain null.
/// </summary>
internal sealed class SkeletonDto
{
    public string? Name { get; set; }
    public List<BoneDto?>? Bones { get; set; }
    public List<SlotDto?>? Slots { get; set; }
    public List<SkinDto?>? Skins { get; set; }
    public List<AnimationDto?>? Animations { get; set; }
}

/// <summary>
/// Numbers are nullable so that an omitted one differs from a written 0, which matters for scale,
/// where omitted means 1.
/// </summary>
internal sealed class BoneDto
{
    public string? Name { get; set; }
    public string? Parent { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Rotation { get; set; }
    public float? ScaleX { get; set; }
    public float? ScaleY { get; set; }
    public float? Length { get; set; }
}

internal sealed class SlotDto
{
    public string? Name { get; set; }
    public string? Bone { get; set; }
    public string? Attachment { get; set; }
    public string? Color { get; set; }
    public string? Blend { get; set; }
}

internal sealed class SkinDto
{
    public string? Name { get; set; }
    public List<AttachmentDto?>? Attachments { get; set; }
}

internal sealed class AttachmentDto
{
    public string? Slot { get; set; }
    public string? Name { get; set; }
    public string? Type { get; set; }
    public string? Sprite { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public float? Rotation { get; set; }
    public float? ScaleX { get; set; }
    public float? ScaleY { get; set; }
    public float? Width { get; set; }
    public float? Height { get; set; }
    public string? Color { get; set; }
}

internal sealed class AnimationDto
{
    public string? Name { get; set; }
    public float? Duration { get; set; }
    public List<BoneTimelineDto?>? Bones { get; set; }
    public List<SlotTimelineDto?>? Slots { get; set; }
    public List<EventDto?>? Events { get; set; }
}

internal sealed class BoneTimelineDto
{
    public string? Bone { get; set; }
    public List<KeyDto?>? Rotate { get; set; }
    public List<KeyDto?>? Translate { get; set; }
    public List<KeyDto?>? Scale { get; set; }
}

/// <summary>
/// Shared by the three bone channels: rotate uses Value, translate and scale use X and Y. Time is
/// not nullable, so a key without one lands at 0.
/// </summary>
internal sealed class KeyDto
{
    public float Time { get; set; }
    public float? Value { get; set; }
    public float? X { get; set; }
    public float? Y { get; set; }
    public string? Curve { get; set; }
    public float[]? Bezier { get; set; }
}

internal sealed class SlotTimelineDto
{
    public string? Slot { get; set; }
    public List<AttachmentKeyDto?>? Attachment { get; set; }
    public List<ColorKeyDto?>? Color { get; set; }
}

internal sealed class AttachmentKeyDto
{
    public float Time { get; set; }

    // Written even when null: a null key hides the slot.
    [JsonIgnore(Condition = JsonIgnoreCondition.Never)]
    public string? Name { get; set; }
}

internal sealed class ColorKeyDto
{
    public float Time { get; set; }
    public string? Color { get; set; }
    public string? Curve { get; set; }
    public float[]? Bezier { get; set; }
}

/// <summary>
/// Int and Float are not nullable, so they are written even when 0, while a null String is left
/// out.
/// </summary>
internal sealed class EventDto
{
    public float Time { get; set; }
    public string? Name { get; set; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SkeletonDto))]
internal sealed partial class SkeletonJsonContext : JsonSerializerContext
{
}
