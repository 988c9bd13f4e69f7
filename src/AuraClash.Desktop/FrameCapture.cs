using AuraClash.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace AuraClash.Desktop;

/// <summary>Saves what was drawn as PNG files: frame_0001.png, frame_0002.png, ... and last.png at exit.</summary>
public sealed class FrameCapture
{
    private readonly string _folder;
    private int _count;
    private Color[]? _pixels;

    public FrameCapture(string folder)
    {
        _folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(_folder);
    }

    public int written => _count;

    /// <summary>The off-screen picture of the frame just drawn; the back buffer is read when there is none.</summary>
    public static RenderTarget2D? frameSource { get; set; }

    public string folder => _folder;

    /// <summary>Reads the back buffer (call after drawing, before present) and writes the next numbered file.</summary>
    public void CaptureNumbered(GraphicsDevice device)
    {
        _count++;
        Save(device, Path.Combine(_folder, $"frame_{_count:D4}.png"));
    }

    public void CaptureLast(GraphicsDevice device) => Save(device, Path.Combine(_folder, "last.png"));

    /// <summary>Writes NAME.png (a plain file name, no folders); null when saved, else the reason it was not.</summary>
    public string? CaptureNamed(GraphicsDevice device, string name) => Save(device, Path.Combine(_folder, name + ".png"));

    private string? Save(GraphicsDevice device, string path)
    {
        try
        {
            var source = frameSource is { IsDisposed: false } f ? f : null;
            int w = source?.Width ?? device.PresentationParameters.BackBufferWidth, h = source?.Height ?? device.PresentationParameters.BackBufferHeight;
            if (_pixels is null || _pixels.Length != w * h) _pixels = new Color[w * h];
            if (source is not null) source.GetData(_pixels);
            else device.GetBackBufferData(_pixels);
            // the back buffer's alpha is whatever blending left there; a screenshot is opaque
            for (int i = 0; i < _pixels.Length; i++) _pixels[i].A = 255;
            using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            tex.SetData(_pixels);
            string tmp = path + ".tmp";
            using (var file = File.Create(tmp)) tex.SaveAsPng(file, w, h);
            File.Move(tmp, path, true);
            return null;
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not save {path}: {e.Message}");
            return e.Message;
        }
    }
}
