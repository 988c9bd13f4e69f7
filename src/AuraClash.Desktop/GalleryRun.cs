/*
 * Renders the fighter pictures once and turns the outcome into an exit code. Run checks the
 * folder, then starts the game loop; Initialize builds the engine context, fonts, renderer and
 * off-screen target, and the first Update writes everything and asks to exit. Sheets go from a
 * DrawList through the renderer into the target and out through FrameCapture, while avatars are
 * cropped straight from their texture. Each result passes through Count, and Run reads the totals
 * after the loop has ended.
 */
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Harness.Gallery;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Debug = AuraClash.Engine.Debug;
using EngineTexture = AuraClash.Engine.Rendering.Texture2D;

namespace AuraClash.Desktop;

/// <summary>
/// The --gallery mode: a small window that draws every fighter's sheets, its avatar and the roster's
/// contact sheet off screen with the game's own renderer, writes them as PNG files and quits.
/// </summary>
public sealed class GalleryRun : Microsoft.Xna.Framework.Game
{
    public const int SheetWidth = 1280;
    public const int SheetHeight = 720;

    private readonly string _folder;
    private readonly GraphicsDeviceManager _graphics;
    /// <summary>
    /// A uniquely named temp folder gives each run its own engine data, apart from other runs;
    /// UnloadContent deletes it.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "auraclash-gallery-" + Guid.NewGuid().ToString("N"));
    private EngineContext? _context;
    private FontLibrary? _fonts;
    private DrawListRenderer? _renderer;
    private RenderTarget2D? _target;
    /// <summary>
    /// Set before the work starts, so a further Update cannot write the gallery a second time.
    /// </summary>
    private bool _done;

    private GalleryRun(string folder)
    {
        _folder = folder;
        _graphics = new GraphicsDeviceManager(this)
        {
            // the pictures are drawn off screen; the window only has to exist
            PreferredBackBufferWidth = 320,
            PreferredBackBufferHeight = 180,
            SynchronizeWithVerticalRetrace = false,
            IsFullScreen = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Aura Clash gallery";
    }

    /// <summary>Files written.</summary>
    public int written { get; private set; }

    /// <summary>Files that could not be made or saved.</summary>
    public int failed { get; private set; }

    /// <summary>
    /// Writes the gallery into <paramref name="folder"/>: 0 when every file was written, 2 when the
    /// folder cannot be used, 1 when some picture failed.
    /// </summary>
    public static int Run(string folder)
    {
        // Checked before any window is created, so an unusable folder ends the run early with code
        // 2.
        string? problem = PrepareFolder(folder, out string full);
        if (problem is not null)
        {
            Console.Error.WriteLine($"AuraClash: --gallery {problem}");
            return 2;
        }
        using var run = new GalleryRun(full);
        try
        {
            run.Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"AuraClash: fatal error: {e}");
            return 1;
        }
        Console.WriteLine($"gallery: {run.written} files written to {full}" + (run.failed > 0 ? $", {run.failed} failed" : ""));
        // Writing nothing counts as a failure as well: an empty roster leaves both counters at 0
        // and still returns 1.
        if (run.failed > 0 || run.written == 0)
        {
            Console.Error.WriteLine($"AuraClash: --gallery: {(run.written == 0 ? "nothing was written" : $"{run.failed} pictures failed")} (see the log above)");
            return 1;
        }
        return 0;
    }

    /// <summary>Makes the folder and proves it takes a file; null when it does, else what is wrong with it.</summary>
    public static string? PrepareFolder(string folder, out string full) => OutputFolder.Prepare(folder, out full);

