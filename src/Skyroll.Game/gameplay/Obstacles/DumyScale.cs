using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>A tuning aid: a slider that sets the ball's size and shows the value.</summary>
public sealed class DumyScale : Component
{
    public Slider? _Slider;
    public Transform? _Player;
    public Text? SLiderValue;

    protected override void Start()
    {
        if (_Slider != null) _Slider!.OnValueChanged.AddListener(_ => Sl());
    }

    public void Sl()
    {
        if (_Slider == null) return;
        float v = _Slider!.Value;
        if (_Player != null) _Player!.LocalScale = new Vector3(v, v, v);
        if (SLiderValue != null) SLiderValue!.Value = v.ToString(CultureInfo.InvariantCulture);
    }
}
