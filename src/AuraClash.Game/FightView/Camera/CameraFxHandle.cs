using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;
using AuraClash.Game.FightView.Controls;

namespace AuraClash.Game.FightView;

/// <summary>
/// Frames the fight: fits both fighters' body boxes (or the one the end-of-fight close-up picks),
/// with a margin, inside the safe area of the screen (clear of the HUD's bars at the top and, while
/// they are shown, of the on-screen controls at the bottom), choosing the zoom and the height for
/// it, and keeps the view on the map's painted art where the fit allows. Sits on the rig object
/// that carries the battle camera as a child; the child alone is shaken, so shakes never disturb
/// the framing.
/// </summary>
public sealed class CameraFxHandle : SingletonComponent<CameraFxHandle>, IFightCamera
{
    /// <summary>Half-height of the view in world units at the close zoom: a standing fighter is drawn over 180 pixels tall.</summary>
    public const float NearSize = 110f;

    /// <summary>The widest the view opens (fighters at opposite walls, or one on the floor and one under the ceiling).</summary>
    public const float FarSize = 450f;

    /// <summary>The knock-out close-up: the fallen fighter whole, a little closer than the fight.</summary>
    public const float CloseUpSize = 95f;

    /// <summary>How far in front of the scene the camera sits.</summary>
    public const float CameraZ = -30f;

    /// <summary>World units kept between a fighter's box and the safe area's edge (more than the hardest shake moves the picture).</summary>
    public const float FitMargin = 8f;

    /// <summary>The close-up keeps this much more room, for a fighter lying down or thrown wide.</summary>
    public const float CloseUpMargin = 26f;

    // The safe area, in design pixels of the 1280 x 720 screen.
    /// <summary>The HUD's bars and the clock reach this far down from the top.</summary>
    public const float HudBarsBottom = 136f;
    /// <summary>The on-screen stick and buttons reach this far up from the bottom while they are shown.</summary>
    public const float ControlsTop = 262f;
    /// <summary>Kept free at the sides, and at the bottom when the controls are away.</summary>
    public const float EdgeInset = 20f;

    // How far past the arena the maps paint, and so how far the view may show while the fit allows.
    /// <summary>Past the side walls: at the close zoom a fighter at the wall still fits inside this.</summary>
    public const float WallOverscan = 20f;

    /// <summary>Above the ceiling: room for the HUD's band over a fighter up there.</summary>
    public const float CeilingOverscan = 60f;

    /// <summary>Below the floor: room for the controls' band under a fighter standing on it.</summary>
    public const float FloorOverscan = 120f;

    /// <summary>How fast the view follows its ideal place (per second, as a share of the gap).</summary>
    public const float FollowRate = 9f;

    /// <summary>How fast the zoom closes in on its target (per second, as a share of the gap); opening out to keep a fit is immediate.</summary>
    public const float ZoomRate = 5f;

    public Camera? mainCamera;
    public CameraShake? shake;
    public Transform _trans = null!;
    public Transform? playerP1;
    public Transform? npcP2;
    public bool isInitDone;
    public MapInfo? mapInfo;
    public Vector3 targetPosition;
    public float targetOrthographicSize = NearSize;
    public bool showOnlyP1;
    public bool showOnlyP2;
    /// <summary>The on-screen controls, whose band the safe area leaves out while they are shown.</summary>
    public FightControls? controls;

    /// <summary>How long a punch-in holds the camera on its fighter.</summary>
    public const float PunchTime = 0.7f;
    /// <summary>The half-height of the view during a punch-in: closer than the close zoom.</summary>
    public const float PunchSize = NearSize * 0.75f;
    public Transform? punchTarget;
    /// <summary>Seconds of punch-in left (0: none).</summary>
    public float punchLeft;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public static float ScreenAspect => DrawList.DesignWidth / DrawList.DesignHeight;

    /// <summary>Builds the battle camera rig: this handle on the rig, an orthographic main camera with its shake as the child.</summary>
    public static CameraFxHandle Create()
    {
        var rig = new GameObject(nameof(CameraFxHandle));
        rig.transform.position = new Vector3(0f, 0f, CameraZ);
        var cameraObject = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = NearSize;
        camera.backgroundColor = new Color(0.05f, 0.06f, 0.12f, 1f);
        cameraObject.AddComponent<CameraShake>();
        var handle = rig.AddComponent<CameraFxHandle>();
        handle._trans = rig.transform;
        handle.mainCamera = camera;
        handle.shake = cameraObject.GetComponent<CameraShake>();
        return handle;
    }

