using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Menu;

/// <summary>
/// Opens the link under a click on a rich-text label: a link's id is an address without its
/// scheme ("skyroll.example/privacy"), opened as a web address.
/// </summary>
public sealed class HyperlinksTMP : Component, IPointerClickHandler
{
    public Text? textMessage;

    protected override void Awake()
    {
        textMessage ??= GetComponent<Text>();
        // A label ignores the pointer unless told otherwise; this one must receive the clicks.
        if (textMessage) textMessage!.RaycastTarget = true;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!textMessage) return;
        int index = textMessage!.FindIntersectingLink(data.Position);
        if (index == -1) return;
        var id = textMessage.GetLinkId(index);
        if (string.IsNullOrEmpty(id)) return;
        Log.Info(string.Format("Open link {0}", id));
        MainMenuScript.OpenAddress(AddressOf(id));
    }

    /// <summary>The web address of a link id; an id that already names its scheme is kept as it is.</summary>
    public static string AddressOf(string id) =>
        id.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || id.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? id
            : "http://" + id;
}
