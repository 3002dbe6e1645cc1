using Skyroll.Engine.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// Gives the menu's free-coins button back once a video request is over. The scene stops while
/// a video plays, so the first frames that run after the request mean it has ended: watched,
/// closed early or not available.
/// </summary>
public sealed class MainMenuRewardedBtn : Component, IUpdatable
{
    private int _waitingFrames;

    public void revertRewardedWork()
    {
        var menu = MainMenuScript.instance;
        if (menu != null) MainMenuScript.SetWaiting(menu.RewardedBTN, menu.RewardedLoadingImg, false);
    }

    public void Update()
    {
        var menu = MainMenuScript.instance;
        bool waiting = menu != null && menu.RewardedBTN && !menu.RewardedBTN!.Interactable;
        _waitingFrames = waiting ? _waitingFrames + 1 : 0;
        if (_waitingFrames > 1) revertRewardedWork();
    }
}
