using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Engine.Tests.Tweening;

/// <summary>An interface element stand-in with the three tweenable properties.</summary>
internal sealed class PanelElement : Component, IAlphaTarget, IFillTarget, IAnchoredTarget
{
    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; } = 1f;

    public Vector2 AnchoredPosition { get; set; }
}
