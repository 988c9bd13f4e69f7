namespace AuraClash.Game.FighterArt;

/// <summary>
/// The names the drawn fighters share: the bones of the one humanoid skeleton and the slots the
/// painted parts hang on, with each part's nominal size in rig units (y up; origin at the centre of
/// the fighter's body box; a normal build is about 4.3 units tall, drawn under "SPRITE" at scale 15).
/// "Front" limbs are on the viewer's side, "back" limbs behind the body (drawn a step darker).
/// </summary>
public static class RigParts
{
    // Bones.
    public const string Root = "root";
    public const string Pelvis = "pelvis";
    public const string Torso = "torso";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string Hair = "hair";
    public const string UpperArmFront = "upper_arm_front";
    public const string LowerArmFront = "lower_arm_front";
    public const string HandFront = "hand_front";
    public const string UpperArmBack = "upper_arm_back";
    public const string LowerArmBack = "lower_arm_back";
    public const string HandBack = "hand_back";
    public const string UpperLegFront = "upper_leg_front";
    public const string LowerLegFront = "lower_leg_front";
    public const string FootFront = "foot_front";
    public const string UpperLegBack = "upper_leg_back";
    public const string LowerLegBack = "lower_leg_back";
    public const string FootBack = "foot_back";
    /// <summary>Attachment points for extras: a cape or scarf hangs from the back of the neck, a tail from the pelvis, horns from the head.</summary>
    public const string CapePoint = "cape_point";
    public const string TailPoint = "tail_point";
    public const string HornPoint = "horn_point";

    /// <summary>Slots in draw order, back to front; each slot is on the bone of the same name unless noted in <see cref="SlotBone"/>.</summary>
    public static readonly string[] DrawOrder =
    [
        "cape", "tail", "upper_arm_back", "lower_arm_back", "hand_back",
        "upper_leg_back", "lower_leg_back", "foot_back",
        "pelvis", "upper_leg_front", "lower_leg_front", "foot_front",
        "torso", "belt", "armour", "neck", "head", "face", "horns", "hair", "scarf",
        "upper_arm_front", "lower_arm_front", "wrist_front", "hand_front",
    ];

    /// <summary>The bone of each slot whose bone is not named like the slot.</summary>
    public static string SlotBone(string slot) => slot switch
    {
        "cape" or "scarf" => CapePoint,
        "tail" => TailPoint,
        "horns" => HornPoint,
        "belt" => Pelvis,
        "armour" => Torso,
        "face" => Head,
        "wrist_front" => LowerArmFront,
        _ => slot,
    };
}
