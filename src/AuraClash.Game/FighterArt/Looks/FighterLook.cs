using AuraClash.Engine;

namespace AuraClash.Game.FighterArt.Looks;

/// <summary>Body builds, small to giant; a build scales the painted parts.</summary>
public enum Build { Small, Slim, Normal, Heavy, Giant }

/// <summary>Hair shapes: the main silhouette marker of a fighter.</summary>
public enum HairShape { SpikesUp, SpikesBack, Long, Bald, Crest, Ponytail, Bob, Helmet, Mane, Topknot, Fringe }

/// <summary>What covers the torso: a wrapped gi with short sleeves, an open vest, bare chest, a full-sleeved suit.</summary>
public enum TopKind { Gi, Vest, Bare, Suit }

/// <summary>Signature extras a look may wear.</summary>
[Flags]
public enum LookExtras { None = 0, Cape = 1, Tail = 2, Armour = 4, Horns = 8, Scarf = 16, Markings = 32 }

/// <summary>
/// How one skin name looks: build, colours, hair, outfit and extras, and how strongly it glows
/// (0 at a fighter's base level, up to 1 at its last power level). Immutable: looks are cached and
/// shared by every fighter wearing them.
/// </summary>
public sealed record FighterLook
{
    public string name { get; init; } = "default";
    public Build build { get; init; } = Build.Normal;
    /// <summary>The colour family that dominates the look (for avatars and variety checks).</summary>
    public string hueFamily { get; init; } = "orange";
    public Color skinTone { get; init; } = Color.FromHex("#F2C29B");
    public HairShape hairShape { get; init; } = HairShape.SpikesUp;
    public Color hairColor { get; init; } = Color.FromHex("#1C1A24");
    /// <summary>Hair grows with power; 1 at the base level.</summary>
    public float hairScale { get; init; } = 1f;
    public Color eyeColor { get; init; } = Color.FromHex("#3A6FD8");
    public TopKind top { get; init; } = TopKind.Gi;
    public Color topColor { get; init; } = Color.FromHex("#F07A1A");
    public Color trimColor { get; init; } = Color.FromHex("#2E4FA0");
    public Color trousersColor { get; init; } = Color.FromHex("#F07A1A");
    public Color beltColor { get; init; } = Color.FromHex("#2E4FA0");
    /// <summary>Null when the look wears no wristbands.</summary>
    public Color? wristbandColor { get; init; } = Color.FromHex("#2E4FA0");
    public Color bootsColor { get; init; } = Color.FromHex("#2E4FA0");
    public LookExtras extras { get; init; }
    public Color extraColor { get; init; } = Color.FromHex("#B02828");
    public Color markingColor { get; init; } = Color.FromHex("#FFD040");
    /// <summary>0 at the base level; above 0 the trims, markings and eyes glow in <see cref="glowColor"/>.</summary>
    public float glow { get; init; }
    public Color glowColor { get; init; } = Color.white;
    /// <summary>Muscle grows with power; 1 at the base level.</summary>
    public float muscle { get; init; } = 1f;

    public bool Has(LookExtras e) => (extras & e) != 0;

    /// <summary>The look used when a skin name has no readable look file.</summary>
    public static FighterLook Default(string name = "default") => new() { name = name };

    /// <summary>Height scale of a build relative to a normal one, and its width scale (bulk).</summary>
    public static (float height, float width) BuildScale(Build b) => b switch
    {
        Build.Small => (0.82f, 0.9f),
        Build.Slim => (1.0f, 0.86f),
        Build.Heavy => (1.06f, 1.22f),
        Build.Giant => (1.2f, 1.32f),
        _ => (1f, 1f),
    };
}
