using Skyroll.Engine.UI;

namespace Skyroll.Game.UI;

/// <summary>One counting text: where it is written and the numbers it runs between.</summary>
public sealed record TextData(Text? targetText, string preText, int initialAmount, int finalAmount, string postText);
