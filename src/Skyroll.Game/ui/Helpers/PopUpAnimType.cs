namespace Skyroll.Game.UI;

/// <summary>How an onboarding hint panel comes in.</summary>
public enum PopUpAnimType
{
    None = 0,
    SweetPopUp = 1,
    WelcomePopUp = 2,
    /// <summary>The swipe hint: the panel fades in and its pictures pulse one after another.</summary>
    SwipePopUp = 3,
}
