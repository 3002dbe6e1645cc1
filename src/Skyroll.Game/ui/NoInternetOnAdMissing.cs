using Skyroll.Engine.Core;
using Skyroll.Game.Services;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.UI;

/// <summary>
/// Opens the scene's no-internet panel whenever the advert facade cannot show a requested
/// advert. The facade outlives the scene, so the scene's listener leaves with the scene.
/// </summary>
public sealed class NoInternetOnAdMissing : Component
{
    public GamePlayTransitionManager? transitionManager;

    private AdManager? _ads;

    protected override void Start()
    {
        _ads = AdManager.Main;
        if (_ads != null) _ads._onAdNotAvailable.AddListener(Open);
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads._onAdNotAvailable.RemoveListener(Open);
        _ads = null;
    }

    private void Open()
    {
        if (transitionManager) transitionManager!.NoInternetForwardTransition();
    }
}
