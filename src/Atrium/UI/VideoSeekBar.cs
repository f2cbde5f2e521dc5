using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>The video's progress bar: a click seeks to that point; a drag shows where it would go and seeks there at
/// the release.</summary>
public sealed class VideoSeekBar : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler
{
    public VideoControls? Controls;

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        Follow(eventData);
        if (Controls?.Dragging is { } share) Controls.SeekTo(share);
    }

    private void Follow(PointerEventData eventData)
    {
        if (Controls == null || Transform is not RectTransform rt ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        var rect = rt.Rect;
        Controls.Dragging = Math.Clamp((local.X - rect.X) / Math.Max(1, rect.Width), 0, 1);
    }
}