    /// <summary>The two fighters to frame (at battle start and when a new survival opponent has arrived).</summary>
    public void SetP(Transform p1_, Transform p2_)
    {
        mapInfo = MapInfo.Find();
        if (mapInfo is null) Debug.LogError("[CameraFxHandle] No map tagged MAP; the view is not kept inside one.");
        _trans = transform;
        targetPosition = _trans.position;
        targetOrthographicSize = NearSize;
        mainCamera = GetComponentInChildren<Camera>() ?? Camera.main;
        shake = GetComponentInChildren<CameraShake>();
        playerP1 = p1_;
        npcP2 = p2_;
        showOnlyP1 = false;
        showOnlyP2 = false;
        isInitDone = true;
    }

    public void ShowP1()
    {
        showOnlyP1 = true;
        showOnlyP2 = false;
    }

    public void ShowP2()
    {
        showOnlyP2 = true;
        showOnlyP1 = false;
    }

    public void ResetShow()
    {
        showOnlyP1 = false;
        showOnlyP2 = false;
    }

    public void ShakeNormal() => shake?.Shake();

    public void ShakeShort() => shake?.ShakeShort();

    public void ShakeHit(HitImpact impact) => shake?.ShakeHit(impact);

    /// <summary>Whether the on-screen controls take their band of the screen now.</summary>
    public bool controlsShown => controls is not null && IsAlive(controls) && controls.isShown;

    /// <summary>The safe area as shares of the screen: left, right, top and bottom insets.</summary>
    public static (float left, float right, float top, float bottom) SafeInsets(bool controlsShown) => (
        EdgeInset / DrawList.DesignWidth,
        EdgeInset / DrawList.DesignWidth,
        HudBarsBottom / DrawList.DesignHeight,
        (controlsShown ? ControlsTop : EdgeInset) / DrawList.DesignHeight);

    /// <summary>The safe area in world units for a view centred at <paramref name="centre"/> with half-height <paramref name="size"/>.</summary>
    public static Rect SafeArea(Vector2 centre, float size, bool controlsShown)
    {
        var (l, r, t, b) = SafeInsets(controlsShown);
        float w = 2f * size * ScreenAspect, h = 2f * size;
        float x0 = centre.X - w * 0.5f, y0 = centre.Y - h * 0.5f;
        return Rect.MinMax(x0 + w * l, y0 + h * b, x0 + w * (1f - r), y0 + h * (1f - t));
    }

