namespace Skyroll.Game.Gameplay;

/// <summary>The names of the game's sound effects, played through the scene's sound player. Each value is its own name and the name of its clip.</summary>
public static class Audio
{
    public const string COIN = nameof(COIN);
    public const string BUTTON = nameof(BUTTON);
    public const string WIN = nameof(WIN);
    public const string LOSE = nameof(LOSE);
    public const string BOX = nameof(BOX);
    public const string BEACHBALL = nameof(BEACHBALL);
    public const string ROLLING = nameof(ROLLING);
    public const string PIPESOUND = nameof(PIPESOUND);
    public const string PIPEROLLING = nameof(PIPEROLLING);
    public const string RESPAWN = nameof(RESPAWN);
    public const string DAMP = nameof(DAMP);
    public const string JUMP = nameof(JUMP);
    public const string FIREWORK = nameof(FIREWORK);
    public const string SPHERE = nameof(SPHERE);
    public const string CHECKPOINT = nameof(CHECKPOINT);
    public const string BACKBUTTON = nameof(BACKBUTTON);
    public const string BOWLINGPINNS = nameof(BOWLINGPINNS);
    public const string PURCHASEBALL = nameof(PURCHASEBALL);
    public const string NOCOINS = nameof(NOCOINS);
    public const string KEY = nameof(KEY);

    /// <summary>Every effect name, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        COIN, BUTTON, WIN, LOSE, BOX, BEACHBALL, ROLLING, PIPESOUND, PIPEROLLING, RESPAWN,
        DAMP, JUMP, FIREWORK, SPHERE, CHECKPOINT, BACKBUTTON, BOWLINGPINNS, PURCHASEBALL, NOCOINS, KEY,
    ];

    /// <summary>The effects made to loop (the rolling sounds).</summary>
    public static bool IsLoop(string name) => name is ROLLING or PIPEROLLING;
}
