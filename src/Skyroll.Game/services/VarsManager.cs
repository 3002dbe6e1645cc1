using Skyroll.Engine.Core;
using Skyroll.Engine.UI;

namespace Skyroll.Game.Services;

/// <summary>
/// A plain holder of references for a popup of the advert plug-in or its banner layer, so the
/// controller reaches their parts by slot rather than by name. Only the slots in use are filled.
/// </summary>
public sealed class VarsManager : Component
{
    public Text? txt1, txt2, txt3, txt4, txt5;
    public Image? img1, img2, img3;
    public Button? btn1, btn2, btn3;
    public string txt = "", str2 = "", str3 = "", str4 = "";
    public int nb;
    public SceneObject? obj1, obj2, obj3, obj4, content;
    public Scrollbar? sb1;
    public Slider? slider;
    public bool boolean, boolean2;
    public BubbleAnimation? anim1, anim2;

    /// <summary>The handler of a popup's close control: hides this holder's object and the plug-in's popup layer.</summary>
    public void Close_TarnisObject_Canvas()
    {
        SceneObject.SetActive(false);
        TP_TarnisObject.instance?.ShowCanvas(false);
    }
}
