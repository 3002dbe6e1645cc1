/*
 * Counts consecutive updates that find the coin store's video button disabled, and on the second
 * enables it again and hides its loading image.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Game.Menu;

/// <summary>The same as <see cref="MainMenuRewardedBtn"/> for the video button inside the coin store.</summary>
public sealed class MainMenuRewardedStoreBtn : Component, IUpdatable
{
    private int _waitingFrames;

    public void revertRewardedWork()
    {
        var menu = MainMenuScript.instance;
        if (menu != null) MainMenuScript.SetWaiting(menu.RewardedStoreBTN, menu.RewardedLoadingStoreImg, false);
    }

    public void Update()
    {
        var menu = MainMenuScript.instance;
        bool waiting = menu != null && menu.RewardedStoreBTN && !menu.RewardedStoreBTN!.Interactable;
        _waitingFrames = waiting ? _waitingFrames + 1 : 0;
        // The first such update counts 1 and changes nothing, the second counts 2 and reverts; an
        // enabled button or a missing menu resets the count to 0.
        if (_waitingFrames > 1) revertRewardedWork();
    }
}
