using System.Numerics;

namespace Atrium.Engine.UI;

/// <summary>Conversions between screen points and rectangles. On screen canvases screen pixels are world units, so the
/// camera is ignored there; world canvases (and rectangles outside any canvas) use a ray from the camera, a world
/// canvas its own event camera when none is given.</summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point meets the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        var ray = ScreenRay(rect, screenPoint, cam);
        bool hit = EventSystem.RaycastPlane(rect, ray, out worldPoint, out _);
        if (!hit) worldPoint = Vector3.Zero;
        return hit;
    }

    /// <summary>Where the screen point meets the rectangle's plane, in the rectangle's local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world position: through the camera, or as is without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    private static Ray ScreenRay(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        var canvas = Canvas.FindRootCanvas(rect);
        if (canvas is { IsScreenSpace: false }) cam ??= canvas.EventCamera;
        if (canvas is { IsScreenSpace: true } || cam == null) return new Ray(new Vector3(screenPoint, -100000f), Vector3.UnitZ);
        return cam.ScreenPointToRay(screenPoint);
    }
}
