using System.Collections;
using Skyroll.Engine.Core;
using Skyroll.Game.Services;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>A routine that waits on the detector's ready-made conditions and notes when each one passed.</summary>
public sealed class ConnectionWaiter : Component
{
    public readonly List<string> Passed = new();

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        var detector = ConnectionDetector.Main!;
        while (true)
        {
            yield return detector.WaitForConnection;
            Passed.Add("connected");
            yield return detector.WaitForDisconnection;
            Passed.Add("disconnected");
        }
    }
}
