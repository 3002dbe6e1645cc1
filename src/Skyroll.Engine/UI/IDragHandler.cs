namespace Skyroll.Engine.UI;

/// <summary>
/// Follows a press that moves. A drag begins once the pointer has moved past the drag threshold
/// (at once when <see cref="UseDragThreshold"/> is false); when a drag handler other than the
/// press handler takes over, the press is cancelled and no click follows (a button inside a
/// scroll view scrolls instead of clicking).
/// </summary>
public interface IDragHandler
{
    bool UseDragThreshold => true;

    void OnBeginDrag(PointerEventData data);

    void OnDrag(PointerEventData data);

    void OnEndDrag(PointerEventData data);
}
