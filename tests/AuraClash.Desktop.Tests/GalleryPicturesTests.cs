/*
 * Draws the gallery's sheets without opening a window and checks them from the recorded draw
 * commands, not from pixels. AllSheets runs DrawSheets for each fighter of the roster and boils
 * each draw list down to one Sheet: the screen boxes of the rig's parts, the textures they use and
 * the lettered texts. Both tests create a HeadlessHost before they call AllSheets. Both also
 * collect their problems in a list, so one run names each failing sheet instead of stopping at the
 * first.
 */
using System.Numerics;
using AuraClash.Engine.Animation;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Harness.Gallery;

namespace AuraClash.Desktop.Tests;

/// <summary>The gallery's sheets as draw lists, headless: every level of every fighter, framed and dressed.</summary>
public sealed class GalleryPicturesTests
{
    private sealed record Sheet(GalleryFighter fighter, GalleryLevel level, List<(float x0, float y0, float x1, float y1)> parts, HashSet<Texture2D> textures, List<string> texts);

    private static List<Sheet> AllSheets()
    {
        var sheets = new List<Sheet>();
        var pictures = new GalleryPictures();
        foreach (var fighter in GalleryRoster.Load())
        {
            pictures.DrawSheets(fighter, (level, list) =>
            {
                var partTextures = PartTextures(fighter);
                var parts = new List<(float, float, float, float)>();
                var used = new HashSet<Texture2D>();
                // Only quads that use one of the rig's own textures are measured, so other quads
                // in the world list cannot widen a pose's box.
                foreach (var c in list.world)
                {
                    if (c.kind != DrawCommandKind.Quad || c.texture is null || !partTextures.Contains(c.texture)) continue;
                    used.Add(c.texture);
                    // A part may be rotated, so its upright box needs the extremes of all four
                    // projected corners, not just two opposite ones.
                    var ps = new[] { c.p0, c.p1, c.p2, c.p3 }.Select(list.camera.WorldToScreen).ToArray();
                    parts.Add((ps.Min(p => p.X), ps.Min(p => p.Y), ps.Max(p => p.X), ps.Max(p => p.Y)));
                }
                var texts = list.screen.Where(c => c.kind == DrawCommandKind.Text).Select(c => c.text ?? "").ToList();
                sheets.Add(new Sheet(fighter, level, parts, used, texts));
            });
        }
        return sheets;
    }

    /// <summary>Every picture the fighter's rig can wear, whatever the level.</summary>
    private static HashSet<Texture2D> PartTextures(GalleryFighter fighter)
    {
        // The skins of all the fighter's levels go in together. A sheet that wears another level's
        // parts therefore still has them recorded, and the comparison of looks can catch it.
        var data = AuraClash.Game.FighterArt.FighterRigs.For(fighter.levels.Select(l => l.skin));
        var set = new HashSet<Texture2D>();
        foreach (var skin in data.skins)
            foreach (var (_, _, a) in skin.entries)
                if (a is RegionAttachment { sprite: { } s }) set.Add(s.texture);
        return set;
    }

    [Fact]
    public void Every_sheet_shows_both_poses_whole_inside_their_panels_and_big()
    {
        using var host = new HeadlessHost();
        var sheets = AllSheets();
        var problems = new List<string>();
        foreach (var s in sheets)
        {
            string id = $"{s.fighter.name} lv {s.level.level}";
            // The sheet is split at x 640, half of its 1280 width. A part from x 600 to 660 falls
            // in neither list, so the two counts come up short of the total.
            var left = s.parts.Where(p => p.x1 <= 640f).ToList();
            var right = s.parts.Where(p => p.x0 >= 640f).ToList();
            if (left.Count + right.Count != s.parts.Count) problems.Add($"{id}: a part crosses the middle");
            foreach (var (name, pose) in new[] { ("idle", left), ("attack", right) })
            {
                if (pose.Count == 0)
                {
                    problems.Add($"{id}: no {name} pose");
                    continue;
                }
                float x0 = pose.Min(p => p.x0), x1 = pose.Max(p => p.x1), y0 = pose.Min(p => p.y0), y1 = pose.Max(p => p.y1);
                if (x0 < 0f || x1 > 1280f || y0 < GalleryPictures.TopY - 0.5f || y1 > 720f) problems.Add($"{id}: the {name} pose spans x {x0:F0}..{x1:F0}, y {y0:F0}..{y1:F0}");
                if (y1 - y0 < 300f) problems.Add($"{id}: the {name} pose is only {y1 - y0:F0} px tall");
            }
            if (!s.texts.Contains(s.fighter.name.ToUpperInvariant()) || !s.texts.Contains($"Lv {s.level.level}"))
                problems.Add($"{id}: lettered {string.Join(" | ", s.texts)}");
        }
        // With no sheets the problem list would be empty and the test would pass, hence the
        // minimum count.
        Assert.True(sheets.Count > 100, $"only {sheets.Count} sheets");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_power_level_is_drawn_in_its_own_look()
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        foreach (var group in AllSheets().GroupBy(s => s.fighter.index))
        {
            var levels = group.OrderBy(s => s.level.level).ToList();
            // Each level is compared with the one just below it. Sharing some textures is allowed;
            // only identical sets are a problem.
            for (int i = 1; i < levels.Count; i++)
                if (levels[i].textures.SetEquals(levels[i - 1].textures))
                    problems.Add($"{levels[i].fighter.name}: level {levels[i].level.level} wears level {levels[i - 1].level.level}'s parts");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
