using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using AuraClash.Engine;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace AuraClash.Desktop;

/// <summary>
/// Saves what was drawn as PNG files: frame_0001.png, frame_0002.png, ... and last.png at exit.
/// The pixels are read on the drawing thread; numbered frames are encoded and written by a worker
/// so a run that saves several pictures a second keeps its pace. The named pictures and last.png
/// are written at once (after the queued ones), since their callers want to know they are there.
/// </summary>
public sealed class FrameCapture : IDisposable
{
    /// <summary>Pictures read but not yet written; the drawing waits for a free one beyond that.</summary>
    private const int Buffers = 3;

    private readonly string _folder;
    private readonly BlockingCollection<Color[]> _free = new();
    private BlockingCollection<(Color[] pixels, int width, int height, string path)> _queue = new();
    private Thread? _worker;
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

    /// <summary>Reads the frame (call after drawing, before present) and queues the next numbered file.</summary>
    public void CaptureNumbered(GraphicsDevice device)
    {
        _count++;
        string path = Path.Combine(_folder, $"frame_{_count:D4}.png");
        try
        {
            StartWorker();
            var (w, h) = Size(device);
            var pixels = TakeBuffer(w * h);
            Read(device, pixels);
            _queue.Add((pixels, w, h, path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"Could not save {path}: {e.Message}");
        }
    }

    public void CaptureLast(GraphicsDevice device)
    {
        Finish();
        Save(device, Path.Combine(_folder, "last.png"));
    }

    /// <summary>Writes NAME.png (a plain file name, no folders); null when saved, else the reason it was not.</summary>
    public string? CaptureNamed(GraphicsDevice device, string name) => Save(device, Path.Combine(_folder, name + ".png"));

    /// <summary>Waits until every queued picture is written.</summary>
    public void Finish()
    {
        if (_worker is null) return;
        _queue.CompleteAdding();
        _worker.Join();
        _worker = null;
    }

    public void Dispose() => Finish();

    private string? Save(GraphicsDevice device, string path)
    {
        try
        {
            var (w, h) = Size(device);
            if (_pixels is null || _pixels.Length != w * h) _pixels = new Color[w * h];
            Read(device, _pixels);
            Write(_pixels, w, h, path);
            return null;
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not save {path}: {e.Message}");
            return e.Message;
        }
    }

    private static (int w, int h) Size(GraphicsDevice device)
    {
        var source = frameSource is { IsDisposed: false } f ? f : null;
        return (source?.Width ?? device.PresentationParameters.BackBufferWidth, source?.Height ?? device.PresentationParameters.BackBufferHeight);
    }

    private static void Read(GraphicsDevice device, Color[] pixels)
    {
        var source = frameSource is { IsDisposed: false } f ? f : null;
        if (source is not null) source.GetData(pixels);
        else device.GetBackBufferData(pixels);
    }

    /// <summary>Encodes and writes one picture; the back buffer's alpha is whatever blending left there, a screenshot is opaque.</summary>
    private static void Write(Color[] pixels, int w, int h, string path)
    {
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        string tmp = path + ".tmp";
        using (var file = File.Create(tmp)) PngWriter.Write(file, MemoryMarshal.AsBytes(pixels.AsSpan(0, w * h)), w, h);
        File.Move(tmp, path, true);
    }

    private Color[] TakeBuffer(int size)
    {
        while (true)
        {
            if (_created < Buffers && _free.Count == 0)
            {
                _created++;
                return new Color[size];
            }
            var b = _free.Take();
            if (b.Length == size) return b;
            // the window was resized: the old size is dropped
            _created--;
        }
    }

    private int _created;

    private void StartWorker()
    {
        if (_worker is not null) return;
        var queue = _queue = new BlockingCollection<(Color[] pixels, int width, int height, string path)>();
        _worker = new Thread(() =>
        {
            foreach (var (pixels, w, h, path) in queue.GetConsumingEnumerable())
            {
                // the engine's log belongs to the game thread
                try { Write(pixels, w, h, path); }
                catch (Exception e) { Console.Error.WriteLine($"Could not save {path}: {e.Message}"); }
                _free.Add(pixels);
            }
        })
        { IsBackground = true, Name = "Frame capture" };
        _worker.Start();
    }
}
