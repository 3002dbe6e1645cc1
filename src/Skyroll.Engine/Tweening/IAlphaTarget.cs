namespace Skyroll.Engine.Tweening;

/// <summary>Something with an opacity that tweens can fade (images, canvas groups, texts).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
