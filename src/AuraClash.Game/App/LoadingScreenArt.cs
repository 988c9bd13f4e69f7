using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.UI.Skin;
using static AuraClash.Game.UI.Skin.Shapes;

namespace AuraClash.Game.App;

/// <summary>
/// The look of the loading screens, in the game's skin: a painted night-sky backdrop with soft aura
/// glows, the title in the display face, and a glowing progress bar. Pictures are painted once per
/// run and shared by the three screens.
/// </summary>
internal static class LoadingScreenArt
{
    public const string Title = "AURA CLASH";
    public static readonly Vector2 BarSize = new(640f, 26f);
    public const float BarY = -200f;

    private sealed class Cache : EngineSystem
    {
        public Sprite? backdrop, barFill, barTrack, softGlow;
    }

    private static Cache C => EngineContext.Current.GetSystem<Cache>();

    /// <summary>A gradient from deep indigo to near black, lit by a cyan aura in the middle and warm glows low on the sides.</summary>
    public static Sprite Backdrop
    {
        get
        {
            var c = C;
            if (c.backdrop is not null && !c.backdrop.texture.isReleased) return c.backdrop;
            const int W = 320, H = 180;
            var p = new SkinPainter(W, H);
            var all = Rect(-2, -2, W + 2, H + 2, 0);
            p.Fill(all, SkinPainter.Vertical(new Color(0.12f, 0.07f, 0.3f, 1f), new Color(0.02f, 0.02f, 0.07f, 1f), 0, H));
            // Glows are lit from their very centre (a hole in the middle would read as a dark spot).
            Aura(p, W * 0.5f, H * 0.42f, new Color(0.35f, 0.75f, 1f, 0.55f), 120f);
            Aura(p, W * 0.5f, H * 0.42f, new Color(0.8f, 0.95f, 1f, 0.3f), 45f);
            Aura(p, W * 0.06f, H * 1.02f, new Color(1f, 0.55f, 0.15f, 0.45f), 115f);
            Aura(p, W * 0.95f, H * 0.98f, new Color(0.85f, 0.25f, 0.9f, 0.42f), 110f);
            // Faint sparks of aura scattered over the sky (fixed places: the picture never changes).
            float[] sparks = { 0.08f, 0.2f, 0.27f, 0.12f, 0.41f, 0.08f, 0.63f, 0.16f, 0.77f, 0.07f, 0.88f, 0.26f, 0.15f, 0.48f, 0.83f, 0.55f, 0.35f, 0.7f, 0.68f, 0.66f };
            for (int i = 0; i < sparks.Length; i += 2)
                Aura(p, sparks[i] * W, sparks[i + 1] * H, new Color(0.8f, 0.9f, 1f, 0.55f), 2.5f);
            var tex = p.ToTexture("loading/backdrop");
            tex.filterMode = FilterMode.Bilinear;
            return c.backdrop = new Sprite(tex, name: "loading/backdrop");
        }
    }

    private static void Aura(SkinPainter p, float x, float y, Color color, float reach) =>
        p.Glow(Circle(x, y, 0f), color, reach);

    /// <summary>A round soft glow, brightest in the middle, for additive halos.</summary>
    public static Sprite SoftGlow
    {
        get
        {
            var c = C;
            if (c.softGlow is not null && !c.softGlow.texture.isReleased) return c.softGlow;
            const int S = 128;
            var p = new SkinPainter(S, S);
            p.Glow(Circle(S * 0.5f, S * 0.5f, 0f), Color.white, S * 0.5f);
            return c.softGlow = new Sprite(p.ToTexture("loading/soft-glow"), name: "loading/soft-glow");
        }
    }

