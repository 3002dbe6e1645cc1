/*
 * Turns pointer drags into page changes for a horizontal panel. _panelLocation holds the place
 * where the current page rests: OnDrag offsets the panel from it, OnEndDrag shifts it by one
 * screen width when the page changes, and a single glide routine then eases the panel there.
 * Distances are in canvas units, that is, pixels divided by the canvas scale factor.
 */
using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// A strip of pages swiped sideways, one screen width per page, with a dot per page. A swipe
/// of at least <see cref="percentThreshold"/> of the screen turns the page; a shorter one
/// springs back. It starts on page 1.
/// </summary>
public sealed class PageSwiper : Component, IDragHandler
{
    public float percentThreshold = 0.2f;
    /// <summary>Seconds of the glide to the page.</summary>
    public float easing = 0.5f;
    public int totalPages = 1;
    public SceneObject[] sliderPanelDots = [];

    public int CurrentPage { get; private set; } = 1;

    private Vector3 _panelLocation;
    private Routine? _glide;

    /// <summary>
    /// 1080 pixels at a scale factor of 2 give 540 units. The floor of 1 keeps the division in
    /// OnEndDrag away from zero.
    /// </summary>
    private float ScreenWidth => Math.Max(1, Runtime.Input.ScreenWidth) / (GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f);

    protected override void Start()
    {
        _panelLocation = Transform.LocalPosition;
        UpdateDots();
    }

    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        // A running glide writes the position each frame and would pull against the finger.
        if (_glide is not null) StopRoutine(_glide);
        _glide = null;
        float scale = GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        float difference = (data.PressPosition.X - data.Position.X) / scale;
        Transform.LocalPosition = new Vector3(_panelLocation.X - difference, Transform.LocalPosition.Y, Transform.LocalPosition.Z);
    }

    public void OnEndDrag(PointerEventData data)
    {
        float scale = GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        // Share of the screen width, positive for a swipe to the left: from 800 to 500 pixels at
        // width 1080 and scale 2 is 150 / 540, about 0.28, which passes the default threshold of
        // 0.2.
        float d = (data.PressPosition.X - data.Position.X) / scale / ScreenWidth;
        if (MathF.Abs(d) >= percentThreshold)
        {
            if (d > 0 && CurrentPage < totalPages)
            {
                CurrentPage++;
                _panelLocation.X -= ScreenWidth;
            }
            else if (d < 0 && CurrentPage >= 2)
            {
                CurrentPage--;
                _panelLocation.X += ScreenWidth;
            }
            // Past the first or last page _panelLocation has not changed, so even a long swipe
            // glides back.
            Glide();
            UpdateDots();
        }
        else Glide();
    }

    private void Glide()
    {
        if (_glide is not null) StopRoutine(_glide);
        _glide = StartRoutine(SmoothMove(Transform.LocalPosition, new Vector3(_panelLocation.X, Transform.LocalPosition.Y, Transform.LocalPosition.Z), easing));
    }

    private IEnumerator SmoothMove(Vector3 start, Vector3 end, float seconds)
    {
        float t = 0f;
        // The loop ends only after t has passed 1, and that step was drawn with s clamped to 1, so
        // the panel lands exactly on end.
        while (t <= 1f)
        {
            t += Runtime.Time.DeltaTime / Math.Max(1e-4f, seconds);
            float s = Math.Clamp(t, 0f, 1f);
            s = s * s * (3f - 2f * s);
            Transform.LocalPosition = Vector3.Lerp(start, end, s);
            yield return null;
        }
        _glide = null;
    }

    private void UpdateDots()
    {
        foreach (var dot in sliderPanelDots)
        {
            if (dot) dot.SetActive(false);
        }
        // Pages count from 1 and dots from 0; a page without a dot leaves them all off.
        int i = CurrentPage - 1;
        if (i >= 0 && i < sliderPanelDots.Length && sliderPanelDots[i]) sliderPanelDots[i].SetActive(true);
    }
}
