using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.Animation;

/// <summary>
/// A rig as loaded: bones (parents always before their children), slots in draw order, skins and
/// animations. Shared by every <see cref="Skeleton"/> made from it and never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> _bonesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> _skinsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationData> _animationsByName = new(StringComparer.Ordinal);

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, AnimationData[] animations)
    {
        this.name = name;
        this.bones = bones;
        this.slots = slots;
        this.skins = skins;
        this.animations = animations;
        foreach (var b in bones) _bonesByName[b.name] = b;
        foreach (var s in slots) _slotsByName[s.name] = s;
        foreach (var s in skins) _skinsByName[s.name] = s;
        foreach (var a in animations) _animationsByName[a.name] = a;
        _skinsByName.TryGetValue(Skin.DefaultName, out var def);
        defaultSkin = def;
    }

    public string name { get; }
    public IReadOnlyList<BoneData> bones { get; }
    public IReadOnlyList<SlotData> slots { get; }
    public IReadOnlyList<Skin> skins { get; }
    public IReadOnlyList<AnimationData> animations { get; }

    /// <summary>The skin named "default": every other skin falls back to it.</summary>
    public Skin? defaultSkin { get; }

    public BoneData? FindBone(string name) => name is not null && _bonesByName.TryGetValue(name, out var b) ? b : null;
    public SlotData? FindSlot(string name) => name is not null && _slotsByName.TryGetValue(name, out var s) ? s : null;
    public Skin? FindSkin(string name) => name is not null && _skinsByName.TryGetValue(name, out var s) ? s : null;
    public AnimationData? FindAnimation(string name) => name is not null && _animationsByName.TryGetValue(name, out var a) ? a : null;
}

/// <summary>The setup pose of one bone, relative to its parent (degrees, parent's units).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, int parentIndex, float x, float y, float rotation, float scaleX, float scaleY, float length)
    {
        this.index = index;
        this.name = name;
        this.parentIndex = parentIndex;
        this.x = x;
        this.y = y;
        this.rotation = rotation;
        this.scaleX = scaleX;
        this.scaleY = scaleY;
        this.length = length;
    }

    public int index { get; }
    public string name { get; }

    /// <summary>-1 for a root bone.</summary>
    public int parentIndex { get; }
    public float x { get; }
    public float y { get; }
    public float rotation { get; }
    public float scaleX { get; }
    public float scaleY { get; }

    /// <summary>How long the bone is drawn in tools; it has no effect on the pose.</summary>
    public float length { get; }
}

/// <summary>A place on a bone that shows one attachment at a time. Slots draw in their list order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, int boneIndex, string? attachmentName, Color color, BlendMode blendMode)
    {
        this.index = index;
        this.name = name;
        this.boneIndex = boneIndex;
        this.attachmentName = attachmentName;
        this.color = color;
        this.blendMode = blendMode;
    }

    public int index { get; }
    public string name { get; }
    public int boneIndex { get; }

    /// <summary>The attachment shown in the setup pose (null: nothing).</summary>
    public string? attachmentName { get; }
    public Color color { get; }
    public BlendMode blendMode { get; }

    /// <summary>Slots draw in the order of the list, so the draw order is the index.</summary>
    public int drawOrder => index;
}

/// <summary>
/// A set of attachments by (slot, attachment name): a costume. Entries a skin lacks come from the
/// default skin (see <see cref="Skeleton.GetAttachment(int, string)"/>).
/// </summary>
public sealed class Skin
{
    public const string DefaultName = "default";

    private readonly Dictionary<(int slot, string name), Attachment> _attachments = new();

    internal Skin(string name) => this.name = name;

    public string name { get; }

    public int count => _attachments.Count;

    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        attachmentName is not null && _attachments.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;

    /// <summary>Every entry as (slot index, attachment name, attachment).</summary>
    public IEnumerable<(int slotIndex, string name, Attachment attachment)> entries
    {
        get
        {
            foreach (var kv in _attachments) yield return (kv.Key.slot, kv.Key.name, kv.Value);
        }
    }

