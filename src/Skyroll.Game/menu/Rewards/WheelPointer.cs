using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Menu;

/// <summary>
/// The wheel's pointer while the wheel turns: each piece that passes under it knocks it aside
/// with a tick, and it springs back; as the wheel slows, the ticks slow with it.
/// </summary>
public sealed class WheelPointer : Component, IUpdatable
{
    public PickerWheel? wheel;
    /// <summary>Degrees a passing piece knocks the pointer aside.</summary>
    public float Kick = 22f;
    /// <summary>How quickly it springs back (per second).</summary>
    public float Return = 9f;

    private int _last = -1;
    private float _angle;

    /// <summary>Ticks heard since the pointer came on.</summary>
    public int Ticks { get; private set; }

    protected override void OnEnable()
    {
        _last = wheel ? wheel!.CenteredIndex : -1;
        Ticks = 0;
    }

    protected override void OnDisable()
    {
        _angle = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void Update()
    {
        if (!wheel) return;
        int now = wheel!.CenteredIndex;
        if (now != _last)
        {
            _last = now;
            _angle = Kick;
            Ticks++;
            LevelSounds.PlayOneShot(Audio.BUTTON);
        }
        _angle *= MathF.Exp(-Return * Time.UnscaledDeltaTime);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
