using AuraClash.Engine.Rendering;

namespace AuraClash.Desktop;

/// <summary>The camera's roll in degrees (counter-clockwise; the world on screen turns the other way).</summary>
internal static class CameraRotation
{
    public static float Of(in CameraView camera) => float.IsFinite(camera.rotation) ? camera.rotation : 0f;
}
