using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.UI;

namespace Atrium.Scenes.Hall;

/// <summary>Keeps the view at least <see cref="Degrees"/> wide: in a portrait window the vertical field of view opens
/// up so the hall is not seen through a slot. In portrait the thumbnail strip covers a good part of the width, so
/// there the view's <see cref="Degrees"/> span the part left of the strip and are centred in it (a shifted lens): the
/// work in view is never under the strip. The view slides when the strip opens or closes.</summary>
public sealed class PortraitFieldOfView : Behaviour
{
    /// <summary>The vertical field of view in landscape and the least horizontal one in portrait.</summary>
    public float Degrees = 60;

    private const float SlideSeconds = 0.15f;

    // Canvas units kept free between the work in view and the strip.
    private const float Gap = 24;

    private readonly Vector3[] corners = new Vector3[4];
    private float covered;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        float aspect = camera.Aspect;
        float target = aspect < 1 ? CoveredByStrip() : 0;
        covered = Time.UnscaledDeltaTime > 0 ? Mathf.MoveTowards(covered, target, Time.UnscaledDeltaTime / SlideSeconds) : target;
        float fov = Degrees;
        if (aspect < 1)
        {
            float half = MathF.Tan(Degrees * 0.5f * Mathf.Deg2Rad) / (aspect * (1 - covered));
            fov = 2 * MathF.Atan(half) * Mathf.Rad2Deg;
        }
        camera.FieldOfView = fov;
        // The centre of the free part, in the half-widths the shift is given in.
        camera.LensShift = new Vector2(-covered, 0);
    }

    /// <summary>The share of the screen's width, from the right, that the open strip and a gap before it take.</summary>
    private float CoveredByStrip()
    {
        if (UIContronl.GetInstance?.PicScroll is not { ActiveInHierarchy: true } strip || strip.Transform is not RectTransform rt) return 0;
        float width = Screen.Width;
        if (width <= 0 || rt.Rect.Width <= 0) return 0;
        rt.GetWorldCorners(corners);
        float pixelsPerUnit = (corners[2].X - corners[0].X) / rt.Rect.Width;
        return Math.Clamp((width - (corners[0].X - Gap * pixelsPerUnit)) / width, 0, 0.5f);
    }
}
