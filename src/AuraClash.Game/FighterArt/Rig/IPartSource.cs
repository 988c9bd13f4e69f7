using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.FighterArt.Rig;

/// <summary>
/// One painted part as it hangs on its slot's bone: the picture and where it sits in the bone's own
/// space (rig units; the bone points down its limb, so a limb part is centred below its bone).
/// </summary>
public readonly record struct RigPart(Sprite sprite, float x, float y, float width, float height, float rotation = 0f, Color? color = null);

/// <summary>
/// Where the humanoid rig gets its pictures: for each skin, the part of each slot. A skin without a
/// part for a slot falls back to the default skin's part (so a look only lists what it changes), and a
/// slot no skin fills stays empty (extras such as a cape or tail).
/// </summary>
public interface IPartSource
{
    /// <summary>The named looks besides the default one, in the order they should be built.</summary>
    IReadOnlyList<string> skinNames { get; }

    /// <summary>The part of <paramref name="slot"/> in <paramref name="skin"/> (the default skin is <c>Skin.DefaultName</c>).</summary>
    bool TryGetPart(string skin, string slot, out RigPart part);
}
