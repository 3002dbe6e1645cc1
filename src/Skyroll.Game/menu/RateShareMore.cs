using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Routines;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Menu;

/// <summary>
/// The share button. A desktop has no share sheet: the device puts the subject and the text on
/// the clipboard, and a short toast tells the player it was copied.
/// </summary>
public sealed class RateShareMore : Component
{
    public const float ToastSeconds = 1.6f;

    public string subject = "";
    public string body = "";
    /// <summary>Shown for a moment after sharing.</summary>
    public SceneObject? copiedToast;

    public void Share()
    {
        LevelSounds.PlayOneShot(Audio.BUTTON);
        StartRoutine(ShareRoutine());
    }

    private IEnumerator ShareRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        var device = Runtime.GetService<IDevice>();
        if (device is null)
        {
            Log.Warning("No device to share with.");
            yield break;
        }
        device.ShareText(string.IsNullOrEmpty(subject) ? body : subject + "\n" + body);
        if (!copiedToast) yield break;
        copiedToast!.SetActive(true);
        // Real time, so the toast leaves even while a popup holds the game still.
        yield return new WaitForSecondsRealtime(ToastSeconds);
        if (copiedToast) copiedToast!.SetActive(false);
    }
}
