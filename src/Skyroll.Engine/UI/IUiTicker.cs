namespace Skyroll.Engine.UI;

/// <summary>Interface parts that animate on real time after the pointer was handled (inertia, snapping, colour fades).</summary>
internal interface IUiTicker
{
    void Tick(float unscaledDeltaTime);
}
