using System.Text.Json;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;

namespace Skyroll.Game.Services;

/// <summary>
/// Marks this device as a QA device when its advertising identifier is listed in the remote
/// "qa_ids" (a JSON list of texts), and then starts the push token. A list that is not JSON at
/// all is treated like a null list: logged, nobody is QA, and the push token waits for a tap.
/// </summary>
public sealed class TP_QATracker : Component
{
    public bool is_QA;
    public string User_ID = "";

    public static TP_QATracker? instance => InstanceRegistry.Current<TP_QATracker>();

    protected override void Awake()
    {
        Runtime.Instances.Set(this);
        ReadUserId();
    }

    /// <summary>The device services may be installed after the long-lived objects are made; read again once they are.</summary>
    protected override void Start()
    {
        if (User_ID.Length == 0) ReadUserId();
    }

    private void ReadUserId()
    {
        try
        {
            User_ID = Runtime.GetService<IDevice>()?.AdvertisingIdentifier ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("TP_DEVICEID : cannot read the advertising identifier: " + e.Message);
            User_ID = "";
        }
    }

    protected override void OnDestroy() => Runtime.Instances.Release(this);

    public string Get_UserID() => User_ID;

    public void Parse_QA_IDS(string qa_ids)
    {
        if (User_ID.Length == 0) ReadUserId();
        JsonDocument? doc = null;
        try
        {
            if (!string.IsNullOrWhiteSpace(qa_ids)) doc = JsonDocument.Parse(qa_ids);
        }
        catch (JsonException e)
        {
            Log.Error("TP_CheckQAIDS : failed to parse JSON: " + e.Message);
            return;
        }
        using (doc)
        {
            if (doc is { RootElement.ValueKind: JsonValueKind.Null })
            {
                Log.Error("TP_CheckQAIDS : failed to parse JSON");
                return;
            }
            Log.Info("TP_DEVICEID : " + User_ID);
            if (doc is { RootElement.ValueKind: JsonValueKind.Array })
            {
                foreach (var element in doc.RootElement.EnumerateArray())
                {
                    Log.Info("TP_CheckQAIDS : " + element.GetRawText());
                    if (element.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(User_ID) && element.GetString() == User_ID) is_QA = true;
                }
            }
        }
        TarnisPush.Instance?.InitializePush();
    }
}
