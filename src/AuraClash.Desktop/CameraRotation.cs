using AuraClash.Engine.Rendering;

namespace AuraClash.Desktop;

/// <summary>The camera's roll in degrees. The view has no rotation field yet, so the world is drawn unrotated.</summary>
internal static class CameraRotation
{
    public static float Of(in CameraView camera) => 0f;
}
