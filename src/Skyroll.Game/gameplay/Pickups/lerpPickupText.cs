using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Routines;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>A pickup text that floats up, faster and faster, and removes itself.</summary>
public sealed class lerpPickupText : Component
{
    public RectTransform? rt;
    public float speed = 60f;

    protected override void OnEnable() => StartRoutine(Float());

    private IEnumerator Float()
    {
        yield return new WaitForSeconds(0.1f);
        rt ??= GetComponent<RectTransform>();
        if (rt is null) yield break;
        var bottom = rt.OffsetMin.Y;
        var top = rt.OffsetMax.Y;
        float t = 0f;
        while (t < 100f)
        {
            t += Time.DeltaTime * speed;
            // Both edges move by t, so the text rises without changing its size.
            DorelRectMovements.SetBottom(rt, bottom + t);
            DorelRectMovements.SetTop(rt, -(top + t));
            yield return null;
        }
        Destroy(SceneObject);
    }
}