    /// <summary>The bar's fill: bright cyan over a deeper blue, with a white highlight near the top.</summary>
    public static Sprite BarFill
    {
        get
        {
            var c = C;
            if (c.barFill is not null && !c.barFill.texture.isReleased) return c.barFill;
            const int W = 256, H = 32;
            var p = new SkinPainter(W, H);
            var body = Rect(0, 0, W, H, 0);
            p.Fill(body, SkinPainter.Vertical(new Color(0.62f, 0.97f, 1f, 1f), new Color(0.12f, 0.45f, 0.95f, 1f), 0, H));
            p.Fill(Rect(0, 5, W, 9, 0), new Color(1f, 1f, 1f, 0.45f));
            return c.barFill = new Sprite(p.ToTexture("loading/bar-fill"), name: "loading/bar-fill");
        }
    }

    /// <summary>The bar's dark track with a thin gold rim, drawn sliced.</summary>
    public static Sprite BarTrack
    {
        get
        {
            var c = C;
            if (c.barTrack is not null && !c.barTrack.texture.isReleased) return c.barTrack;
            const int W = 64, H = 40;
            var p = new SkinPainter(W, H);
            var box = Rect(2, 2, W - 2, H - 2, 14);
            p.Fill(box, new Color(0.03f, 0.03f, 0.1f, 0.92f));
            p.Fill(box.Outline(1.5f), new Color(1f, 0.84f, 0.4f, 1f));
            return c.barTrack = new Sprite(p.ToTexture("loading/bar-track"), border: new Vector4(18, 18, 18, 18), name: "loading/bar-track");
        }
    }

    /// <summary>A full-screen curtain canvas, above views and dialogs, faded as a whole by its group; hidden until shown.</summary>
    public static (GameObject root, CanvasGroup group) Curtain(Transform parent, string name, int sortingOrder)
    {
        var canvas = UIFactory.CreateCanvas(name, sortingOrder);
        canvas.modal = true; // nothing below takes keys or pads while a curtain is up
        canvas.transform.SetParent(parent, false);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var back = UIFactory.Stretch("Backdrop", canvas.transform).gameObject.AddComponent<Image>();
        back.sprite = Backdrop;
        back.raycastTarget = true; // swallows presses meant for the screen behind
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, group);
    }

    public static Text TitleText(Transform parent, float size, float y)
    {
        var glow = UIFactory.CreateImage("Title Glow", parent, new Vector2(0f, y), new Vector2(size * 8f, size * 2.6f), new Color(0.45f, 0.8f, 1f, 0.4f), SoftGlow);
        glow.blend = BlendMode.Additive;
        glow.raycastTarget = false;
        var t = UISkin.CreateText(parent, "Title", Title, size, new Vector2(0f, y), new Vector2(1200f, size * 1.5f), FontFace.Title, UISkin.Colors.Gold);
        return t;
    }

    /// <summary>The glowing bar: a halo, the track, and the fill image (filled from the left); returns the fill.</summary>
    public static Image Bar(Transform parent, float y, float fill)
    {
        var halo = UIFactory.CreateImage("Bar Glow", parent, new Vector2(0f, y), BarSize + new Vector2(60f, 56f), new Color(0.35f, 0.85f, 1f, 0.55f), UISkin.FocusGlow);
        halo.type = Image.Type.Sliced;
        halo.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        halo.blend = BlendMode.Additive;
        halo.raycastTarget = false;

        var track = UIFactory.CreateImage("Bar Track", parent, new Vector2(0f, y), BarSize + new Vector2(12f, 12f), Color.white, BarTrack);
        track.type = Image.Type.Sliced;
        track.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        track.raycastTarget = false;

        var bar = UIFactory.CreateImage("LoadingImage", parent, new Vector2(0f, y), BarSize, Color.white, BarFill);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillOrigin = Image.Origin.Left;
        bar.fillAmount = fill;
        bar.raycastTarget = false;
        return bar;
    }

    public static Text Label(Transform parent, string text, float y) =>
        UISkin.CreateText(parent, "ProgressText", text, 30f, new Vector2(0f, y), new Vector2(700f, 44f), FontFace.BodyBold, UISkin.Colors.Text);
}
