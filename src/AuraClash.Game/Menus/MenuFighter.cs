using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;
using AuraClash.Game.FighterArt;
using AuraClash.Game.FighterArt.Rig;

namespace AuraClash.Game.Menus;

/// <summary>
/// The fighter standing on the main menu's stage: a roster fighter in its record's look, idling,
/// its soles on the stage floor and facing left, into the menu, filling most of the stage (bigger
/// builds bigger, as far as the slot allows); the idle plays on real time so it breathes even
/// while the game's clock is stopped.
/// </summary>
public sealed class MenuFighter : Component
{
    /// <summary>Design pixels per rig unit for a normal build, as a share of the slot's height (a normal idle, hair and all, about 0.85 of it).</summary>
    public const float NormalPixelsPerUnit = 0.22f;

    public SkeletonGraphic? graphic;

    /// <summary>The roster index shown (after falling back from a bad one); -1 before the first show.</summary>
    public int shownIndex { get; private set; } = -1;

    /// <summary>The look worn ("" before the first show).</summary>
    public string shownSkin { get; private set; } = "";

    /// <summary>
    /// Puts roster fighter <paramref name="index"/> on the stage. A bad index is reported and the
    /// first fighter stands there instead. Showing the fighter already there keeps its idle running.
    /// </summary>
    public void Show(int index)
    {
        var g = graphic;
        if (g is null)
        {
            Debug.LogError("[MenuFighter] No graphic to draw the fighter with.");
            return;
        }
        var records = ConfigDataManager.configFighter?.records;
        if (records is null || records.Count == 0)
        {
            Debug.LogError("[MenuFighter] The fighter table is not loaded: no fighter on the stage.");
            g.enabled = false;
            return;
        }
        if (index < 0 || index >= records.Count)
        {
            Debug.LogError($"[MenuFighter] No fighter {index} in the fighter table (it has {records.Count}); showing the first.");
            index = 0;
        }
        string skin = records[index].skin_name ?? "";
        g.enabled = true;
        shownIndex = index;
        if (skin == shownSkin && g.skeleton is not null) return;

        shownSkin = skin;
        g.skeletonData = FighterRigs.For(skin);
        if (!string.IsNullOrWhiteSpace(skin)) g.SetSkin(skin);
        g.rectAnchor = new Vector2(0.5f, 0f);
        g.flipX = true;
        g.Play(AnimationIndex.IDLE, true);
        Fit();
    }

    /// <summary>
    /// Scales the rig to the slot: <see cref="NormalPixelsPerUnit"/> of the slot's height per rig unit
    /// for a normal build, more for taller builds and less for smaller ones, but never so big that the idle pose (hair,
    /// fists, cape) leaves the slot; and centres that pose across the slot, soles on its floor.
    /// </summary>
    private void Fit()
    {
        var g = graphic!;
        var size = g.rectTransform.rect.size;
        if (size.X <= 0f || size.Y <= 0f) size = DefaultSlotSize;
        // Half the build's height difference: a small fighter still reads small next to a giant,
        // without shrinking to a figurine on its own stage.
        float build = 1f + (FighterRigs.HeightScaleOf(shownSkin) - 1f) * 0.5f;
        float ppu = size.Y * NormalPixelsPerUnit * build;
        float middle = 0f;
        if (g.TryGetPoseBounds(out var b))
        {
            float above = b.yMax - FighterRigs.SoleY;
            if (above > 0f) ppu = MathF.Min(ppu, size.Y / above);
            if (b.width > 0f) ppu = MathF.Min(ppu, size.X / b.width);
            middle = b.center.X;
        }
        g.pixelsPerUnit = ppu;
        g.skeletonAnchor = new Vector2(middle, FighterRigs.SoleY);
    }

    /// <summary>The slot's size as the menu lays it out, for a slot not laid out yet.</summary>
    private static readonly Vector2 DefaultSlotSize = new(400f, 460f);
}
