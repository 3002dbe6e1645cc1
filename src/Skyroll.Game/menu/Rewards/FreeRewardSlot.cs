using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// How the scene lays out one video reward slot of the free rewards panel: its controls, the
/// coins it pays and its cooldown. The panel's controller reads it into a <see cref="Rewards"/>.
/// </summary>
public sealed class FreeRewardSlot : Component
{
    public Image? rewardImage;
    public Button? button;
    public SceneObject? buttonText;
    public Text? timerText;
    public Image? adImage;
    public Text? amountText;
    public int amount;
    public Clock delay = new();

    public Rewards ToReward() => new()
    {
        rewardImage = rewardImage, button = button, buttonText = buttonText, timerText = timerText,
        adImage = adImage, amountText = amountText, amount = amount, delay = delay,
    };
}
