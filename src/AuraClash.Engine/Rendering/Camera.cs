using System.Numerics;

namespace AuraClash.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera. Its transform position (x, y) is the centre of the view and its z
/// rotation rolls the view; <see cref="orthographicSize"/> is half the visible height in world
/// units, and the width follows the 16:9 design aspect. Screen points are in the 1280x720 design
/// space with y down; viewport points run 0..1 from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 150f;

    // The zoom when the step in _pastFrame began, and the exact one while a blended one is drawn.
    private int _pastFrame = -1;
    private float _pastSize;
    private float _heldSize;
    private bool _blended;

    /// <summary>The camera that draws the world: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main => EngineContext.HasCurrent ? EngineContext.Current.GetSystem<RenderSystem>().mainCamera : null;

    /// <summary>Half the visible height in world units (must be positive and finite).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Camera '{name}': orthographic size {value} is not a positive number; kept {_orthographicSize}.");
                return;
            }
            if (!_blended && EngineContext.HasCurrent)
            {
                var ip = EngineContext.Current.interpolation;
                if (ip.stepping && _pastFrame != ip.frame)
                {
                    _pastFrame = ip.frame;
                    _pastSize = _orthographicSize;
                }
            }
            _orthographicSize = value;
        }
    }

    /// <summary>Draws the zoom part of the way from the step's start; false when it did not change this step.</summary>
    internal bool BlendZoom(int frame, float alpha)
    {
        if (_blended || _pastFrame != frame) return false;
        _heldSize = _orthographicSize;
        _orthographicSize = _pastSize + (_heldSize - _pastSize) * alpha;
        _blended = true;
        return true;
    }

    internal void UnblendZoom()
    {
        if (!_blended) return;
        _orthographicSize = _heldSize;
        _blended = false;
    }

    /// <summary>What shows where nothing is drawn.</summary>
    public Color backgroundColor { get; set; } = CameraView.Default.backgroundColor;

    /// <summary>The view as the draw list carries it.</summary>
    public CameraView view
    {
        get
        {
            var p = transform.position;
            return new CameraView
            {
                position = new Vector2(p.X, p.Y),
                orthographicSize = _orthographicSize,
                backgroundColor = backgroundColor,
                enabled = true,
                rotation = transform.eulerAnglesZ,
            };
        }
    }

    /// <summary>The world rectangle the view covers, centred on the camera and unrolled.</summary>
    public Rect viewRect => view.worldRect;

    /// <summary>Visible width over height (the design aspect).</summary>
    public float aspect => DrawList.DesignWidth / DrawList.DesignHeight;

    /// <summary>World point to design pixels (y down); z becomes the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = view;
        var s = v.WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s, world.Z - transform.position.Z);
    }

    /// <summary>Design pixels (y down) to a world point; z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = view.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w, transform.position.Z + screen.Z);
    }

    /// <summary>Viewport (0..1, bottom-left origin) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * DrawList.DesignWidth, (1f - viewport.Y) * DrawList.DesignHeight, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / DrawList.DesignWidth, 1f - s.Y / DrawList.DesignHeight, s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / DrawList.DesignWidth, 1f - screen.Y / DrawList.DesignHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * DrawList.DesignWidth, (1f - viewport.Y) * DrawList.DesignHeight, viewport.Z);

    protected internal override void OnEnable() => EngineContext.Current.GetSystem<RenderSystem>().Register(this);

    protected internal override void OnDisable() => EngineContext.Current.GetSystem<RenderSystem>().Unregister(this);
}
