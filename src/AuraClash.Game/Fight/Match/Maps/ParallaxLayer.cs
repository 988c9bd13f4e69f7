using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Fight.Maps;

/// <summary>
/// One depth of a battle backdrop. It follows the camera by <see cref="factor"/>: 0 stays put with
/// the floor, 1 rides along with the view, so distant layers slide past more slowly than near ones.
/// At <see cref="CameraRest"/> (fighters on the floor, close zoom) every layer sits where it was
/// painted. Moved after the camera has framed the fight, before the frame is drawn.
/// </summary>
public sealed class ParallaxLayer : Component
{
    /// <summary>Where the battle camera looks when both fighters stand on the floor, close together.</summary>
    public static readonly Vector2 CameraRest = new(0f, -40f);

    /// <summary>Share of the camera's travel the layer follows, per axis.</summary>
    public Vector2 factor;

    /// <summary>The band that must fill the view from side to side (null for layers of scattered details).</summary>
    public Renderer? band;

    private Vector3 _home;
    private bool _homeKept;

    protected override void Awake() => KeepHome();

    protected override void OnEnable()
    {
        KeepHome();
        EngineContext.Current.GetSystem<ParallaxSystem>().Add(this);
        var cam = ParallaxSystem.ViewCentre();
        if (cam is Vector2 c) Follow(c);
    }

    protected override void OnDisable()
    {
        if (EngineContext.HasCurrent) EngineContext.Current.GetSystem<ParallaxSystem>().Remove(this);
    }

    private void KeepHome()
    {
        if (_homeKept) return;
        _home = transform.localPosition;
        _homeKept = true;
    }

    /// <summary>Places the layer for a view centred on <paramref name="camera"/>.</summary>
    public void Follow(Vector2 camera)
    {
        var p = new Vector3(_home.X + (camera.X - CameraRest.X) * factor.X, _home.Y + (camera.Y - CameraRest.Y) * factor.Y, _home.Z);
        if (p != transform.localPosition) transform.localPosition = p;
    }
}

/// <summary>Moves every enabled <see cref="ParallaxLayer"/> once the camera has settled for the frame.</summary>
public sealed class ParallaxSystem : EngineSystem
{
    private readonly List<ParallaxLayer> _layers = new(32);

    public int count => _layers.Count;

    internal void Add(ParallaxLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    internal void Remove(ParallaxLayer layer) => _layers.Remove(layer);

    /// <summary>
    /// The centre of the main camera's framing. A shake moves the camera inside its rig; the rig is
    /// what frames the fight, so the whole scene shakes together rather than layer by layer.
    /// </summary>
    public static Vector2? ViewCentre()
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var t = cam.transform;
        var p = t.parent is { } rig ? rig.position : t.position;
        return new Vector2(p.X, p.Y);
    }

    protected override void OnAfterLateUpdate()
    {
        if (_layers.Count == 0) return;
        if (ViewCentre() is not Vector2 c) return;
        for (int i = 0; i < _layers.Count; i++) _layers[i].Follow(c);
    }
}
