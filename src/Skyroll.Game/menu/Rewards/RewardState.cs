namespace Skyroll.Game.Menu;

/// <summary>Where a video reward slot stands.</summary>
public enum RewardState
{
    /// <summary>Can be claimed now.</summary>
    READY_AND_UNLOCKED = 0,
    /// <summary>Its cooldown is over but an earlier slot is not claimed yet.</summary>
    READY_AND_LOCKED = 1,
    /// <summary>Claimed and cooling down.</summary>
    CLAIMED = 2,
}
