namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>The names of the game's sound effects; each is the name of its clip.</summary>
public static class SoundNames
{
    public const string Coin = "COIN";
    public const string Button = "BUTTON";
    public const string Win = "WIN";
    public const string Lose = "LOSE";
    public const string Box = "BOX";
    public const string BeachBall = "BEACHBALL";
    public const string Rolling = "ROLLING";
    public const string PipeSound = "PIPESOUND";
    public const string PipeRolling = "PIPEROLLING";
    public const string Respawn = "RESPAWN";
    public const string Damp = "DAMP";
    public const string Jump = "JUMP";
    public const string Firework = "FIREWORK";
    public const string Sphere = "SPHERE";
    public const string Checkpoint = "CHECKPOINT";
    public const string BackButton = "BACKBUTTON";
    public const string BowlingPins = "BOWLINGPINNS";
    public const string PurchaseBall = "PURCHASEBALL";
    public const string NoCoins = "NOCOINS";
    public const string Key = "KEY";

    /// <summary>Every effect name, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Coin, Button, Win, Lose, Box, BeachBall, Rolling, PipeSound, PipeRolling, Respawn,
        Damp, Jump, Firework, Sphere, Checkpoint, BackButton, BowlingPins, PurchaseBall, NoCoins, Key,
    ];

    /// <summary>The effects made to loop (the rolling sounds).</summary>
    public static bool IsLoop(string name) => name is Rolling or PipeRolling;
}
