namespace Skyroll.Engine.Cameras;

/// <summary>One ring of a free-look rig: its height above the target and its horizontal radius.</summary>
public readonly record struct FreeLookOrbit(float Height, float Radius);