    protected override void Initialize()
    {
        base.Initialize();
        _context = new EngineContext(_dataFolder, 1);
        _context.MakeCurrent();
        _fonts = new FontLibrary(_context.contentRoot);
        // Layout then measures text with the same fonts the renderer draws with. If no face could
        // be loaded, the measurer already in place stays.
        if (_fonts.loaded) TextMetrics.measurer = _fonts;
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts);
        _target = new RenderTarget2D(GraphicsDevice, SheetWidth, SheetHeight, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_done)
        {
            _done = true;
            try
            {
                WriteAll();
            }
            catch (Exception e)
            {
                // An exception that ends the work early counts as one failure, which makes Run
                // return 1 even if some files were written.
                failed++;
                Debug.LogError($"The gallery stopped: {e}");
            }
            Exit();
        }
        base.Update(gameTime);
    }

    private void WriteAll()
    {
        _context!.MakeCurrent();
        // A picture that cannot be saved is only counted and the loop goes on; an exception while
        // drawing leaves this method and skips the remaining fighters.
        var roster = GalleryRoster.Load();
        if (roster.Count == 0) return;
        var pictures = new GalleryPictures();
        var capture = new FrameCapture(_folder);
        foreach (var fighter in roster)
        {
            pictures.DrawSheets(fighter, (level, list) => Save(capture, list, fighter.LevelFileName(level)));
            SaveAvatar(fighter);
        }
        var sheet = new DrawList();
        pictures.DrawRoster(sheet, roster);
        Save(capture, sheet, GalleryRoster.RosterFileName);
    }

    /// <summary>Draws the list into the off-screen target through the game's renderer and saves it.</summary>
    private void Save(FrameCapture capture, DrawList list, string fileName)
    {
        var target = _target!;
        // The target is unbound in the finally block even when drawing throws, and it has to be
        // unbound before its pixels are read back.
        GraphicsDevice.SetRenderTarget(target);
        try
        {
            _renderer!.Draw(list, Letterbox.For(target.Width, target.Height));
        }
        finally
        {
            GraphicsDevice.SetRenderTarget(null);
        }
        // FrameCapture reads from this static property, so it points at the target just for this
        // one save and is then cleared.
        FrameCapture.frameSource = target;
        // CaptureNamed appends .png itself, so the extension is taken off first.
        string? problem = capture.CaptureNamed(GraphicsDevice, Path.GetFileNameWithoutExtension(fileName));
        FrameCapture.frameSource = null;
        Count(problem is null);
    }

    /// <summary>The avatar's own pixels, transparency kept.</summary>
    private void SaveAvatar(GalleryFighter fighter)
    {
        string avatarPath = string.Format(AuraClash.Game.Common.GameConfig.MENU_AVATAR_PATH, fighter.image);
        var sprite = Resources.Load<Sprite>(avatarPath);
        // A missing avatar is logged and counted as one failure; the other pictures are still
        // made.
        if (sprite is null)
        {
            Debug.LogError($"[Gallery] {fighter.name} has no avatar {avatarPath}.");
            Count(false);
            return;
        }
        string path = Path.Combine(_folder, fighter.avatarFileName);
        try
        {
            var pixels = Crop(sprite);
            // The size must be rounded exactly as in Crop, because SetData needs w * h pixels.
            int w = (int)MathF.Round(sprite.rect.width), h = (int)MathF.Round(sprite.rect.height);
            using var tex = new Microsoft.Xna.Framework.Graphics.Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels);
            // Written under a temporary name and then moved over the old file, so the final name
            // does not hold a half-written picture.
            string tmp = path + ".tmp";
            using (var file = File.Create(tmp)) tex.SaveAsPng(file, w, h);
            File.Move(tmp, path, true);
            Count(true);
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not save {path}: {e.Message}");
            Count(false);
        }
    }

    /// <summary>The sprite's rectangle of its texture (rows top first, as the texture keeps them).</summary>
    private static uint[] Crop(Sprite sprite)
    {
        EngineTexture t = sprite.texture;
        int x0 = (int)MathF.Round(sprite.rect.x), y0 = (int)MathF.Round(sprite.rect.y);
        int w = (int)MathF.Round(sprite.rect.width), h = (int)MathF.Round(sprite.rect.height);
        // Checked before copying, since a rectangle too wide for the texture could otherwise pick
        // up pixels from the next row without an error.
        if (w <= 0 || h <= 0 || x0 < 0 || y0 < 0 || x0 + w > t.width || y0 + h > t.height)
            throw new InvalidDataException($"the sprite's rectangle {sprite.rect} is outside its {t.width}x{t.height} texture");
        var result = new uint[w * h];
        // Copies row by row from the flat pixel array: with x0 = 64, y0 = 32 and a texture 256
        // wide, row 1 starts at 33 * 256 + 64 = 8512.
        for (int y = 0; y < h; y++) Array.Copy(t.pixels, (y0 + y) * t.width + x0, result, y * w, w);
        return result;
    }

    private void Count(bool ok)
    {
        if (ok) written++;
        else failed++;
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _target?.Dispose();
        _fonts?.Dispose();
        // An IOException during the delete is swallowed, so a leftover temp folder does not turn a
        // finished run into a failed one.
        try { if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true); }
        catch (IOException) { }
        base.UnloadContent();
    }
}
