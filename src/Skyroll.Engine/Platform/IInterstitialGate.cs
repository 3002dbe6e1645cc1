namespace Skyroll.Engine.Platform;

/// <summary>
/// The publisher's answer to whether an interstitial may be shown now, which the advert network
/// asks right before it shows one. Asking counts: a yes is taken as a show and starts the
/// cooldown, so ask only when about to show.
/// </summary>
public interface IInterstitialGate
{
    bool TP_Can_Show_Inter();
}
