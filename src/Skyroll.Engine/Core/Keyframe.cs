namespace Skyroll.Engine.Core;

/// <summary>A point of an animation curve with the slopes on its two sides.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
