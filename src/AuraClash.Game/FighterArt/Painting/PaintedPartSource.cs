using AuraClash.Engine.Animation;
using AuraClash.Game.FighterArt.Looks;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.FighterArt.Painting;

/// <summary>
/// Feeds the humanoid rig with painted parts: each skin name is a look from the library, painted
/// once. The default skin holds only the parts every look has (body, head, face), never hair,
/// wristbands or extras, so a look without them (a bald fighter, no cape) does not inherit them
/// through the rig's fall-back to the default skin.
/// </summary>
public sealed class PaintedPartSource : IPartSource
{
    private static readonly HashSet<string> Optional = new(StringComparer.Ordinal)
    {
        "cape", "tail", "armour", "horns", "hair", "scarf", "wrist_front",
    };

    private readonly string[] _skins;
    private PaintedLook? _default;

    public PaintedPartSource(IEnumerable<string> skinNames)
    {
        var list = new List<string>();
        foreach (var s in skinNames ?? [])
            if (!string.IsNullOrEmpty(s) && s != Skin.DefaultName && !list.Contains(s)) list.Add(s);
        _skins = list.ToArray();
    }

    public IReadOnlyList<string> skinNames => _skins;

    public bool TryGetPart(string skin, string slot, out RigPart part)
    {
        part = default;
        PaintedPart? p;
        if (string.IsNullOrEmpty(skin) || skin == Skin.DefaultName)
        {
            if (Optional.Contains(slot)) return false;
            _default ??= PartPainter.Paint(FighterLook.Default());
            p = _default.Find(slot);
        }
        else
        {
            p = PartPainter.Paint(skin).Find(slot);
        }
        if (p is null) return false;
        part = new RigPart(p.sprite, p.x, p.y, p.width, p.height, p.rotation);
        return true;
    }
}
