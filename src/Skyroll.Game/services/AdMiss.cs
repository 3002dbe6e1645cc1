using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>An advert that could not be shown: the format asked for, and whether the connection was down at the time.</summary>
public readonly record struct AdMiss(AdFormat Format, bool Offline);
