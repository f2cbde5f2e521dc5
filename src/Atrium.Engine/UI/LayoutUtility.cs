/*
 * Turns what the layout elements on one object report into a single minimum, preferred or flexible
 * size per axis. The size methods take axis 0 as width and any other value as height, and end in
 * GetProperty, which picks one value among the enabled elements. Nothing is calculated or cached
 * here, so a result is as current as the elements' own figures.
 */
namespace Atrium.Engine.UI;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, e => e.MinHeight, 0f);

    /// <summary>
    /// A preferred width below the minimum is raised to it: minimum 80 and preferred 50 give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), GetProperty(rect, e => e.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), GetProperty(rect, e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, e => e.FlexibleHeight, 0f);

    /// <summary>The value of the highest-priority element with an opinion; the largest among equals.</summary>
    public static float GetProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        int best = int.MinValue;
        foreach (var c in rect.GameObject.Components)
        {
            if (c is not ILayoutElement element || c is Behaviour { IsActiveAndEnabled: false }) continue;
            int priority = element.LayoutPriority;
            if (priority < best) continue;
            float value = property(element);
            // A negative value means no opinion and leaves best alone, so -1 at priority 2 still
            // lets 30 at priority 1 through.
            if (value < 0f) continue;
            // A higher priority wins even with a smaller value: 50 at priority 0, then 30 at
            // priority 1, gives 30.
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (value > result) result = value;
        }
        return result;
    }
}