    internal void Set(int slotIndex, string attachmentName, Attachment attachment) => _attachments[(slotIndex, attachmentName)] = attachment;

    internal bool Contains(int slotIndex, string attachmentName) => _attachments.ContainsKey((slotIndex, attachmentName));
}

/// <summary>Something a slot can show.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => this.name = name;

    public string name { get; }
}

/// <summary>
/// A picture placed in its bone's space: a width x height quad centred on (x, y), rotated and scaled
/// about that centre.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    private readonly Vector2[] _corners = new Vector2[4];

    public RegionAttachment(string name, Sprite sprite, string? spritePath = null, float x = 0f, float y = 0f, float rotation = 0f,
        float scaleX = 1f, float scaleY = 1f, float? width = null, float? height = null, Color? color = null) : base(name)
    {
        this.sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));
        this.spritePath = spritePath ?? sprite.name;
        this.x = x;
        this.y = y;
        this.rotation = rotation;
        this.scaleX = scaleX;
        this.scaleY = scaleY;
        this.width = width ?? sprite.size.X;
        this.height = height ?? sprite.size.Y;
        this.color = color ?? Color.white;

        float hw = this.width * 0.5f, hh = this.height * 0.5f;
        var m = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);
        _corners[0] = Vector2.Transform(new Vector2(-hw, hh), m);
        _corners[1] = Vector2.Transform(new Vector2(hw, hh), m);
        _corners[2] = Vector2.Transform(new Vector2(hw, -hh), m);
        _corners[3] = Vector2.Transform(new Vector2(-hw, -hh), m);
    }

    public Sprite sprite { get; }

    /// <summary>The content path the sprite was resolved from (what a saved rig names).</summary>
    public string spritePath { get; }
    public float x { get; }
    public float y { get; }
    public float rotation { get; }
    public float scaleX { get; }
    public float scaleY { get; }
    public float width { get; }
    public float height { get; }
    public Color color { get; }

    /// <summary>A corner in the bone's space: 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left of the picture.</summary>
    public Vector2 GetCorner(int index) => _corners[index];
}

/// <summary>A keyed moment of an animation: the "Hit" that lands an attack, a footstep, a sound cue.</summary>
public sealed class EventData
{
    public EventData(float time, string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        this.time = time;
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    /// <summary>Seconds from the start of the animation.</summary>
    public float time { get; }
    public string name { get; }
    public int intValue { get; }
    public float floatValue { get; }
    public string? stringValue { get; }
}

/// <summary>A named animation: timelines keyed over <see cref="duration"/> seconds, and events sorted by time.</summary>
public sealed class AnimationData
{
    internal AnimationData(string name, float duration, Timeline[] timelines, EventData[] events)
    {
        this.name = name;
        this.duration = duration;
        timelineArray = timelines;
        eventArray = events;
    }

    /// <summary>What an emptied track plays: nothing, for no time.</summary>
    public static readonly AnimationData empty = new("<empty>", 0f, Array.Empty<Timeline>(), Array.Empty<EventData>());

    public string name { get; }
    public float duration { get; }
    public IReadOnlyList<Timeline> timelines => timelineArray;
    public IReadOnlyList<EventData> events => eventArray;

    internal readonly Timeline[] timelineArray;
    internal readonly EventData[] eventArray;

    /// <summary>
    /// Poses <paramref name="skeleton"/> at <paramref name="time"/> (wrapped when looping) over its
    /// current pose, blended by <paramref name="alpha"/>. Fires no events.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha = 1f, MixBlend blend = MixBlend.Replace)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        float t = LocalTime(time, loop);
        foreach (var tl in timelineArray) tl.Apply(skeleton, t, alpha, blend);
    }

    /// <summary>The time within the animation for a track time.</summary>
    public float LocalTime(float trackTime, bool loop)
    {
        if (duration <= 0f) return 0f;
        if (loop) return trackTime % duration;
        return trackTime < duration ? trackTime : duration;
    }

    internal void ResetToSetup(Skeleton skeleton)
    {
        foreach (var tl in timelineArray) tl.SetToSetup(skeleton);
    }
}
