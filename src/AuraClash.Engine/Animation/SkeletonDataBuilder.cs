/*
 * Collects a rig's bones, slots, skins, attachments and animations through chained calls, then
 * turns them into an immutable SkeletonData. Bones are checked and numbered as they are added,
 * while slots, attachments and animation keys are only stored as names. Build resolves those
 * names: slots first, since attachments and animations need the slot indices, then skins, then the
 * animations, each through AnimationBuilder.Make. AnimationBuilder gathers keys into one track per
 * property and target, and Make sorts them into timelines and works out the duration. Most bad
 * entries are logged and skipped, so a rig still comes out, with indices that have no gaps.
 */
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Animation;

/// <summary>
/// Builds a rig in code (the fighters' art is generated, so their rigs are too). Bones must be added
/// after their parent; slots, attachments and animation keys may name bones and slots in any order,
/// as they are resolved by <see cref="Build"/>. Bad entries are reported and left out.
/// </summary>
public sealed class SkeletonDataBuilder
{
    private readonly string _name;
    private readonly List<BoneData> _bones = new();
    /// <summary>
    /// Bone name to its position in _bones. Bone uses it to find parents and refuse duplicates;
    /// Build and AnimationBuilder.Make use it to resolve slots and bone keys.
    /// </summary>
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Slots as given, unchecked until Build, so a slot may name a bone that is added later.
    /// </summary>
    private readonly List<(string name, string bone, string? attachment, Color color, BlendMode blend)> _slots = new();
    private readonly List<(string skin, string slot, Attachment attachment)> _attachments = new();
    /// <summary>
    /// Skin names without repeats, in the order first mentioned, which becomes the order of
    /// SkeletonData.skins. Every skin used in _attachments must also be here, because Build looks
    /// it up without a check.
    /// </summary>
    private readonly List<string> _skinOrder = new();
    private readonly List<AnimationBuilder> _animations = new();

    public SkeletonDataBuilder(string name) => _name = name ?? "";

    public string name => _name;

    /// <summary>
    /// Adds a bone at once or logs and adds nothing. A refused bone is unknown afterwards, so
    /// children that name it as their parent are refused too.
    /// </summary>
    public SkeletonDataBuilder Bone(string name, string? parent = null, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float length = 0f)
    {
        if (string.IsNullOrEmpty(name)) { Debug.LogError("[SkeletonData] A bone needs a name."); return this; }
        if (_boneIndex.ContainsKey(name)) { Debug.LogError($"[SkeletonData] Bone defined twice: {name}"); return this; }
        int parentIndex = -1;
        if (!string.IsNullOrEmpty(parent))
        {
            if (!_boneIndex.TryGetValue(parent, out parentIndex))
            {
                Debug.LogError($"[SkeletonData] Parent bone '{parent}' of '{name}' not found (parents must come first).");
                return this;
            }
        }
        // The index is the bone's place in the list, so a parent's index is always lower than its
        // child's: root 0, then an arm 1 with parentIndex 0. Skeleton relies on this to link bones
        // and compute world matrices in one forward pass.
        int index = _bones.Count;
        _bones.Add(new BoneData(index, name, parentIndex, x, y, rotation, scaleX, scaleY, length));
        _boneIndex[name] = index;
        return this;
    }

    /// <summary>Adds a slot; slots draw in the order they are added.</summary>
    public SkeletonDataBuilder Slot(string name, string bone, string? attachment = null, Color? color = null, BlendMode blend = BlendMode.Alpha)
    {
        _slots.Add((name, bone, attachment, color ?? Color.white, blend));
        return this;
    }

    /// <summary>Adds a picture attachment to a skin (the default skin unless named).</summary>
    public SkeletonDataBuilder Region(string slot, string name, Sprite? sprite, string? spritePath = null, float x = 0f, float y = 0f,
        float rotation = 0f, float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null,
        string skin = global::AuraClash.Engine.Animation.Skin.DefaultName)
    {
        if (sprite is null)
        {
            Debug.LogError($"[SkeletonData] Attachment '{name}' has no sprite; drawing a placeholder.");
            // The placeholder keeps the attachment present, so slots and keys that name it still
            // resolve. Without a width or height the region takes the placeholder's size.
            sprite = new Sprite(Texture2D.CreatePlaceholder(spritePath ?? name), name: "missing:" + (spritePath ?? name));
        }
        return Attachment(skin, slot, new RegionAttachment(name, sprite, spritePath, x, y, rotation, scaleX, scaleY, width, height, color));
    }

    /// <summary>
    /// Stores an attachment under its own name, which is the name slots and attachment keys must
    /// use. An empty skin name means the default skin; a null attachment throws instead of being
    /// logged.
    /// </summary>
    public SkeletonDataBuilder Attachment(string skin, string slot, Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        skin = string.IsNullOrEmpty(skin) ? global::AuraClash.Engine.Animation.Skin.DefaultName : skin;
        if (!_skinOrder.Contains(skin)) _skinOrder.Add(skin);
        _attachments.Add((skin, slot, attachment));
        return this;
    }

