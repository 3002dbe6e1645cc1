/*
 * Holds one slot's widgets together with its amount, delay clock, collection time and state,
 * without logic; a new slot starts as READY_AND_LOCKED.
 */
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>One video reward slot of the free rewards panel.</summary>
public sealed class Rewards
{
    public Image? rewardImage;
    public Button? button;
    public Skyroll.Engine.Core.SceneObject? buttonText;
    public Text? timerText;
    public Image? adImage;
    public Text? amountText;
    public int amount;
    public Clock delay = new();
    public DateTime collectionDateTime;
    public RewardState rewardState = RewardState.READY_AND_LOCKED;
}
