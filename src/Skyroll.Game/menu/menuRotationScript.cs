using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// A cloud of the menu that drifts to the left and starts again from where it began once it
/// has travelled its own width: the width of its box collider in the world, or of its rectangle
/// when it is an interface cloud (then it moves in canvas units).
/// </summary>
public sealed class menuRotationScript : Component, IUpdatable
{
    /// <summary>Units per second to the left.</summary>
    public float Speed = 10f;

    private RectTransform? _rect;
    private Vector3 _start;
    private Vector2 _anchoredStart;
    private float _repeatWidth;

    public float RepeatWidth => _repeatWidth;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null)
        {
            _anchoredStart = _rect.AnchoredPosition;
            _repeatWidth = _rect.Rect.Width;
            return;
        }
        _start = Transform.Position;
        if (GetComponent<BoxCollider>() is { } box) _repeatWidth = box.Size.X * MathF.Abs(Transform.LossyScale.X);
    }

    public void Update()
    {
        float step = Speed * Time.DeltaTime;
        if (_rect is not null)
        {
            var a = _rect.AnchoredPosition;
            a.X -= step;
            _rect.AnchoredPosition = a.X < _anchoredStart.X - _repeatWidth ? _anchoredStart : a;
            return;
        }
        var p = Transform.Position;
        p.X -= step;
        Transform.Position = p.X < _start.X - _repeatWidth ? _start : p;
    }
}