    /// <summary>Declares a skin (useful for an empty one; skins are otherwise made by their first attachment).</summary>
    public SkeletonDataBuilder Skin(string name)
    {
        if (!string.IsNullOrEmpty(name) && !_skinOrder.Contains(name)) _skinOrder.Add(name);
        return this;
    }

    /// <summary>Starts an animation. Without a duration it lasts until its last key or event.</summary>
    public AnimationBuilder Animation(string name, float? duration = null)
    {
        // The animation is registered before it has any keys, so keys added up to the call to
        // Build are included. Its name is checked only there.
        var a = new AnimationBuilder(this, name, duration);
        _animations.Add(a);
        return a;
    }

    /// <summary>
    /// Reads the collected entries without clearing them, so a second call builds another rig; both
    /// share the same BoneData and Attachment objects.
    /// </summary>
    public SkeletonData Build()
    {
        var slots = new List<SlotData>();
        var slotIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, bone, attachment, color, blend) in _slots)
        {
            if (string.IsNullOrEmpty(name)) { Debug.LogError("[SkeletonData] A slot needs a name."); continue; }
            if (slotIndex.ContainsKey(name)) { Debug.LogError($"[SkeletonData] Slot defined twice: {name}"); continue; }
            if (bone is null || !_boneIndex.TryGetValue(bone, out int bi)) { Debug.LogError($"[SkeletonData] Bone '{bone}' of slot '{name}' not found."); continue; }
            // Counts accepted slots only, so index and list position agree after a skip. If the
            // second of three slots names an unknown bone, the third gets index 1.
            slotIndex[name] = slots.Count;
            slots.Add(new SlotData(slots.Count, name, bi, attachment, color, blend));
        }

        var skins = new List<global::AuraClash.Engine.Animation.Skin>();
        var skinByName = new Dictionary<string, global::AuraClash.Engine.Animation.Skin>(StringComparer.Ordinal);
        foreach (var n in _skinOrder)
        {
            var s = new global::AuraClash.Engine.Animation.Skin(n);
            skins.Add(s);
            skinByName[n] = s;
        }
        foreach (var (skin, slot, attachment) in _attachments)
        {
            if (slot is null || !slotIndex.TryGetValue(slot, out int si)) { Debug.LogError($"[SkeletonData] Slot '{slot}' of attachment '{attachment.name}' not found."); continue; }
            // A later attachment with the same skin, slot and name replaces the earlier one,
            // without a log.
            skinByName[skin].Set(si, attachment.name, attachment);
        }

        var animations = new List<AnimationData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var ab in _animations)
        {
            if (string.IsNullOrEmpty(ab.name)) { Debug.LogError("[SkeletonData] An animation needs a name."); continue; }
            // The first animation of a name wins; the keys and events of a later one are dropped
            // whole.
            if (!seen.Add(ab.name)) { Debug.LogError($"[SkeletonData] Animation defined twice: {ab.name}"); continue; }
            animations.Add(ab.Make(_boneIndex, slotIndex));
        }
        return new SkeletonData(_name, _bones.ToArray(), slots.ToArray(), skins.ToArray(), animations.ToArray());
    }
}

/// <summary>Keys of one animation, added one at a time and grouped per bone or slot property.</summary>
public sealed class AnimationBuilder
{
    private enum Kind { Rotate, Translate, Scale, Attachment, Color }

    private sealed class Track
    {
        public Kind kind;
        public string target = "";
        /// <summary>
        /// Which fields count depends on kind: Rotate uses a for degrees, Translate and Scale use a
        /// and b for x and y, Color uses color, and Attachment uses name.
        /// </summary>
        public readonly List<(float time, float a, float b, Color color, string? name, KeyCurve curve)> keys = new();
    }

    private readonly SkeletonDataBuilder _owner;
    private readonly List<Track> _tracks = new();
    private readonly List<EventData> _events = new();
    private readonly float? _duration;

    internal AnimationBuilder(SkeletonDataBuilder owner, string name, float? duration)
    {
        _owner = owner;
        this.name = name;
        _duration = duration;
    }

    public string name { get; }

    /// <summary>The rig builder, to go on adding to it.</summary>
    public SkeletonDataBuilder skeleton => _owner;

    /// <summary>A rotation key: degrees added to the bone's setup rotation.</summary>
    public AnimationBuilder Rotate(string bone, float time, float degrees, KeyCurve curve = default)
    {
        // An omitted curve is default(KeyCurve), whose type is the enum's first value, Linear.
        TrackFor(Kind.Rotate, bone).keys.Add((time, degrees, 0f, default, null, curve));
        return this;
    }

    /// <summary>A translation key: offset added to the bone's setup position.</summary>
    public AnimationBuilder Translate(string bone, float time, float x, float y, KeyCurve curve = default)
    {
        TrackFor(Kind.Translate, bone).keys.Add((time, x, y, default, null, curve));
        return this;
    }

