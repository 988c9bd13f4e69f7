using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace AuraClash.Desktop;

/// <summary>
/// Collects textured quads (four arbitrary corners each) in window pixels and draws them as indexed
/// triangles. Consecutive quads with the same texture, blend and sampler go out in one call; any change
/// flushes. Also the sink for the font renderer's glyph quads, so text and pictures share one path.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _quads;
    private Texture2D? _texture;
    private BlendState? _blend;
    private SamplerState? _sampler;

    public static readonly BlendState Additive = new()
    {
        Name = "AuraClash.Additive",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.SourceAlpha,
        AlphaDestinationBlend = Blend.One,
    };

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // corners come in the order top-left, top-right, bottom-right, bottom-left
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued since the last <see cref="Begin"/> (for the perf readout).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Starts a pass over a back buffer of the given size (positions are window pixels, y down).</summary>
    public void Begin(int width, int height)
    {
        _quads = 0;
        _texture = null;
        drawCalls = 0;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissorOn;
    }

    public void SetScissor(Rectangle r)
    {
        Flush();
        _device.ScissorRectangle = r;
    }

    public void Add(Texture2D texture, BlendState blend, SamplerState sampler, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomRight, in VertexPositionColorTexture bottomLeft)
    {
        if (_quads > 0 && (!ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _blend) || !ReferenceEquals(sampler, _sampler) || _quads == MaxQuads))
            Flush();
        _texture = texture;
        _blend = blend;
        _sampler = sampler;
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        _quads++;
    }

    /// <summary>Glyph quads from the font renderer: atlases hold premultiplied alpha.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Add(texture, BlendState.AlphaBlend, SamplerState.LinearClamp, topLeft, topRight, bottomRight, bottomLeft);
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null) return;
        _device.BlendState = _blend ?? BlendState.NonPremultiplied;
        _device.SamplerStates[0] = _sampler ?? SamplerState.LinearClamp;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        drawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissorOn.Dispose();
    }
}
