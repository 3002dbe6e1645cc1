using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The player's stored choice between real-time and night looks, read the same way by the menu
/// and the levels: the night key, when stored, decides over the real-time key.
/// </summary>
public static class DayNightChoice
{
    /// <summary>
    /// False when neither key is stored (a first start). Otherwise true, with the switches the
    /// stored values ask for, or null switches when the values are neither 0 nor 1.
    /// </summary>
    public static bool TryStored(out (bool Nature, bool Night)? switches)
    {
        switches = null;
        bool natural = StoredKeys.NaturalMode.Exists, night = StoredKeys.NightMode.Exists;
        if (!natural && !night) return false;
        if (natural)
        {
            int v = StoredKeys.NaturalMode.Get();
            if (v == 1) switches = (true, false);
            else if (v == 0) switches = (false, true);
        }
        if (night)
        {
            int v = StoredKeys.NightMode.Get();
            if (v == 1) switches = (false, true);
            else if (v == 0) switches = (true, false);
        }
        return true;
    }
}
