using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Menu;

/// <summary>
/// A grid of level buttons that shows each level locked, unlocked, selected or completed from
/// the stored "Level" + i states, and unlocks the next level when the selected one reports
/// itself completed. One per scene: a second grid removes itself.
/// </summary>
public sealed class lvlLocUnlock : Component, IUpdatable
{
    public const int Locked = 0;
    public const int Unlocked = 1;
    public const int Completed = 2;

    public Button[] levelButons = [];
    public Sprite? lvlLocked;
    public Sprite? lvlUnlocked;
    public Sprite? lvlSelected;
    public Sprite? lvlCompleted;

    public static lvlLocUnlock? instance => InstanceRegistry.Current<lvlLocUnlock>();

    // A second grid removes its own object.
    protected override void Awake() => Runtime.Instances.Claim(this);

    protected override void OnDestroy() => Runtime.Instances.Release(this);

    protected override void Start()
    {
        if (StoredKeys.NotFirstRun.Get() == 0)
        {
            for (int i = 0; i < levelButons.Length; i++) StoredKeys.GridLevel(i).Set(i == 0 ? Unlocked : Locked);
            StoredKeys.NotFirstRun.Set(1);
        }
        Refresh();
    }

    /// <summary>Dresses every button for its level's state.</summary>
    public void Refresh()
    {
        int selected = StoredKeys.SelectedLevel.Get();
        for (int i = 0; i < levelButons.Length; i++)
        {
            var button = levelButons[i];
            if (!button) continue;
            if (i == selected)
            {
                Dress(button, lvlSelected, open: true);
                continue;
            }
            switch (StoredKeys.GridLevel(i).Get())
            {
                case Completed: Dress(button, lvlCompleted, open: true); break;
                case Unlocked: Dress(button, lvlUnlocked, open: true); break;
                case Locked: Dress(button, lvlLocked, open: false); break;
            }
        }
    }

    public void Update()
    {
        if (StoredKeys.LevelCompletedSignal.Get() != 1) return;
        int s = StoredKeys.SelectedLevel.Get();
        StoredKeys.GridLevel(s).Set(Completed);
        if (StoredKeys.GridLevel(s + 1).Get() == Locked) StoredKeys.GridLevel(s + 1).Set(Unlocked);
        StoredKeys.LevelCompletedSignal.Set(0);
    }

    private static void Dress(Button button, Sprite? sprite, bool open)
    {
        button.Interactable = open;
        var img = button.Transform.Find("img")?.SceneObject.GetComponent<Image>();
        if (img is not null) img.Sprite = sprite;
        if (button.GetComponent<Image>() is { } own) own.Enabled = open;
        var label = button.Transform.Find("2")?.SceneObject.GetComponent<Text>();
        if (label is not null) label.Enabled = open;
    }
}