    /// <summary>A fighter's body box in the world: its body size about its position.</summary>
    public static Rect BoxOf(Transform fighter)
    {
        var size = fighter.GetComponent<BaseCharacter>() is { } f ? f.BodySize() : new Vector2(28f, 64f);
        var p = fighter.position;
        return new Rect(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>
    /// A transformation's punch-in: for <see cref="PunchTime"/> the view closes in as far as it can
    /// while both fighters stay inside the safe area (the close-up margin instead of the usual one).
    /// </summary>
    public void PunchIn(Transform on)
    {
        punchTarget = on;
        punchLeft = PunchTime;
    }

    // After the fighters moved this frame.
    protected override void LateUpdate()
    {
        if (!isInitDone) return;
        if (!IsAlive(playerP1) || !IsAlive(npcP2) || !IsAlive(mainCamera)) return;
        bool closeUp = showOnlyP1 || showOnlyP2;
        var a = BoxOf(showOnlyP2 ? npcP2! : playerP1!);
        var b = closeUp ? a : BoxOf(npcP2!);
        if (punchLeft > 0f)
        {
            punchLeft -= Time.deltaTime;
            // Both fighters stay framed; the punch only takes the margin in.
            if (IsAlive(punchTarget)) closeUp = true;
            else punchLeft = 0f;
        }
        Frame(a, b, Time.deltaTime, closeUp);
    }

    /// <summary>One framing step: both boxes, with the margin, end inside the safe area of the view this step leaves.</summary>
    public void Frame(Rect a, Rect b, float dt, bool closeUp = false)
    {
        var cam = mainCamera!;
        bool shown = controlsShown;
        var (l, r, t, bt) = SafeInsets(shown);
        float margin = closeUp ? CloseUpMargin : FitMargin;
        var u = Rect.MinMax(MathF.Min(a.xMin, b.xMin) - margin, MathF.Min(a.yMin, b.yMin) - margin,
            MathF.Max(a.xMax, b.xMax) + margin, MathF.Max(a.yMax, b.yMax) + margin);

        // The smallest view whose safe area holds the boxes.
        float needed = MathF.Max(u.height / (2f * (1f - t - bt)), u.width / (2f * ScreenAspect * (1f - l - r)));
        targetOrthographicSize = Math.Clamp(MathF.Max(closeUp ? CloseUpSize : NearSize, needed), 1f, FarSize);
        float s = cam.orthographicSize;
        float size = s + (targetOrthographicSize - s) * Mathf.Clamp01(dt * ZoomRate);
        size = Math.Clamp(MathF.Max(size, needed), 1f, FarSize);
        if (size != s) cam.orthographicSize = size;
        float halfW = size * ScreenAspect;

        // Ideal: the boxes in the middle of the safe area.
        float x = u.center.X - (l - r) * halfW;
        float y = u.center.Y - (bt - t) * size;
        if (mapInfo is not null && IsAlive(mapInfo))
        {
            // Lower-left first, then upper-right, so on a map smaller than the view the upper bound wins.
            float minX = mapInfo.left - WallOverscan, minY = mapInfo.ground - FloorOverscan;
            float maxX = mapInfo.right + WallOverscan, maxY = mapInfo.sky + CeilingOverscan;
            if (x - halfW < minX) x = minX + halfW;
            if (y - size < minY) y = minY + size;
            if (x + halfW > maxX) x = maxX - halfW;
            if (y + size > maxY) y = maxY - size;
        }
        targetPosition = new Vector3(x, y, CameraZ);

        var c = _trans.position;
        float k = Mathf.Clamp01(dt * FollowRate);
        float nx = c.X + (x - c.X) * k, ny = c.Y + (y - c.Y) * k;
        // Wherever the follow has got to, the boxes stay inside the safe area: the fit wins over the map's edge.
        nx = ClampInto(nx, u.xMax - halfW * (1f - 2f * r), u.xMin + halfW * (1f - 2f * l));
        ny = ClampInto(ny, u.yMax - size * (1f - 2f * t), u.yMin + size * (1f - 2f * bt));
        _trans.position = new Vector3(nx, ny, CameraZ);
    }

    // Into [lo, hi]; when the range is empty (the view cannot hold them) the middle of it.
    private static float ClampInto(float v, float lo, float hi) =>
        lo > hi ? (lo + hi) * 0.5f : v < lo ? lo : v > hi ? hi : v;
}

/// <summary>
/// Shakes the camera about the local position it had when enabled. A new request replaces the
/// running one; when a shake runs out the camera is put back exactly and unrolled.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>How fast the strength of a shake dies away, per second.</summary>
    public const float Decay = 2f;

    public Transform? camTransform;
    public float shakeDuration;
    public float shakeAmount;
    public float maxShakeAmount = 0.7f;
    public Vector3 originalPos;

    protected override void Awake()
    {
        camTransform ??= transform;
    }

    protected override void OnEnable()
    {
        camTransform ??= transform;
        originalPos = camTransform.localPosition;
    }

    /// <summary>A 0.3-second shake at full strength.</summary>
    public void Shake()
    {
        shakeDuration = 0.3f;
        shakeAmount = maxShakeAmount;
    }

    /// <summary>A 0.15-second shake at half strength.</summary>
    public void ShakeShort()
    {
        shakeDuration = 0.15f;
        shakeAmount = maxShakeAmount * 0.5f;
    }

    // A world unit at the close zoom is about 3.3 screen pixels: a normal hit moves the picture
    // some 3 pixels, a hard one about 7, a knock-out about 11.
    public const float NormalHitShake = 0.9f;
    public const float HardHitShake = 2.2f;
    public const float KnockOutShake = 3.4f;

    public static float ShakeAmountOf(HitImpact impact) => impact switch
    {
        HitImpact.KnockOut => KnockOutShake,
        HitImpact.Hard => HardHitShake,
        _ => NormalHitShake,
    };

    public static float ShakeSecondsOf(HitImpact impact) => impact switch
    {
        HitImpact.KnockOut => 0.45f,
        HitImpact.Hard => 0.3f,
        _ => 0.15f,
    };

    /// <summary>A landed hit's shake; a weaker one does not cut short a stronger one still running.</summary>
    public void ShakeHit(HitImpact impact)
    {
        float amount = ShakeAmountOf(impact);
        if (shakeDuration > 0f && shakeAmount > amount) return;
        shakeAmount = amount;
        shakeDuration = ShakeSecondsOf(impact);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f || camTransform is null) return;
        if (shakeDuration > 0f)
        {
            camTransform.localPosition = originalPos + GameRandom.cosmetic.insideUnitSphere * shakeAmount;
            camTransform.localEulerAnglesZ = GameRandom.cosmetic.value * shakeAmount;
            shakeDuration -= Time.deltaTime;
            shakeAmount -= Decay * Time.deltaTime;
            return;
        }
        shakeDuration = 0f;
        if (camTransform.localPosition != originalPos) camTransform.localPosition = originalPos;
        if (camTransform.localEulerAnglesZ != 0f) camTransform.localEulerAnglesZ = 0f;
    }
}
