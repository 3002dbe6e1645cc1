/*
 * Looks up a scroll view's RectTransform component for tests that place it.
 */
using Skyroll.Engine.UI;

namespace Skyroll.Engine.Tests.UI;

internal static class ControlTestExtensions
{
    public static RectTransform RectTransform(this ScrollRect scroll) => scroll.GetComponent<RectTransform>()!;
}
