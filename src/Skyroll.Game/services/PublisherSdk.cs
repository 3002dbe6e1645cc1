namespace Skyroll.Game.Services;

/// <summary>
/// The publisher SDK as the game has it: its new-level hook runs the advert plug-in's
/// end-of-level logic, and its QA flag and device identifier are the QA tracker's.
/// </summary>
public sealed class PublisherSdk : IPublisherSdk
{
    public void NewLevel() => TP_TarnisObject.instance?.End_Of_Level_Logic();

    public bool IsQaMode => TP_QATracker.instance?.is_QA ?? false;

    public string DeviceIdentifier => TP_QATracker.instance?.User_ID ?? "";
}
