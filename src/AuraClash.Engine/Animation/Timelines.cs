namespace AuraClash.Engine.Animation;

/// <summary>How a timeline's value combines with the pose already on the skeleton.</summary>
public enum MixBlend
{
    /// <summary>Blends from the setup pose: setup + (value - setup) x alpha.</summary>
    Setup,

    /// <summary>Blends from the current pose: current + (value - current) x alpha.</summary>
    Replace,

    /// <summary>Adds the value's offset from setup: current + (value - setup) x alpha.</summary>
    Add,
}

/// <summary>
/// Keys over time for one property of one bone or slot. Keys are sorted by time; the curve of key i
/// eases the segment from key i to key i + 1. Before the first key the first value holds, after the
/// last key the last value holds.
/// </summary>
public abstract class Timeline
{
    internal readonly float[] times;
    internal readonly KeyCurve[] curves;

    protected private Timeline(float[] times, KeyCurve[] curves)
    {
        this.times = times;
        this.curves = curves;
    }

    public int keyCount => times.Length;

    public IReadOnlyList<float> keyTimes => times;

    public IReadOnlyList<KeyCurve> keyCurves => curves;

    /// <summary>The time of the last key.</summary>
    public float lastTime => times.Length == 0 ? 0f : times[^1];

    public abstract void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend);

    /// <summary>Puts the property this timeline drives back to the setup pose.</summary>
    public abstract void SetToSetup(Skeleton skeleton);

    /// <summary>The key segment for a time: the index of the last key at or before it (-1 before the first) and the eased progress to the next.</summary>
    internal void Locate(float time, out int index, out float eased)
    {
        var t = times;
        if (time < t[0]) { index = -1; eased = 0f; return; }
        int last = t.Length - 1;
        if (time >= t[last]) { index = last; eased = 0f; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        index = lo;
        float span = t[lo + 1] - t[lo];
        float p = span > 0f ? (time - t[lo]) / span : 1f;
        eased = curves[lo].Apply(p);
    }
}

/// <summary>Bone rotation in degrees added to the setup rotation. Keys interpolate along the shortest arc.</summary>
public sealed class RotateTimeline : Timeline
{
    internal readonly float[] values;

    internal RotateTimeline(int boneIndex, float[] times, float[] values, KeyCurve[] curves) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        this.values = values;
    }

    public int boneIndex { get; }
    public IReadOnlyList<float> keyValues => values;

    /// <summary>The keyed offset at a time (not wrapped).</summary>
    public float Evaluate(float time)
    {
        Locate(time, out int i, out float e);
        if (i < 0) return values[0];
        if (i == values.Length - 1 || e == 0f) return values[i];
        return values[i] + Mathf.WrapAngle(values[i + 1] - values[i]) * e;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        float setup = bone.data.rotation;
        float r = Evaluate(time);
        switch (blend)
        {
            case MixBlend.Setup:
                bone.rotation = alpha >= 1f ? setup + r : setup + Mathf.WrapAngle(r) * alpha;
                break;
            case MixBlend.Add:
                bone.rotation += Mathf.WrapAngle(r) * alpha;
                break;
            default:
                bone.rotation = alpha >= 1f ? setup + r : bone.rotation + Mathf.WrapAngle(setup + r - bone.rotation) * alpha;
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        bone.rotation = bone.data.rotation;
    }
}

/// <summary>Bone offset added to the setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    internal readonly float[] xs, ys;

    internal TranslateTimeline(int boneIndex, float[] times, float[] xs, float[] ys, KeyCurve[] curves) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
    }

    public int boneIndex { get; }
    public IReadOnlyList<float> keyX => xs;
    public IReadOnlyList<float> keyY => ys;

    public void Evaluate(float time, out float x, out float y) => TwoValueEval(this, xs, ys, time, out x, out y);

    internal static void TwoValueEval(Timeline tl, float[] xs, float[] ys, float time, out float x, out float y)
    {
        tl.Locate(time, out int i, out float e);
        if (i < 0) { x = xs[0]; y = ys[0]; return; }
        x = xs[i];
        y = ys[i];
        if (i == xs.Length - 1 || e == 0f) return;
        x += (xs[i + 1] - x) * e;
        y += (ys[i + 1] - y) * e;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        Evaluate(time, out float x, out float y);
        float sx = bone.data.x, sy = bone.data.y;
        switch (blend)
        {
            case MixBlend.Setup:
                bone.x = sx + x * alpha;
                bone.y = sy + y * alpha;
                break;
            case MixBlend.Add:
                bone.x += x * alpha;
                bone.y += y * alpha;
                break;
            default:
                bone.x += (sx + x - bone.x) * alpha;
                bone.y += (sy + y - bone.y) * alpha;
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        bone.x = bone.data.x;
        bone.y = bone.data.y;
    }
}