    /// <summary>A scale key: factors of the bone's setup scale.</summary>
    public AnimationBuilder Scale(string bone, float time, float x, float y, KeyCurve curve = default)
    {
        TrackFor(Kind.Scale, bone).keys.Add((time, x, y, default, null, curve));
        return this;
    }

    /// <summary>An attachment key: the slot shows this attachment from then on (null hides it).</summary>
    public AnimationBuilder Attachment(string slot, float time, string? attachmentName)
    {
        TrackFor(Kind.Attachment, slot).keys.Add((time, 0f, 0f, default, attachmentName, KeyCurve.stepped));
        return this;
    }

    public AnimationBuilder Color(string slot, float time, Color color, KeyCurve curve = default)
    {
        TrackFor(Kind.Color, slot).keys.Add((time, 0f, 0f, color, null, curve));
        return this;
    }

    public AnimationBuilder Event(float time, string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        if (string.IsNullOrEmpty(name)) { Debug.LogError($"[SkeletonData] An event of '{this.name}' needs a name."); return this; }
        _events.Add(new EventData(time, name, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>
    /// Finds the track for this property and target or makes it. Calls for one bone may therefore
    /// be scattered and out of time order; Make sorts them.
    /// </summary>
    private Track TrackFor(Kind kind, string target)
    {
        foreach (var t in _tracks)
            if (t.kind == kind && t.target == target) return t;
        var made = new Track { kind = kind, target = target ?? "" };
        _tracks.Add(made);
        return made;
    }

    internal AnimationData Make(Dictionary<string, int> bones, Dictionary<string, int> slots)
    {
        float end = 0f;
        var timelines = new List<Timeline>();
        foreach (var tr in _tracks)
        {
            if (tr.keys.Count == 0) continue;
            bool onBone = tr.kind is Kind.Rotate or Kind.Translate or Kind.Scale;
            var map = onBone ? bones : slots;
            // An unknown target is skipped before end is updated, so its keys don't lengthen the
            // animation.
            if (!map.TryGetValue(tr.target, out int target))
            {
                Debug.LogError($"[SkeletonData] {(onBone ? "Bone" : "Slot")} '{tr.target}' keyed by animation '{name}' not found.");
                continue;
            }
            // Stable sort: keys at the same time keep the order they were given in.
            var keys = tr.keys.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
            int n = keys.Length;
            var times = new float[n];
            var curves = new KeyCurve[n];
            for (int i = 0; i < n; i++)
            {
                // Clamping after the sort keeps the times in ascending order: -0.5, 0, 1 becomes
                // 0, 0, 1.
                times[i] = MathF.Max(0f, keys[i].time);
                curves[i] = keys[i].curve;
            }
            // The times are sorted, so the last is the track's latest.
            end = MathF.Max(end, times[n - 1]);
            switch (tr.kind)
            {
                case Kind.Rotate:
                    timelines.Add(new RotateTimeline(target, times, keys.Select(k => k.a).ToArray(), curves));
                    break;
                case Kind.Translate:
                    timelines.Add(new TranslateTimeline(target, times, keys.Select(k => k.a).ToArray(), keys.Select(k => k.b).ToArray(), curves));
                    break;
                case Kind.Scale:
                    timelines.Add(new ScaleTimeline(target, times, keys.Select(k => k.a).ToArray(), keys.Select(k => k.b).ToArray(), curves));
                    break;
                case Kind.Attachment:
                    timelines.Add(new AttachmentTimeline(target, times, keys.Select(k => k.name).ToArray()));
                    break;
                case Kind.Color:
                    timelines.Add(new ColorTimeline(target, times, keys.Select(k => k.color).ToArray(), curves));
                    break;
            }
        }
        foreach (var e in _events) end = MathF.Max(end, e.time);
        // A given duration wins even if keys run past it; a negative, infinite or NaN one is
        // ignored. With keys to 0.8 and an event at 1.2 the result is 1.2, but a given duration of
        // 1 stays 1.
        float duration = _duration is { } d && d >= 0f && float.IsFinite(d) ? d : end;

        var events = new List<EventData>();
        foreach (var e in _events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e))
        {
            float t = e.time;
            // Events are sorted by their given times before being moved, so order survives: with
            // duration 1, events at 1.5 and 1.2 both land on 1, the 1.2 one first. Only events are
            // moved; keys past the duration stay in their timelines.
            if (t < 0f || t > duration)
            {
                Debug.LogError($"[SkeletonData] Event '{e.name}' of '{name}' at {t} lies outside the animation (0 to {duration}); moved to its edge.");
                t = Mathf.Clamp(t, 0f, duration);
                events.Add(new EventData(t, e.name, e.intValue, e.floatValue, e.stringValue));
            }
            else events.Add(e);
        }
        return new AnimationData(name, duration, timelines.ToArray(), events.ToArray());
    }
}
