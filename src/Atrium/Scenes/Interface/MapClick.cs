using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;
using Atrium.Navigation;
using Atrium.UI;

namespace Atrium.Scenes.Interface;

/// <summary>A click on the map picture: at a work's viewing point (its marker on the map), the visitor walks there as
/// from the work's thumbnail.</summary>
public sealed class MapClick : Behaviour, IPointerClickHandler
{
    /// <summary>How near the click must land to a viewing point, in metres of the hall.</summary>
    private const float Reach = 1.2f;

    /// <summary>The top-down camera that draws the map.</summary>
    public Camera? MapCamera;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (MapCamera == null || Transform is not RectTransform rt || UIContronl.GetInstance is not { } ui ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        var rect = rt.Rect;
        var uv = (local - rect.Min) / new Vector2(rect.Width, rect.Height);
        // The camera looks straight down with the hall's +z at the top of the picture.
        float half = MapCamera.OrthographicSize;
        var centre = MapCamera.Transform.Position;
        var at = new Vector2(centre.X + (uv.X - 0.5f) * 2 * half, centre.Z + (uv.Y - 0.5f) * 2 * half);
        int nearest = -1;
        float best = Reach;
        var points = PathContronl.GetInstance?.points ?? [];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i].Transform.Position;
            float d = Vector2.Distance(at, new Vector2(p.X, p.Z));
            if (d < best && points[i].GameObject.ActiveInHierarchy)
            {
                best = d;
                nearest = i;
            }
        }
        if (nearest < 0) return;
        FirstPersonContronl.GetInstance?.MovePic(nearest, false);
        // As a thumbnail would: marks the point and the thumbnail where the work has one.
        ui.ChoosePic(nearest, nearest);
    }
}
