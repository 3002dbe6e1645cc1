namespace Skyroll.Game.Gameplay;

/// <summary>What one step of a prop channel shows, between its end values A and B.</summary>
internal enum PropChannelShow
{
    Nothing,
    /// <summary>A + (B - A) x amount.</summary>
    FromA,
    /// <summary>B + (A - B) x amount.</summary>
    FromB,
    ExactlyA,
    ExactlyB,
}
