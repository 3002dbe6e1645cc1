using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.UI;

namespace Skyroll.Game.Gameplay;

/// <summary>Where the ball controller meets the level controller, the gameplay panel and the ball pictures.</summary>
public partial class PlayerContrtoller
{
    /// <summary>While the last chance is in use and the ball is falling, the magnet can no longer be bought.</summary>
    private void MagnetButtonGuard()
    {
        var level = GameManager.instance;
        var button = level != null ? level.magnet_UI_GP : null;
        if (button == null || !button.Interactable) return;
        if (Transform.Position.Y < -5f && Life == 0) button.Interactable = false;
    }

    /// <summary>
    /// Shows or hides the in-play view. When it is the head-up display's own panel and a flow of
    /// that panel is under way, the flow shows or hides it at its time, so the display leaves
    /// and arrives with its animation instead of at once.
    /// </summary>
    private static void SetInPlayViewActive(bool active)
    {
        var panel = GamePlayPanel.instance;
        if (panel == null || panel.GamePlay == null) return;
        var manager = panel.transitionManager;
        if (manager != null && ReferenceEquals(manager.GamePlayPanel.Panel, panel.GamePlay)
            && (active ? manager.IsOpening(panel.GamePlay) : manager.IsClosing(panel.GamePlay)))
        {
            return;
        }
        panel.GamePlay.SetActive(active);
    }

    private static Sprite? BallIcon(int ball)
    {
        var table = ChangePlayerSprite.Instance;
        return table != null && ball >= 0 && ball < table.Sprites.Count ? table.Sprites[ball] : null;
    }

    private static Sprite? NoLifeIcon(int ball)
    {
        var table = ChangePlayerSprite.Instance;
        return table != null && ball >= 0 && ball < table.NoLifeSprites.Count ? table.NoLifeSprites[ball] : null;
    }
}
