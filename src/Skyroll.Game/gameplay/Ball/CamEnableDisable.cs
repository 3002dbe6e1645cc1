using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Hands a camera over to code while this component is enabled: the camera is shown and its
/// virtual-camera driver is off, so scripted shots can move it; disabling gives it back.
/// </summary>
public sealed class CamEnableDisable : Component
{
    public SceneObject? _Cam;

    protected override void OnEnable()
    {
        if (_Cam == null) return;
        _Cam.SetActive(true);
        var brain = _Cam.GetComponent<CameraBrain>();
        if (brain != null) brain.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (_Cam == null) return;
        _Cam.SetActive(false);
        var brain = _Cam.GetComponent<CameraBrain>();
        if (brain != null) brain.Enabled = true;
    }
}
