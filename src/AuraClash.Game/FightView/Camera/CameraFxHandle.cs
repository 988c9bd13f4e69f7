using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Common;

namespace AuraClash.Game.FightView;

/// <summary>
/// Frames the fight: keeps both fighters (or the one the end-of-fight close-up picks) in view, zooms
/// out when they are far apart, and keeps the view inside the map. Sits on the rig object that carries
/// the battle camera as a child; the child alone is shaken, so shakes never disturb the framing.
/// </summary>
public sealed class CameraFxHandle : SingletonComponent<CameraFxHandle>, IFightCamera
{
    /// <summary>Half-height of the view in world units while the fighters are close.</summary>
    public const float NearSize = 130f;

    /// <summary>Half-height when they are far apart.</summary>
    public const float FarSize = 175f;

    /// <summary>How far in front of the scene the camera sits.</summary>
    public const float CameraZ = -30f;

    /// <summary>Horizontal margin kept between a fighter and the view edge when both cannot fit.</summary>
    public const float MarginX = 5f;

    /// <summary>Vertical margin kept likewise.</summary>
    public const float MarginY = 20f;

    /// <summary>The view may show this far past the side walls and the ceiling.</summary>
    public const float WallOverscan = 20f;

    /// <summary>The view may show this far below the floor.</summary>
    public const float FloorOverscan = 60f;

    /// <summary>Within this distance the camera jumps onto its target; further away it moves this far per frame.</summary>
    public const float MoveStep = 10f;

    /// <summary>How fast the zoom closes in on its target (per second, as a share of the gap).</summary>
    public const float ZoomRate = 7f;

    public Camera? mainCamera;
    public CameraShake? shake;
    public Transform _trans = null!;
    public Transform? playerP1;
    public Transform? npcP2;
    public bool isInitDone;
    public float verticalSize;
    public float horizontalSize;
    public float minCamHeight;
    public float minCamWidth = 180f;
    public MapInfo? mapInfo;
    public Vector3 targetPosition;
    public float targetOrthographicSize = NearSize;
    public bool showOnlyP1;
    public bool showOnlyP2;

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
        minCamHeight = minCamWidth / ScreenAspect;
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
        var a = showOnlyP2 ? npcP2!.position : playerP1!.position;
        var b = showOnlyP1 ? playerP1!.position : npcP2!.position;
        if (punchLeft > 0f)
        {
            punchLeft -= Time.deltaTime;
            if (IsAlive(punchTarget)) a = b = punchTarget!.position;
            else punchLeft = 0f;
        }
        Frame(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), Time.deltaTime);
    }

    /// <summary>One framing step for the points A (kept in view first) and B.</summary>
    public void Frame(Vector2 a, Vector2 b, float dt)
    {
        var cam = mainCamera!;
        targetOrthographicSize = MathF.Abs(a.Y - b.Y) > minCamHeight || MathF.Abs(a.X - b.X) > minCamWidth ? FarSize : NearSize;
        if (punchLeft > 0f) targetOrthographicSize = PunchSize;

        float s = cam.orthographicSize;
        float halfH = s, halfW = s * ScreenAspect;
        var c = _trans.position;

        float x = MathF.Abs(b.X - c.X) > halfW
            ? (b.X < a.X ? a.X - halfW + MarginX : a.X + halfW - MarginX)
            : (a.X + b.X) * 0.5f;
        float y = MathF.Abs(b.Y - c.Y) > halfH
            ? (b.Y < a.Y ? a.Y - halfH + MarginY : a.Y + halfH - MarginY)
            : (a.Y + b.Y) * 0.5f;

        if (mapInfo is not null && IsAlive(mapInfo))
        {
            // Lower-left first, then upper-right, so on a map smaller than the view the upper bound wins.
            float minX = mapInfo.left - WallOverscan, minY = mapInfo.ground - FloorOverscan;
            float maxX = mapInfo.right + WallOverscan, maxY = mapInfo.sky + WallOverscan;
            if (x - halfW < minX) x = minX + halfW;
            if (y - halfH < minY) y = minY + halfH;
            if (x + halfW > maxX) x = maxX - halfW;
            if (y + halfH > maxY) y = maxY - halfH;
        }
        targetPosition = new Vector3(x, y, CameraZ);

        float size = s + (targetOrthographicSize - s) * Mathf.Clamp01(dt * ZoomRate);
        if (size != s) cam.orthographicSize = size;

        var to = targetPosition - c;
        float distance = to.Length();
        _trans.position = distance <= MoveStep ? targetPosition : c + to / distance * MoveStep;
    }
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
