/*
 * Turns a look into textured parts for a jointed 2D figure. Paint goes through a cache keyed by
 * look object and falls to PaintUncached, which makes a BodyPlan, walks the slots in draw order,
 * asks a Builder for each slot's coloured shapes and has PartCanvas rasterise them. Each result
 * becomes a sprite with its offset in the bone's frame, and PaintedLook files the parts by slot.
 * The Builder holds only read-only values from the look and plan, so looks can be painted on
 * several threads. Within a part, later layers cover earlier ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.FighterArt.Looks;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>
/// One painted part: its slot and bone, the sprite, and where it sits on the bone (offset of the
/// sprite's centre from the bone's origin, rotation in degrees, size in rig units), ready for a
/// region attachment.
/// </summary>
public sealed record PaintedPart(string slot, string bone, Sprite sprite, float x, float y, float rotation, float width, float height);

/// <summary>Every part of one look, in draw order, with the proportions the parts were painted for.</summary>
public sealed class PaintedLook
{
    private readonly Dictionary<string, PaintedPart> _bySlot = new(StringComparer.Ordinal);

    public PaintedLook(FighterLook look, BodyPlan plan, IReadOnlyList<PaintedPart> parts)
    {
        this.look = look;
        this.plan = plan;
        this.parts = parts;
        // Assigning through the indexer means that a repeated slot would keep its last part here,
        // while the parts list would still hold both.
        foreach (var p in parts) _bySlot[p.slot] = p;
    }

    public FighterLook look { get; }
    public BodyPlan plan { get; }
    public IReadOnlyList<PaintedPart> parts { get; }

    /// <summary>
    /// Null when the look has no such part, for example "hair" on a bald look; PaintedPartSource
    /// reports that to the rig as a missing part.
    /// </summary>
    public PaintedPart? Find(string slot) => _bySlot.GetValueOrDefault(slot);
}

/// <summary>
/// Paints a look's parts as cel-shaded vector shapes, once per look (cached on the look object; the
/// looks themselves are cached per process). Parts are painted in their bone's frame in the
/// standing pose: joint at the origin, limbs hanging down, facing +x.
/// </summary>
public static class PartPainter
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so two equal looks that are separate objects
    /// are painted separately, and an entry can be collected once its look is no longer used.
    /// </summary>
    private static readonly ConditionalWeakTable<FighterLook, PaintedLook> Cache = new();

    public static PaintedLook Paint(FighterLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        // Under a race GetValue may run PaintUncached more than once for a look, but it stores one
        // result and gives that one to all callers.
        return Cache.GetValue(look, PaintUncached);
    }

    /// <summary>The look of a skin name, painted (a missing look paints the default one).</summary>
    public static PaintedLook Paint(string skinName) => Paint(LookLibrary.Get(skinName));

    /// <summary>Paints (and caches) every look not painted yet, spread over the cores.</summary>
    public static void PaintAll(IReadOnlyList<FighterLook> looks)
    {
        // A single look is painted on the calling thread, where an exception arrives as thrown;
        // from Parallel.For below it arrives wrapped in an AggregateException. An empty list does
        // nothing.
        if (looks.Count <= 1)
        {
            foreach (var look in looks) Paint(look);
            return;
        }
        Parallel.For(0, looks.Count, i => Paint(looks[i]));
    }

    /// <summary>
    /// Paints every look without the cache, spread over the cores when <paramref name="inParallel"/>
    /// (painting only reads the looks and writes its own new textures).
    /// </summary>
    public static List<PaintedLook> PaintAllUncached(IReadOnlyList<FighterLook> looks, bool inParallel = true)
    {
        // Each index writes only its own element, so the results keep the order of the input and
        // need no lock.
        var painted = new PaintedLook[looks.Count];
        if (inParallel) Parallel.For(0, looks.Count, i => painted[i] = PaintUncached(looks[i]));
        else for (int i = 0; i < looks.Count; i++) painted[i] = PaintUncached(looks[i]);
        return [.. painted];
    }

    /// <summary>Paints without the cache (every call makes new textures).</summary>
    public static PaintedLook PaintUncached(FighterLook look)
    {
        var plan = BodyPlan.For(look);
        var b = new Builder(look, plan);
        var parts = new List<PaintedPart>(RigParts.DrawOrder.Length);
        foreach (var slot in RigParts.DrawOrder)
        {
            var layers = b.Layers(slot);
            // A slot the look does not wear leaves no entry at all, which is why Find can return
            // null.
            if (layers is null || layers.Count == 0) continue;
            var r = PartCanvas.Paint(look.name + "/" + slot, layers);
            // The size comes from the box the canvas returns, which includes its margin and the
            // rounding to whole pixels. Taking it from the shapes instead would stretch the
            // texture slightly.
            var size = r.max - r.min;
            // The middle of the texture's box in the bone's frame: a box from (-0.2, -0.8) to
            // (0.2, 0.2) gives (0, -0.3), so a limb's sprite hangs below its joint. Shift is zero
            // except for hair and horns.
            var centre = (r.min + r.max) * 0.5f + b.Shift(slot);
            var sprite = new Sprite(r.texture, null, null, PartCanvas.PixelsPerUnit, default, look.name + "/" + slot);
            // Rotation is 0 because the shapes are already drawn in the bone's resting pose.
            parts.Add(new PaintedPart(slot, RigParts.SlotBone(slot), sprite, centre.X, centre.Y, 0f, size.X, size.Y));
        }
        return new PaintedLook(look, plan, parts);
    }

    /// <summary>Builds the layers of each slot for one look.</summary>
    private sealed class Builder
    {
        private readonly FighterLook _l;
        private readonly BodyPlan _p;
        /// <summary>
        /// Width, muscle and glow, read by nearly all the shapes below. Width is the build's width
        /// divided by its height scale, because the rig later scales the whole figure by that
        /// height: a Giant has 1.32 / 1.2 = 1.1 here and ends up 1.32 wide.
        /// </summary>
        private readonly float _w, _m, _g;
        private readonly Color _glowLine;

        public Builder(FighterLook look, BodyPlan plan)
        {
            _l = look;
            _p = plan;
            _w = plan.widthScale;
            _m = plan.muscle;
            _g = look.glow;
            // The glow colour moved 35% toward white. Trims, wristbands and markings blend toward
            // it as power rises, so it is worked out once.
            _glowLine = ColorTools.Mix(look.glowColor, Color.white, 0.35f);
        }

        private static Vector2 V(float x, float y) => new(x, y);

        /// <summary>
        /// Hair and horns are drawn around the head's centre; this moves them onto their own bones'
        /// origins (the shared skeleton puts those higher on the head).
        /// </summary>
        public Vector2 Shift(string slot) => slot switch
        {
            "hair" => _p.head + HeadCentre - _p.hair,
            "horns" => _p.head + HeadCentre - _p.hornPoint,
            _ => Vector2.Zero,
        };

        /// <summary>The trim colour, blazing in the ki colour as power rises.</summary>
        private Color Trim => ColorTools.Mix(_l.trimColor, _glowLine, _g * 0.8f);

        private bool SleevedUpper => _l.top is TopKind.Gi or TopKind.Suit;

        /// <summary>
        /// Null means nothing to paint, either because the look lacks the extra or because the slot
        /// is unknown. The known slots that can give null are the same ones PaintedPartSource
        /// refuses to lend from the default skin; a new optional slot has to be added in both
        /// places, or looks without it will inherit it. Limbs share one method per pair, with true
        /// for the far side.
        /// </summary>
        public List<PartLayer>? Layers(string slot) => slot switch
        {
            "cape" => _l.Has(LookExtras.Cape) ? Cape() : null,
            "tail" => _l.Has(LookExtras.Tail) ? Tail() : null,
            "upper_arm_back" => UpperArm(true),
            "lower_arm_back" => LowerArm(true),
            "hand_back" => Hand(true),
            "upper_leg_back" => UpperLeg(true),
            "lower_leg_back" => LowerLeg(true),
            "foot_back" => Foot(true),
            "pelvis" => Pelvis(),
            "upper_leg_front" => UpperLeg(false),
            "lower_leg_front" => LowerLeg(false),
            "foot_front" => Foot(false),
            "torso" => Torso(),
            "belt" => Belt(),
            "armour" => _l.Has(LookExtras.Armour) ? Armour() : null,
            "neck" => Neck(),
            "head" => Head(),
            "face" => Face(),
            "horns" => _l.Has(LookExtras.Horns) ? Horns() : null,
            "hair" => _l.hairShape == HairShape.Bald ? null : Hair(),
            "scarf" => _l.Has(LookExtras.Scarf) ? Scarf() : null,
            "upper_arm_front" => UpperArm(false),
            "lower_arm_front" => LowerArm(false),
            "wrist_front" => _l.wristbandColor is null ? null : Wrist(),
            "hand_front" => Hand(false),
            _ => null,
        };

        private Color Side(Color c, bool back) => back ? ColorTools.Back(c) : c;

        // ---------------------------------------------------------------- limbs

        private List<PartLayer> UpperArm(bool back)
        {
            // Both radii follow width and muscle, while the length is the shared skeleton's and
            // does not change. A Giant with muscle 1.5 gets a shoulder radius of 0.17 x 1.1 x 1.5
            // = 0.28 against the normal 0.17.
            float len = _p.upperArm, r0 = 0.17f * _w * _m, r1 = 0.125f * _w * _m;
            var layers = new List<PartLayer>
            {
                new(Shape.Capsule(V(0, 0), r0, V(0, -len), r1), Side(_l.top == TopKind.Suit ? _l.topColor : _l.skinTone, back)),
            };
            // Bulging shoulder and biceps as a second curve, so the arm reads muscular.
            if (_l.top != TopKind.Suit)
                layers.Add(new(Shape.Ellipse(V(0.04f * _w, -len * 0.42f), V(r0 * 0.75f, len * 0.26f)), Side(_l.skinTone, back), LayerStyle.Cel, 0.5f));
            // The short sleeve is wider than the arm (1.18 and 1.12 times r0) so that it covers
            // the skin. The slanting cut runs from 30% to 45% of the arm's length and crosses its
            // axis at 37.5%, which gives an open hem instead of a round end.
            if (_l.top == TopKind.Gi)
                layers.Add(new(Shape.Capsule(V(0, 0.02f), r0 * 1.18f, V(0, -len * 0.38f), r0 * 1.12f).Cut(V(-1, -len * 0.3f), V(1, -len * 0.45f)), Side(_l.topColor, back)));
            // Added last to lie over the skin, and begun at 55% of the arm, past the line where
            // the gi's sleeve is cut. A suit covers the arm, so it shows no mark there.
            if (_l.Has(LookExtras.Markings) && _l.top != TopKind.Suit)
                layers.Add(Marking(Shape.Curve(V(-r1 * 0.5f, -len * 0.55f), V(r1 * 0.3f, -len * 0.7f), V(-r1 * 0.2f, -len * 0.9f), 0.025f, 0.012f), back));
            return layers;
        }

        private List<PartLayer> LowerArm(bool back)
        {
            // The elbow radius of 0.13 is close to the upper arm's end radius of 0.125, and both
            // ends are round, so the joint stays filled when the arm bends. Change the two
            // together.
            float len = _p.lowerArm, r0 = 0.13f * _w * _m, r1 = 0.115f * _w * _m;
            var c = _l.top == TopKind.Suit ? _l.topColor : _l.skinTone;
            var layers = new List<PartLayer> { new(Shape.Capsule(V(0, 0), r0, V(0, -len), r1), Side(c, back)) };
            // The back arm wears its band on this part (the front band has its own slot, over the arm).
            if (back && _l.wristbandColor is { } wb)
                layers.Add(new(Shape.Capsule(V(0, -len * 0.7f), r1 * 1.15f, V(0, -len * 0.96f), r1 * 1.15f), Side(ColorTools.Mix(wb, _glowLine, _g * 0.5f), true)));
            return layers;
        }

        private List<PartLayer> Wrist()
        {
            // Repeats the lower arm's wrist radius of 0.115 and adds 18% so that the band stands
            // out around the arm. If r1 changes in LowerArm, this must follow.
            float len = _p.lowerArm, r = 0.115f * _w * _m * 1.18f;
            // Layers calls this only when a band colour is set, so the trim fallback merely
            // satisfies the nullable type. At full glow the band is halfway to the glow line's
            // colour.
            var c = ColorTools.Mix(_l.wristbandColor ?? _l.trimColor, _glowLine, _g * 0.5f);
            return [new(Shape.Capsule(V(0, -len * 0.7f), r, V(0, -len * 0.96f), r), c)];
        }

        private List<PartLayer> Hand(bool back)
        {
            // Fists follow the head's scale and take only part of the bulk and the square root of
            // muscle, so they grow more slowly than the arms. A Giant at muscle 1 gets 1.2 x 0.913
            // x (0.85 + 0.165) = 1.11.
            float s = 1.2f * _p.headScale * (0.85f + 0.15f * _w) * MathF.Sqrt(_m);
            // A big fist: knuckles forward, thumb wrapped over the front.
            var fist = Shape.Union(
                Shape.Polygon(0.07f * s, V(-0.1f * s, -0.02f * s), V(0.1f * s, -0.04f * s), V(0.13f * s, -0.3f * s), V(-0.09f * s, -0.32f * s)),
                Shape.Circle(V(0.03f * s, -0.2f * s), 0.15f * s));
            var c = Side(_l.skinTone, back);
            return
            [
                new(fist, c),
                new(Shape.Capsule(V(0.02f * s, -0.13f * s), 0.05f * s, V(0.12f * s, -0.22f * s), 0.045f * s), c, LayerStyle.Cel, 0.6f),
                new(Shape.Capsule(V(-0.06f * s, -0.3f * s), 0.008f * s, V(0.1f * s, -0.29f * s), 0.008f * s), ColorTools.Darker(c, 0.6f), LayerStyle.Flat),
            ];
        }

        private List<PartLayer> UpperLeg(bool back)
        {
            // Legs use the square root of muscle: at muscle 2 they are 1.41 times as thick, while
            // the arms double.
            float len = _p.upperLeg, r0 = 0.21f * _w * MathF.Sqrt(_m), r1 = 0.16f * _w * MathF.Sqrt(_m);
            // Loose fighting trousers: wider at the thigh, a fold line down the front.
            var leg = Shape.Capsule(V(0, 0), r0 * 1.08f, V(0.02f, -len), r1 * 1.05f);
            var c = Side(_l.trousersColor, back);
            return
            [
                new(leg, c),
                new(Shape.Curve(V(r0 * 0.3f, -len * 0.15f), V(r0 * 0.5f, -len * 0.5f), V(r1 * 0.2f, -len * 0.85f), 0.012f, 0.006f), ColorTools.Darker(c, 0.62f), LayerStyle.Flat),
            ];
        }

        private List<PartLayer> LowerLeg(bool back)
        {
            // The knee radius, 0.16 x 1.05, equals the lower end of the upper leg, so the trousers
            // meet without a step. Keep the two in line.
            float len = _p.lowerLeg, r0 = 0.16f * _w * MathF.Sqrt(_m), r1 = 0.125f * _w * MathF.Sqrt(_m);
            // The order builds the boot: the shaft covers the trouser leg from about halfway down,
            // and the trim then hides the shaft's top edge, which slopes from 50% of the length at
            // the back to 46% at the front.
            return
            [
                new(Shape.Capsule(V(0, 0), r0 * 1.05f, V(0, -len), r1), Side(_l.trousersColor, back)),
                // Boot shaft over the lower shin.
                new(Shape.Polygon(0.04f, V(-r1 * 1.15f, -len * 0.5f), V(r1 * 1.2f, -len * 0.46f), V(r1 * 1.1f, -len - 0.02f), V(-r1 * 1.1f, -len - 0.02f)), Side(_l.bootsColor, back)),
                new(Shape.Capsule(V(-r1 * 1.2f, -len * 0.5f), 0.035f, V(r1 * 1.25f, -len * 0.46f), 0.035f), Side(Trim, back), _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.5f),
            ];
        }

        private List<PartLayer> Foot(bool back)
        {
            // Only the x positions take the scale s. The heights hang on ankleToSole unscaled, so
            // the sole stays where the plan's height calculation puts the ground, whatever the
            // build.
            float s = _p.headScale * (0.9f + 0.1f * _w), h = _p.ankleToSole;
            var boot = Shape.Polygon(0.06f * s,
                V(-0.13f * s, 0.04f), V(0.12f * s, 0.04f), V(0.22f * s, -h * 0.45f), V(0.42f * s, -h * 0.62f),
                V(0.44f * s, -h + 0.05f), V(-0.16f * s, -h + 0.05f));
            var c = Side(_l.bootsColor, back);
            return
            [
                new(boot, c),
                new(Shape.Polygon(0.02f, V(-0.2f * s, -h + 0.07f), V(0.48f * s, -h + 0.07f), V(0.48f * s, -h - 0.02f), V(-0.2f * s, -h - 0.02f)), ColorTools.Darker(c, 0.55f)),
            ];
        }

        // ---------------------------------------------------------------- body

        private List<PartLayer> Pelvis()
        {
            // Reaches from 0.14 above the joint to 0.3 below it, well past the hip joints at
            // -0.02, so the trousers stay joined while the legs swing.
            float hw = 0.31f * _w, h = 0.3f;
            return [new(Shape.Polygon(0.06f, V(-hw, 0.14f), V(hw, 0.14f), V(hw * 1.08f, -h), V(-hw * 1.1f, -h)), _l.trousersColor)];
        }

        private List<PartLayer> Belt()
        {
            // Slightly wider than the pelvis, whose half-width factor is 0.31, so the belt shows
            // at both sides of the waist.
            float hw = 0.33f * _w;
            var layers = new List<PartLayer>
            {
                new(Shape.Polygon(0.03f, V(-hw, 0.2f), V(hw, 0.2f), V(hw * 1.02f, 0.05f), V(-hw * 1.02f, 0.05f)), _l.beltColor),
            };
            if (_l.top == TopKind.Gi)
            {
                // The sash's knot and its hanging ends.
                layers.Add(new(Shape.Circle(V(hw * 0.35f, 0.12f), 0.07f), _l.beltColor));
                layers.Add(new(Shape.Curve(V(hw * 0.35f, 0.08f), V(hw * 0.5f, -0.1f), V(hw * 0.3f, -0.3f), 0.045f, 0.035f), _l.beltColor));
            }
            // Sits at 0.125, midway between the belt's edges at 0.2 and 0.05. The whitening
            // depends on the strip's radius: 0.018 / (0.0595 x 1.2) = 0.25, times 0.7, puts its
            // middle about 18% of the way to white.
            if (_g > 0) layers.Add(new(Shape.Capsule(V(-hw, 0.125f), 0.018f, V(hw, 0.125f), 0.018f), _glowLine, LayerStyle.Glow));
            return layers;
        }

        private List<PartLayer> Torso()
        {
            float len = _p.torsoLength, w = _w, m = _m;
            // The waist follows the build alone, while shoulders and chest also follow muscle, so
            // power sharpens the V: at muscle 1.5 and normal width the shoulder goes from 0.5 to
            // 0.75 and the waist stays at 0.28.
            float waist = 0.28f * w, shoulder = 0.5f * w * m, chest = 0.44f * w * m;
            // A V-shaped chest: narrow waist, broad shoulders, slightly forward chest.
            Vector2[] outline =
            [
                V(-waist, -0.02f), V(waist + 0.02f, -0.02f), V(chest + 0.06f, len * 0.6f), V(shoulder, len * 0.92f),
                V(shoulder * 0.55f, len * 1.05f), V(-shoulder * 0.6f, len * 1.05f), V(-shoulder * 1.02f, len * 0.9f), V(-chest * 0.95f, len * 0.55f),
            ];
            var body = Shape.Polygon(0.09f, outline);
            var skin = _l.skinTone;
            var layers = new List<PartLayer>();
            var inner = ColorTools.Darker(skin, 0.7f);
            switch (_l.top)
            {
                case TopKind.Bare:
                    layers.Add(new(body, skin));
                    layers.AddRange(Muscles(len, chest, inner));
                    break;
                case TopKind.Vest:
                    layers.Add(new(body, skin));
                    // The muscle lines go on before the vest panels, which then cover whatever
                    // falls beneath them.
                    layers.AddRange(Muscles(len, chest, inner));
                    // Open vest panels at the sides and over the shoulders.
                    layers.Add(new(Shape.Polygon(0.06f, V(-waist, -0.02f), V(-waist * 0.1f, -0.02f), V(-chest * 0.25f, len * 0.7f), V(-shoulder * 0.2f, len * 1.05f), V(-shoulder * 1.02f, len * 0.9f), V(-chest * 0.95f, len * 0.55f)), _l.topColor));
                    // The outer corners of both panels repeat points of the body outline above, so
                    // the cloth ends where the body does. Moving a point there means moving it
                    // here too.
                    layers.Add(new(Shape.Polygon(0.06f, V(waist * 0.75f, -0.02f), V(waist + 0.02f, -0.02f), V(chest + 0.06f, len * 0.6f), V(shoulder, len * 0.92f), V(shoulder * 0.55f, len * 1.05f), V(chest * 0.5f, len * 0.6f)), _l.topColor));
                    layers.Add(new(Shape.Capsule(V(chest * 0.5f, len * 0.6f), 0.02f, V(shoulder * 0.55f, len * 1.03f), 0.02f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Flat));
                    break;
                // Gi and Suit both come here: the whole body is painted in the top's colour and
                // the details are laid over it.
                default:
                    layers.Add(new(body, _l.topColor));
                    if (_l.top == TopKind.Gi)
                    {
                        // The wrap's V opening shows the chest; trimmed collar.
                        var opening = Shape.Polygon(0.03f, V(-shoulder * 0.05f, len * 1.04f), V(shoulder * 0.5f, len * 1.04f), V(chest * 0.35f, len * 0.45f));
                        // The opening is skin painted over the cloth, not a hole in it, so it must
                        // come after the body and before the collar.
                        layers.Add(new(opening, skin, LayerStyle.Cel, 0.6f));
                        // The two collar strips run along the sides of the opening and meet at its
                        // lowest point, so they must move with it. Outline scale 0.4 gives a line
                        // of 0.024, which leaves some trim colour inside a strip of radius 0.03;
                        // at scale 1 the line of 0.06 would fill it.
                        layers.Add(new(Shape.Capsule(V(shoulder * 0.5f, len * 1.03f), 0.03f, V(chest * 0.35f, len * 0.45f), 0.03f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.4f));
                        layers.Add(new(Shape.Capsule(V(-shoulder * 0.05f, len * 1.03f), 0.03f, V(chest * 0.35f, len * 0.45f), 0.03f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.4f));
                    }
                    else
                    {
                        // A suit: a chest emblem and seam lines in the trim colour.
                        layers.Add(new(Shape.Circle(V(chest * 0.35f, len * 0.72f), 0.09f * w), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.5f));
                        // Flat at rest because the strip's radius of 0.025 is less than the full
                        // outline width of 5 / 84 = 0.06, so cel shading would paint it wholly in
                        // the line colour.
                        layers.Add(new(Shape.Capsule(V(-waist, len * 0.2f), 0.025f, V(waist + 0.02f, len * 0.2f), 0.025f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Flat));
                    }
                    break;
            }
            if (_l.Has(LookExtras.Markings))
            {
                // Unlike the arm marks, these are drawn for each kind of top, over cloth as well
                // as skin, which is why they come after the switch.
                layers.Add(Marking(Shape.Curve(V(-chest * 0.5f, len * 0.9f), V(0, len * 0.6f), V(chest * 0.15f, len * 0.25f), 0.03f, 0.015f), false));
                layers.Add(Marking(Shape.Curve(V(chest * 0.8f, len * 0.85f), V(chest * 0.4f, len * 0.55f), V(chest * 0.55f, len * 0.3f), 0.025f, 0.012f), false));
            }
            return layers;
        }

        private IEnumerable<PartLayer> Muscles(float len, float chest, Color line)
        {
            // Pectoral curve and ab lines, thicker with more muscle.
            float t = 0.012f * _m;
            yield return new(Shape.Curve(V(-chest * 0.3f, len * 0.68f), V(chest * 0.3f, len * 0.6f), V(chest * 0.85f, len * 0.72f), t, t * 0.6f), line, LayerStyle.Flat);
            yield return new(Shape.Capsule(V(chest * 0.2f, len * 0.55f), t, V(chest * 0.15f, len * 0.1f), t * 0.6f), line, LayerStyle.Flat);
            for (int i = 0; i < 2; i++)
            {
                // Two lines across the belly, at 42% and 42 - 14 = 28% of the torso's length, each
                // rising 0.02 toward the front.
                float y = len * (0.42f - 0.14f * i);
                yield return new(Shape.Capsule(V(-chest * 0.15f, y), t * 0.7f, V(chest * 0.5f, y + 0.02f), t * 0.5f), line, LayerStyle.Flat);
            }
        }

        private PartLayer Marking(Shape s, bool back)
        {
            // Markings are painted lines at rest and glow with power.
            var c = _g > 0 ? ColorTools.Mix(_l.markingColor, _glowLine, 0.5f) : ColorTools.Darker(_l.markingColor, 0.8f);
            // The change is a step, not a fade: any glow above 0 selects the Glow style and a
            // fixed half mix with the glow line's colour, however small the value.
            return new(s, Side(c, back), _g > 0 ? LayerStyle.Glow : LayerStyle.Flat);
        }

        private List<PartLayer> Armour()
        {
            // sh repeats the torso's shoulder half-width so that the plates fit the body. At full
            // glow the shoulder plates reach 1.25 times as far out but their peaks rise only by
            // its square root, 1.12; the chest plate does not grow.
            float len = _p.torsoLength, sh = 0.5f * _w * _m, grow = 1f + 0.25f * _g;
            var c = _l.extraColor;
            var layers = new List<PartLayer>
            {
                // Chest plate, then a big shoulder plate on each side (the front one larger).
                new(Shape.Polygon(0.05f, V(-sh * 0.55f, len * 0.98f), V(sh * 0.7f, len * 0.98f), V(sh * 0.6f, len * 0.5f), V(0f, len * 0.38f), V(-sh * 0.5f, len * 0.5f)), c),
                new(Shape.Polygon(0.06f, V(-sh * 1.25f * grow, len * 0.85f), V(-sh * 0.6f, len * 1.12f * MathF.Sqrt(grow)), V(-sh * 0.45f, len * 0.78f), V(-sh * 1.05f * grow, len * 0.62f)), ColorTools.Back(c)),
                new(Shape.Polygon(0.06f, V(sh * 0.45f, len * 0.8f), V(sh * 0.65f, len * 1.15f * MathF.Sqrt(grow)), V(sh * 1.3f * grow, len * 0.88f), V(sh * 1.1f * grow, len * 0.6f)), c),
            };
            layers.Add(new(Shape.Capsule(V(-sh * 0.5f, len * 0.55f), 0.022f, V(sh * 0.6f, len * 0.55f), 0.022f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Flat));
            return layers;
        }

        private List<PartLayer> Neck()
        {
            // Starts 0.04 below its joint and ends 0.06 beyond the neck's length, so it runs under
            // both torso and head and no gap opens when either turns.
            float r = 0.12f * _w * MathF.Sqrt(_m);
            return [new(Shape.Capsule(V(0, -0.04f), r, V(0.02f, _p.neckLength + 0.06f), r * 0.92f), _l.skinTone)];
        }

        // ---------------------------------------------------------------- head

        /// <summary>The head's centre relative to the head bone (its origin is at the chin's base).</summary>
        private Vector2 HeadCentre => V(0.02f, _p.headHeight * 0.55f);

        private List<PartLayer> Head()
        {
            float r = _p.headRadius, h = _p.headHeight;
            var c = HeadCentre;
            // Skull plus a firm jaw pointing forward and down.
            var skull = Shape.Ellipse(c + V(-0.02f, 0.03f), V(r, h * 0.46f));
            // The top edge is placed from the head's centre and lies within the skull, while the
            // chin is placed from the bone's origin at y 0. At normal size the centre is at 0.75 x
            // 0.55 = 0.41.
            var jaw = Shape.Polygon(0.06f, V(-r * 0.75f, c.Y - h * 0.05f), V(r * 0.95f, c.Y - h * 0.05f), V(r * 0.85f, h * 0.1f), V(r * 0.3f, 0.0f), V(-r * 0.5f, h * 0.12f));
            // Skull and jaw are joined into one shape so that no outline crosses the cheek. The
            // small ellipse behind the centre is a separate layer, which gives it an outline
            // against the same skin colour.
            return
            [
                new(Shape.Union(skull, jaw), _l.skinTone),
                new(Shape.Ellipse(c + V(-r * 0.42f, -h * 0.05f), V(r * 0.12f, r * 0.18f)), _l.skinTone, LayerStyle.Cel, 0.6f),
            ];
        }

        private List<PartLayer> Face()
        {
            float r = _p.headRadius, h = _p.headHeight;
            var c = HeadCentre;
            // The eye line, 0.4125 - 0.015 = 0.3975 at normal size. Eyes, brows, nose and the face
            // marking are placed from it, but the mouth is placed from the head's height and does
            // not move with it.
            var ey = c.Y - h * 0.02f;
            bool glowing = _g > 0;
            var iris = glowing ? ColorTools.Mix(_l.eyeColor, Color.white, 0.2f) : _l.eyeColor;
            var white = new Color(0.98f, 0.97f, 0.95f);
            // Very light hair would give brows that fade into the face, so a channel sum above 2.4
            // out of 3 switches to a fixed darker tone. White sums to 3; the default hair,
            // #1C1A24, to about 0.35. Both choices are then darkened to 80%.
            var browC = ColorTools.Darker(_l.hairColor.r + _l.hairColor.g + _l.hairColor.b > 2.4f ? new Color(0.45f, 0.4f, 0.38f) : _l.hairColor, 0.8f);
            var line = new Color(0.22f, 0.1f, 0.09f);
            // Three-quarter view toward the front: the near eye bigger and further forward, sharp brows.
            var layers = new List<PartLayer>
            {
                new(Shape.Polygon(0.012f, V(r * 0.32f, ey + 0.07f), V(r * 0.8f, ey + 0.06f), V(r * 0.74f, ey - 0.04f), V(r * 0.36f, ey - 0.03f)), white, LayerStyle.Cel, 0.5f),
                new(Shape.Polygon(0.01f, V(-r * 0.08f, ey + 0.06f), V(r * 0.16f, ey + 0.06f), V(r * 0.14f, ey - 0.03f), V(-r * 0.05f, ey - 0.025f)), white, LayerStyle.Cel, 0.5f),
                new(Shape.Ellipse(V(r * 0.62f, ey + 0.01f), V(0.038f, 0.05f)), iris, glowing ? LayerStyle.Glow : LayerStyle.Flat),
                new(Shape.Ellipse(V(r * 0.08f, ey + 0.01f), V(0.03f, 0.045f)), iris, glowing ? LayerStyle.Glow : LayerStyle.Flat),
                new(Shape.Polygon(0.01f, V(r * 0.28f, ey + 0.11f), V(r * 0.9f, ey + 0.13f), V(r * 0.86f, ey + 0.1f), V(r * 0.32f, ey + 0.08f)), browC, LayerStyle.Flat),
                new(Shape.Polygon(0.01f, V(-r * 0.1f, ey + 0.1f), V(r * 0.18f, ey + 0.12f), V(r * 0.17f, ey + 0.09f), V(-r * 0.08f, ey + 0.08f)), browC, LayerStyle.Flat),
                // A determined mouth line and a nose tip.
                new(Shape.Capsule(V(r * 0.38f, h * 0.2f), 0.012f, V(r * 0.72f, h * 0.22f), 0.01f), line, LayerStyle.Flat),
                new(Shape.Capsule(V(r * 0.88f, ey - 0.08f), 0.01f, V(r * 0.8f, ey - 0.13f), 0.01f), ColorTools.Darker(_l.skinTone, 0.65f), LayerStyle.Flat),
            };
            // At rest the near eye gets a small glint above the middle of its iris; with glow a
            // larger dot sits exactly on the middle and reads as a hot core. Both come after the
            // iris, which would otherwise hide them.
            if (!glowing)
            {
                layers.Add(new(Shape.Circle(V(r * 0.6f, ey + 0.03f), 0.012f), Color.white, LayerStyle.Flat));
            }
            else
            {
                layers.Add(new(Shape.Circle(V(r * 0.62f, ey + 0.01f), 0.018f), Color.white, LayerStyle.Flat));
            }
            if (_l.Has(LookExtras.Markings))
                layers.Add(Marking(Shape.Capsule(V(r * 0.45f, ey - 0.07f), 0.016f, V(r * 0.62f, ey - 0.16f), 0.008f), false));
            return layers;
        }

        private List<PartLayer> Horns()
        {
            // s runs from 1 to 1.35 with glow and moves only the bends and tips, so the roots stay
            // on the brow. The front tip rises from 1.6 + 0.7 = 2.3 head radii to 2.545.
            float r = _p.headRadius, s = 1f + 0.35f * _g;
            var c = ColorTools.Mix(_l.extraColor, new Color(0.95f, 0.9f, 0.8f), 0.55f);
            // Two curved horns sweeping up and back from the brow (horn point is the head's centre).
            return
            [
                new(Shape.Curve(V(-r * 0.35f, r * 0.55f), V(-r * 0.6f, r * (1.2f + 0.5f * s)), V(-r * (1.3f + 0.4f * s), r * (1.4f + 0.6f * s)), 0.075f, 0.012f), ColorTools.Back(c)),
                new(Shape.Curve(V(r * 0.25f, r * 0.6f), V(r * 0.2f, r * (1.3f + 0.5f * s)), V(-r * (0.5f + 0.3f * s), r * (1.6f + 0.7f * s)), 0.085f, 0.014f), c),
            ];
        }

        // ---------------------------------------------------------------- hair

        private List<PartLayer> Hair()
        {
            // The hair bone sits at the head's centre.
            float r = _p.headRadius * 1.04f, s = _l.hairScale;
            // The powered rim further down finds hair layers by comparing with this exact colour,
            // so a new hair layer painted in another tone would keep its dark line.
            var hc = _l.hairColor;
            var layers = new List<PartLayer>();
            // A cap over the crown with a hairline rising toward the front, leaving the face clear.
            var cap = Shape.Ellipse(V(-0.03f * r, 0.1f * r), V(r * 1.04f, r * 1.0f)).Cut(V(-r * 1.5f, -r * 0.3f), V(r * 1.5f, r * 0.75f));
            // Shapes are drawn around the head's centre, and Shift later moves them to the hair
            // bone. r is 4% more than the head's radius so that hair covers the skull's edge. The
            // hair scale s lengthens the hair but leaves the shared cap alone.
            switch (_l.hairShape)
            {
                case HairShape.SpikesUp:
                    // Seven spikes from 60 to 170 degrees stand 110 / 6 = 18.3 degrees apart, from
                    // a little forward of the crown to almost straight back.
                    layers.Add(new(Shape.Union(Fan(cap, r, s, 7, 60f, 170f, 1.35f, 0.3f)), hc));
                    break;
                case HairShape.SpikesBack:
                    layers.Add(new(Shape.Union(Fan(cap, r, s, 5, 125f, 195f, 1.6f, 0.32f)), hc));
                    break;
                case HairShape.Mane:
                    // Eleven spikes over 220 degrees stand 22 degrees apart and pass 180, so the
                    // last ones point down behind the neck.
                    layers.Add(new(Shape.Union(Fan(cap, r, s, 11, 35f, 255f, 1.05f, 0.3f)), hc));
                    break;
                case HairShape.Crest:
                {
                    var parts = new List<Shape> { cap.Cut(V(-r * 1.5f, r * 0.2f), V(r * 1.5f, r * 0.6f)) };
                    // A tall narrow ridge of short spikes from brow to nape.
                    for (int i = 0; i < 5; i++)
                    {
                        float a = (70f + i * 26f) * Mathf.Deg2Rad;
                        var root = V(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f;
                        // With s at 1 the five spikes are 1.8, 2.45, 2.3, 2.45 and 1.8 radii long:
                        // odd ones gain 0.4, and each step away from the middle loses 0.25.
                        parts.Add(Shape.Spike(root, root + V(MathF.Cos(a), MathF.Sin(a)) * r * (2.3f + 0.4f * (i % 2) - 0.25f * MathF.Abs(i - 2)) * s, r * 0.24f));
                    }
                    layers.Add(new(Shape.Union([.. parts]), hc));
                    break;
                }
                case HairShape.Long:
                {
                    // Only the lower points take s, so longer hair falls further without leaving
                    // the crown. At s = 1 and normal build it hangs 3.2 x 0.322 = 1.03 units below
                    // the head's centre.
                    var back = Shape.Polygon(0.08f * r, V(-r * 0.2f, r * 0.9f), V(-r * 1.05f, r * 0.3f), V(-r * (1.3f + 0.3f * s), -r * 3.2f * s), V(-r * 0.6f, -r * 3.0f * s), V(-r * 0.1f, -r * 0.6f));
                    layers.Add(new(Shape.Union(cap, back, Shape.Spike(V(r * 0.4f, r * 0.7f), V(r * 1.05f, -r * 0.1f), r * 0.2f)), hc));
                    break;
                }
                case HairShape.Ponytail:
                    // The tail goes first so that the cap covers its root, and the tie goes last
                    // to cover the join.
                    layers.Add(new(Shape.Curve(V(-r * 0.9f, r * 0.35f), V(-r * 2.6f * s, r * 0.6f), V(-r * 2.3f * s, -r * 2.6f * s), 0.3f * r, 0.07f), hc));
                    layers.Add(new(cap, hc));
                    layers.Add(new(Shape.Circle(V(-r * 0.95f, r * 0.35f), r * 0.14f), Trim));
                    break;
                case HairShape.Bob:
                {
                    // The outline includes its own crown, so the cap is not used. The top and back
                    // grow with s, but the points along the face are fixed, which keeps the face
                    // clear at any scale.
                    var bob = Shape.Polygon(0.12f * r, V(r * 0.95f, r * 0.55f), V(r * 0.5f, r * 1.05f * s), V(-r * 0.6f, r * 1.05f * s), V(-r * 1.15f * s, r * 0.2f), V(-r * 1.1f * s, -r * 0.85f), V(-r * 0.35f, -r * 0.8f), V(-r * 0.1f, r * 0.1f), V(r * 0.55f, r * 0.35f));
                    layers.Add(new(bob, hc));
                    break;
                }
                case HairShape.Helmet:
                {
                    var dome = Shape.Ellipse(V(-0.02f * r, 0.15f * r), V(r * 1.12f, r * 1.06f)).Cut(V(-r * 2f, -r * 0.25f), V(r * 2f, r * 0.35f));
                    // Only the fin follows the hair scale; the dome keeps its size, so a helmet
                    // still fits the head as power grows.
                    var fin = Shape.Spike(V(-r * 0.1f, r * 0.95f), V(-r * (0.9f + 0.7f * s), r * (2.2f + 0.6f * s)), r * 0.32f);
                    layers.Add(new(Shape.Union(dome, fin), hc));
                    layers.Add(new(Shape.Capsule(V(r * 1.1f, r * 0.2f), r * 0.08f, V(-r * 1.1f, -r * 0.2f), r * 0.08f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.6f));
                    break;
                }
                case HairShape.Topknot:
                    layers.Add(new(cap, hc));
                    // Height and radius both follow s: centre 1.7r and radius 0.6r at 1, 2.05r and
                    // 1.2r at 2, so most of the growth goes upward.
                    layers.Add(new(Shape.Circle(V(-r * 0.3f, r * (1.35f + 0.35f * s)), r * 0.6f * s), hc));
                    layers.Add(new(Shape.Capsule(V(-r * 0.55f, r * 0.9f), r * 0.06f, V(-r * 0.05f, r * 0.95f), r * 0.06f), Trim));
                    break;
                case HairShape.Fringe:
                {
                    // Heavy bangs hanging forward over the brow, a short back.
                    var parts = new List<Shape> { cap };
                    for (int i = 0; i < 4; i++)
                    {
                        // From front to back the roots go from (0.75, 0.65) to (-0.09, 0.95) in
                        // radii, and the strands reach less forward and further down, so the rear
                        // ones fall more steeply.
                        var root = V(r * (0.75f - 0.28f * i), r * (0.65f + 0.1f * i));
                        parts.Add(Shape.Spike(root, root + V(r * (0.8f - 0.08f * i), -r * (0.95f + 0.12f * i)) * s, r * 0.28f));
                    }
                    parts.Add(Shape.Spike(V(-r * 0.7f, r * 0.2f), V(-r * 1.5f * s, -r * 0.7f * s), r * 0.3f));
                    parts.Add(Shape.Spike(V(r * 0.1f, r * 0.9f), V(r * 1.1f * s, r * 1.3f * s), r * 0.3f));
                    layers.Add(new(Shape.Union([.. parts]), hc));
                    break;
                }
            }
            if (_g > 0 && layers.Count > 0)
            {
                // Powered hair is rimmed in the ki colour instead of its dark line.
                var o = ColorTools.Outline(hc);
                // The share of the darkened glow colour starts just above 25% and reaches 55% at
                // full glow; the rest is the hair's normal outline colour.
                var rim = ColorTools.Mix(new Color(o.X, o.Y, o.Z), ColorTools.Darker(_l.glowColor, 0.55f), 0.25f + 0.3f * _g);
                // Trim layers such as a tie or visor differ in colour and normally keep their own
                // line. PartLayer is a struct, so the changed copy has to be written back. The
                // streak is added after this loop and gets no rim.
                for (int i = 0; i < layers.Count; i++)
                    if (layers[i].color == hc) layers[i] = layers[i] with { line = rim };
                // Powered hair shines: a bright streak along the crown.
                layers.Add(new(Shape.Curve(V(r * 0.5f, r * 0.7f), V(0f, r * 0.98f), V(-r * 0.6f, r * 0.75f), 0.03f * r, 0.01f), ColorTools.Mix(hc, Color.white, 0.55f), LayerStyle.Glow));
            }
            return layers;
        }

        /// <summary>The cap plus spikes fanned over an arc of angles (degrees, 0 = forward, 90 = up).</summary>
        private static Shape[] Fan(Shape cap, float r, float s, int count, float from, float to, float length, float width)
        {
            var parts = new Shape[count + 1];
            parts[0] = cap;
            // With SpikesUp at scale 1 the first length is 1.35 + 0.3 = 1.65r and the second 1.35
            // + 0.15 x sin 30° = 1.425r. The sine term is zero at both ends of the arc and largest
            // in the middle.
            for (int i = 0; i < count; i++)
            {
                // t runs from 0 to 1 over the arc. A single spike takes the middle, which also
                // avoids dividing by zero.
                float t = count == 1 ? 0.5f : i / (float)(count - 1);
                float a = (from + (to - from) * t) * Mathf.Deg2Rad;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                // Alternate long and short spikes; each tip leans back a little for motion.
                float len = r * (length + (i % 2 == 0 ? 0.3f : 0f) + 0.15f * MathF.Sin(t * MathF.PI)) * s;
                // Starting at 0.55r, within the head, hides the base of the spike; the 0.45r x s
                // added to the tip below makes up the distance to the surface.
                var root = dir * r * 0.55f;
                // The direction turned a quarter circle, 18% as long as the spike. An upright
                // spike (0, 1) leans toward (-1, 0), which is backward because the figure faces
                // +x.
                var lean = V(-dir.Y, dir.X) * 0.18f * len;
                parts[i + 1] = Shape.Spike(root, root + dir * (r * 0.45f * s + len) + lean, r * width * (0.9f + 0.2f * s));
            }
            // Callers join these into one shape, so that only the outer silhouette is outlined and
            // not each spike.
            return parts;
        }

        // ---------------------------------------------------------------- extras

        private List<PartLayer> Cape()
        {
            // The length is 1.2 + 0.84 x 1.1 = 2.12 units, which brings the hem to about knee
            // height. Only the width follows the build.
            float len = _p.torsoLength + _p.upperLeg * 1.1f, w = 0.35f * _w;
            var c = _l.extraColor;
            // Hangs from the back of the neck, flaring behind the body.
            var cape = Shape.Polygon(0.06f, V(-0.05f, 0.05f), V(w * 0.6f, 0.0f), V(w * 0.2f, -len * 0.6f), V(-w * 0.3f, -len), V(-w * 2.4f, -len * 0.95f), V(-w * 1.2f, -len * 0.3f));
            return
            [
                new(cape, ColorTools.Back(c)),
                new(Shape.Curve(V(-w * 0.4f, -0.1f), V(-w * 1.1f, -len * 0.5f), V(-w * 1.3f, -len * 0.9f), 0.012f, 0.008f), ColorTools.Darker(c, 0.45f), LayerStyle.Flat),
                new(Shape.Capsule(V(-w * 0.5f, -0.02f), 0.04f, V(w * 0.5f, 0.02f), 0.04f), Trim, _g > 0 ? LayerStyle.Glow : LayerStyle.Cel, 0.5f),
            ];
        }

        private List<PartLayer> Scarf()
        {
            var c = _l.extraColor;
            // w equals 0.16 at normal width, but the literal 0.16 in the points below is something
            // else: it moves the loop forward, because the plan puts the cape point 0.14 behind
            // the neck. The trailing ends start from the loop's rear end, 0.16 - w, and should
            // stay tied to it.
            float w = 0.16f * _w;
            return
            [
                // Wound round the neck, which stands in front of the cape point.
                new(Shape.Capsule(V(0.16f - w, 0.02f), 0.09f, V(0.16f + w * 1.1f, 0.07f), 0.09f), c),
                // The long ends trail back as if in a wind.
                new(Shape.Curve(V(0.16f - w, 0.02f), V(-w * 3f, 0.12f), V(-w * 6f, -0.25f), 0.07f, 0.05f), ColorTools.Back(c)),
                new(Shape.Curve(V(0.16f - w, -0.01f), V(-w * 2.5f, -0.2f), V(-w * 4.5f, -0.5f), 0.06f, 0.04f), c),
            ];
        }

        private List<PartLayer> Tail()
        {
            // The path is the same for each look; only the thickness follows the build, tapering
            // from 0.09 to about 0.03 at normal width.
            float s = 1f, r = 0.09f * _w;
            var c = ColorTools.Mix(_l.hairColor, _l.extraColor, 0.25f);
            // A tail sweeping down and back, then curling up.
            return [new(Shape.Curve(V(0f, 0f), V(-1.3f * s, -0.9f * s), V(-1.2f * s, 0.35f * s), r, r * 0.35f, 14), c)];
        }
    }
}