/// <summary>Bone scale as a factor of the setup scale.</summary>
public sealed class ScaleTimeline : Timeline
{
    internal readonly float[] xs, ys;

    internal ScaleTimeline(int boneIndex, float[] times, float[] xs, float[] ys, KeyCurve[] curves) : base(times, curves)
    {
        this.boneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
    }

    public int boneIndex { get; }
    public IReadOnlyList<float> keyX => xs;
    public IReadOnlyList<float> keyY => ys;

    public void Evaluate(float time, out float x, out float y) => TranslateTimeline.TwoValueEval(this, xs, ys, time, out x, out y);

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        Evaluate(time, out float x, out float y);
        float sx = bone.data.scaleX, sy = bone.data.scaleY;
        float tx = sx * x, ty = sy * y;
        switch (blend)
        {
            case MixBlend.Setup:
                bone.scaleX = sx + (tx - sx) * alpha;
                bone.scaleY = sy + (ty - sy) * alpha;
                break;
            case MixBlend.Add:
                bone.scaleX += (tx - sx) * alpha;
                bone.scaleY += (ty - sy) * alpha;
                break;
            default:
                bone.scaleX += (tx - bone.scaleX) * alpha;
                bone.scaleY += (ty - bone.scaleY) * alpha;
                break;
        }
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        if (boneIndex >= skeleton.bones.Count) return; // a skeleton of another rig
        var bone = skeleton.bones[boneIndex];
        bone.scaleX = bone.data.scaleX;
        bone.scaleY = bone.data.scaleY;
    }
}

/// <summary>Which attachment a slot shows (null hides it). Changes at the keys, never blends.</summary>
public sealed class AttachmentTimeline : Timeline
{
    internal readonly string?[] names;

    internal AttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(times, StepCurves(times.Length))
    {
        this.slotIndex = slotIndex;
        this.names = names;
    }

    private static KeyCurve[] StepCurves(int n)
    {
        var c = new KeyCurve[n];
        Array.Fill(c, KeyCurve.stepped);
        return c;
    }

    public int slotIndex { get; }
    public IReadOnlyList<string?> keyNames => names;

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        if (alpha <= 0f) return;
        if (slotIndex >= skeleton.slots.Count) return; // a skeleton of another rig
        var slot = skeleton.slots[slotIndex];
        Locate(time, out int i, out _);
        string? name;
        if (i < 0)
        {
            // Before its first key the slot shows its setup attachment when blending from setup.
            if (blend != MixBlend.Setup) return;
            name = slot.data.attachmentName;
        }
        else name = names[i];
        skeleton.SetSlotAttachmentByName(slot, name);
    }

    public override void SetToSetup(Skeleton skeleton)
    {
        if (slotIndex >= skeleton.slots.Count) return; // a skeleton of another rig
        var slot = skeleton.slots[slotIndex];
        skeleton.SetSlotAttachmentByName(slot, slot.data.attachmentName);
    }
}

/// <summary>Slot colour (rgba), absolute.</summary>
public sealed class ColorTimeline : Timeline
{
    internal readonly Color[] colors;

    internal ColorTimeline(int slotIndex, float[] times, Color[] colors, KeyCurve[] curves) : base(times, curves)
    {
        this.slotIndex = slotIndex;
        this.colors = colors;
    }

    public int slotIndex { get; }
    public IReadOnlyList<Color> keyColors => colors;

    public Color Evaluate(float time)
    {
        Locate(time, out int i, out float e);
        if (i < 0) return colors[0];
        if (i == colors.Length - 1 || e == 0f) return colors[i];
        var a = colors[i];
        var b = colors[i + 1];
        return new Color(a.r + (b.r - a.r) * e, a.g + (b.g - a.g) * e, a.b + (b.b - a.b) * e, a.a + (b.a - a.a) * e);
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        if (slotIndex >= skeleton.slots.Count) return; // a skeleton of another rig
        var slot = skeleton.slots[slotIndex];
        var c = Evaluate(time);
        if (alpha >= 1f && blend != MixBlend.Add) { slot.color = c; return; }
        var setup = slot.data.color;
        var cur = slot.color;
        slot.color = blend switch
        {
            MixBlend.Setup => Mix(setup, c, setup, alpha),
            MixBlend.Add => Mix(cur, c, setup, alpha),
            _ => Mix(cur, c, cur, alpha),
        };
    }

    private static Color Mix(Color from, Color target, Color reference, float alpha) => new(
        from.r + (target.r - reference.r) * alpha,
        from.g + (target.g - reference.g) * alpha,
        from.b + (target.b - reference.b) * alpha,
        from.a + (target.a - reference.a) * alpha);

    public override void SetToSetup(Skeleton skeleton)
    {
        if (slotIndex >= skeleton.slots.Count) return; // a skeleton of another rig
        var slot = skeleton.slots[slotIndex];
        slot.color = slot.data.color;
    }
}
