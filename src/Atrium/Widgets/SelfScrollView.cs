using System.Collections;
using System.Numerics;
using Atrium.Engine;
using Atrium.Engine.UI;

namespace Atrium.Widgets;

/// <summary>A vertical list of its own: the content (<see cref="father"/>) follows the finger, slides on after release
/// with a speed that falls linearly, stays between <see cref="minValue"/> and <see cref="maxValue"/>, and reports the
/// scroll value after each movement.</summary>
public sealed class SelfScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const string SlideTask = "SlideByInertia";

    /// <summary>Raised with the scroll value after each movement of the content.</summary>
    public sealed class OnScrollMoveEvent
    {
        private readonly UIEvent<float> listeners = new();

        public void AddListener(Action<float> listener) => listeners.AddListener(listener);

        public void RemoveListener(Action<float> listener) => listeners.RemoveListener(listener);

        public void Invoke(float value) => listeners.Invoke(value);
    }

    public readonly OnScrollMoveEvent OnScrollMove = new();

    /// <summary>The content rectangle that is moved; it holds a grid of equal cells.</summary>
    public RectTransform? father;

    private GridLayoutGroup? gridLayoutGroup;

    /// <summary>Signed content extent, negative: minus the row pitch times the rows.</summary>
    private float totalSizeY;

    /// <summary>Lowest and highest vertical anchored position of the content.</summary>
    public float minValue;
    public float maxValue;

    /// <summary>Content movement (anchored units) per unit of pointer movement in world space; on a screen canvas
    /// world units are screen pixels, so 1 divided by the canvas scale makes the content follow the finger.</summary>
    public float times = 100f;

    /// <summary>How much the inertial step shrinks per physics step, in pointer units.</summary>
    public float reduceTimes = 0.01f;

    /// <summary>Largest magnitude of the inertial step, in pointer units.</summary>
    public float addTimes = 1f;

    private Vector3 startPoint;
    private Vector3 globalMousePos;

    /// <summary>Vertical pointer movement of the latest drag event; the first inertial step.</summary>
    private float offsetY;

    private bool overZero;

    /// <summary>0 with the content at position 0 up to 1 at position <see cref="totalSizeY"/>; setting it places the
    /// content and stops a slide.</summary>
    public float CurValue
    {
        get => father == null || totalSizeY == 0f ? 0f : father.AnchoredPosition.Y / totalSizeY;
        set => SetScrollY(value);
    }

    /// <summary>Stops a slide and puts the content at <paramref name="value"/> of its extent.</summary>
    public void SetScrollY(float value)
    {
        StopCoroutine(SlideTask);
        if (father != null) SetY(totalSizeY * value);
    }

    /// <summary>Takes the extent and the limits from the grid on the content; called by whoever fills the list.</summary>
    public void Init()
    {
        gridLayoutGroup = father?.GetComponent<GridLayoutGroup>();
        if (father == null || gridLayoutGroup == null)
        {
            Log.Warning($"SelfScrollView on '{Name}': the content has no grid layout, so the limits stay as set");
            return;
        }
        totalSizeY = -((gridLayoutGroup.CellSize.Y + gridLayoutGroup.Spacing.Y) * Rows(gridLayoutGroup, father.ChildCount));
        minValue = totalSizeY;
        maxValue = 0f;
    }

    /// <summary>Rows of the grid for <paramref name="cells"/> cells: a grid of several columns needs fewer rows than
    /// cells.</summary>
    private static int Rows(GridLayoutGroup grid, int cells)
    {
        int columns = grid.Constraint switch
        {
            GridConstraint.FixedColumnCount => grid.ConstraintCount,
            GridConstraint.FixedRowCount => (cells + grid.ConstraintCount - 1) / grid.ConstraintCount,
            _ => (int)MathF.Floor((grid.RectTransform.Rect.Width - grid.Padding.Horizontal + grid.Spacing.X + 0.001f) /
                                  (grid.CellSize.X + grid.Spacing.X)),
        };
        columns = Math.Max(1, columns);
        return (cells + columns - 1) / columns;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        StopCoroutine(SlideTask);
        if (ConvertPointer(eventData)) startPoint = globalMousePos;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (father == null || IsEditingText(eventData) || !ConvertPointer(eventData)) return;
        offsetY = globalMousePos.Y - startPoint.Y;
        SetY(father.AnchoredPosition.Y + offsetY * times);
        startPoint = globalMousePos;
        OnScrollMove.Invoke(CurValue);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        startPoint = globalMousePos;
        StopCoroutine(SlideTask);
        StartCoroutine(SlideTask, SlideByInertia());
    }

    /// <summary>Every control becomes the selected object when pressed, so only a field that takes typing stops the
    /// list from following the pointer; a drag that starts on a button cell still scrolls.</summary>
    private static bool IsEditingText(PointerEventData eventData) =>
        eventData.EventSystem?.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>The pointer on the plane of the content, in world space.</summary>
    private bool ConvertPointer(PointerEventData eventData)
    {
        if (father == null ||
            !RectTransformUtility.ScreenPointToWorldPointInRectangle(father, eventData.Position, eventData.PressEventCamera, out var world))
            return false;
        globalMousePos = world;
        return true;
    }

    private IEnumerator SlideByInertia()
    {
        if (offsetY == 0f || father == null) yield break;
        overZero = offsetY > 0f;
        while (father.IsAlive)
        {
            float y = father.AnchoredPosition.Y;
            if (y <= minValue)
            {
                SetY(minValue);
                yield break;
            }
            if (y >= maxValue)
            {
                SetY(maxValue);
                yield break;
            }
            offsetY += overZero ? -reduceTimes : reduceTimes;
            offsetY = Mathf.Clamp(offsetY, -addTimes, addTimes);
            SetY(y + offsetY * times);
            OnScrollMove.Invoke(CurValue);
            // The step that reaches or crosses zero is the last.
            if (overZero ? offsetY <= 0f : offsetY >= 0f) yield break;
            yield return new WaitForFixedUpdate();
        }
    }

    /// <summary>A drag may pass a limit within a frame; the content is back at the limit before the frame is drawn.</summary>
    protected override void LateUpdate()
    {
        if (father == null) return;
        float y = father.AnchoredPosition.Y;
        if (y <= minValue) y = minValue;
        if (y >= maxValue) y = maxValue;
        SetY(y);
    }

    private void SetY(float y)
    {
        var position = father!.AnchoredPosition;
        if (position.Y != y) father.AnchoredPosition = position with { Y = y };
    }
}
