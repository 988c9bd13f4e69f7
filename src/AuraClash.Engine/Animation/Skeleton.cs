using System.Numerics;

namespace AuraClash.Engine.Animation;

/// <summary>One bone of a posed skeleton: current local values and the world transform they give.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public BoneData data { get; }
    public Bone? parent { get; }
    public string name => data.name;

    public float x;
    public float y;

    /// <summary>Degrees, relative to the parent.</summary>
    public float rotation;
    public float scaleX;
    public float scaleY;

    /// <summary>Bone space to skeleton space (including the skeleton's flip), as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 worldMatrix { get; internal set; } = Matrix3x2.Identity;

    public Vector2 worldPosition => worldMatrix.Translation;

    /// <summary>The direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float worldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * Mathf.Rad2Deg;

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, worldMatrix);

    public void SetToSetupPose()
    {
        x = data.x;
        y = data.y;
        rotation = data.rotation;
        scaleX = data.scaleX;
        scaleY = data.scaleY;
    }

    internal Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);
}

/// <summary>One slot of a posed skeleton: what it shows and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        this.data = data;
        this.bone = bone;
        color = data.color;
    }

    public SlotData data { get; }
    public Bone bone { get; }
    public string name => data.name;
    public Color color;

    public Attachment? attachment { get; internal set; }

    /// <summary>The name the slot was last asked to show (kept when the current skin lacks it, so a skin change can bring it back).</summary>
    public string? attachmentName { get; internal set; }
}

/// <summary>
/// A posable instance of a <see cref="SkeletonData"/>. Animations write the bones' and slots' current
/// values; <see cref="UpdateWorldTransform"/> turns the bones into skeleton-space matrices (y up,
/// origin at the skeleton root, mirrored when <see cref="flipX"/>).
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        _bones = new Bone[data.bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.bones[i];
            _bones[i] = new Bone(bd, bd.parentIndex >= 0 ? _bones[bd.parentIndex] : null);
        }
        _slots = new Slot[data.slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.slots[i];
            _slots[i] = new Slot(sd, _bones[sd.boneIndex]);
        }
        drawOrder = (Slot[])_slots.Clone();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData data { get; }
    public IReadOnlyList<Bone> bones => _bones;
    public IReadOnlyList<Slot> slots => _slots;

    /// <summary>The slots in the order they draw (back to front). Starts as the slot list order.</summary>
    public Slot[] drawOrder { get; }

    /// <summary>The active skin (null: only the default skin).</summary>
    public Skin? skin { get; private set; }

    /// <summary>Tint multiplied into every slot.</summary>
    public Color color = Color.white;

    /// <summary>Mirrors the whole skeleton about its root's vertical axis.</summary>
    public bool flipX;

    /// <summary>Set by the component that owns this instance, so a copied component knows to make its own.</summary>
    internal object? owner;

    public Bone? rootBone => _bones.Length > 0 ? _bones[0] : null;

    public Bone? FindBone(string name) => data.FindBone(name) is { } bd ? _bones[bd.index] : null;

    public Slot? FindSlot(string name) => data.FindSlot(name) is { } sd ? _slots[sd.index] : null;

    public void UpdateWorldTransform()
    {
        var root = flipX ? Matrix3x2.CreateScale(-1f, 1f) : Matrix3x2.Identity;
        foreach (var b in _bones)
        {
            var parentWorld = b.parent is null ? root : b.parent.worldMatrix;
            b.worldMatrix = b.LocalMatrix() * parentWorld;
        }
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Setup attachments and colours on every slot, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            drawOrder[i] = s;
            s.color = s.data.color;
            SetSlotAttachmentByName(s, s.data.attachmentName);
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Changes the skin by name; an unknown name is reported and the current skin stays.</summary>
    public void SetSkin(string name)
    {
        var s = data.FindSkin(name);
        if (s is null)
        {
            Debug.LogError($"[Skeleton] Skin not found: {name}");
            return;
        }
        SetSkin(s);
    }

    /// <summary>
    /// Changes the skin (null: the default skin only). Every slot keeps showing the attachment of the
    /// same name, now taken from the new skin (or the default skin where the new one lacks it).
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (ReferenceEquals(newSkin, skin)) return;
        skin = newSkin;
        foreach (var s in _slots)
            s.attachment = s.attachmentName is null ? null : GetAttachment(s.data.index, s.attachmentName);
    }

    /// <summary>The attachment of a slot by name from the skin, falling back to the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        if (attachmentName is null) return null;
        return skin?.GetAttachment(slotIndex, attachmentName) ?? data.defaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        var sd = data.FindSlot(slotName);
        return sd is null ? null : GetAttachment(sd.index, attachmentName);
    }

    /// <summary>Shows an attachment on a slot (null hides it). An unknown slot or attachment is reported and nothing changes.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var sd = data.FindSlot(slotName);
        if (sd is null)
        {
            Debug.LogError($"[Skeleton] Slot not found: {slotName}");
            return;
        }
        var slot = _slots[sd.index];
        if (attachmentName is null)
        {
            slot.attachment = null;
            slot.attachmentName = null;
            return;
        }
        var a = GetAttachment(sd.index, attachmentName);
        if (a is null)
        {
            Debug.LogError($"[Skeleton] Attachment not found: {attachmentName} (slot {slotName})");
            return;
        }
        slot.attachment = a;
        slot.attachmentName = attachmentName;
    }

    internal void SetSlotAttachmentByName(Slot slot, string? name)
    {
        if (name is null)
        {
            slot.attachment = null;
            slot.attachmentName = null;
            return;
        }
        if (slot.attachment is not null && ReferenceEquals(slot.attachmentName, name)) return;
        slot.attachmentName = name;
        slot.attachment = GetAttachment(slot.data.index, name);
    }
}
