namespace Skyroll.Engine.Tweening;

/// <summary>Something with a fill amount in [0, 1] that tweens can fill (images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
