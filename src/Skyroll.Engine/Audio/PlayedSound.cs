namespace Skyroll.Engine.Audio;

/// <summary>One play of a clip: its name and the game frame it started in.</summary>
public readonly record struct PlayedSound(string ClipName, int Frame);
