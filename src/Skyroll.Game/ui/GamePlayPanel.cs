using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.UI;

/// <summary>
/// The controller of the gameplay scene's head-up display: the access point of the scene, the
/// level label with its bonus-level rule, and the flags the level controller reads.
/// </summary>
public sealed class GamePlayPanel : Component, IUpdatable
{
    /// <summary>Bonus levels are every fifth displayed level up to this stored level.</summary>
    public const int LastBonusStoredLevel = 103;

    /// <summary>The head-up display object, shown and hidden directly.</summary>
    public SceneObject? GamePlay;

    /// <summary>The level label.</summary>
    public Text? LevelNumber;

    /// <summary>Shown on bonus levels instead of the level label.</summary>
    public SceneObject? bonusLevelImageText;

    /// <summary>The bonus marking was shown in this scene.</summary>
    public bool bonusLevelActive;

    /// <summary>A rewarded video was watched on the win panels: the next-level interstitial is skipped.</summary>
    public bool rewardedWatched;

    private int _labelLevel = -1;
    private string _label = "";

    public static GamePlayPanel? instance
    {
        get
        {
            var p = GameRuntime.CurrentOrNull?.GetService<GamePlayPanel>();
            return p ? p : null;
        }
    }

    protected override void Awake() => Runtime.SetService(this);

    protected override void Start() => Runtime.SetService(this);

    /// <summary>True when the stored level <paramref name="storedLevel"/> is a bonus level (displayed 5, 10, ..., 100).</summary>
    public static bool IsBonusLevel(int storedLevel) => (storedLevel + 1) % 5 == 0 && storedLevel <= LastBonusStoredLevel;

    public void Update()
    {
        if (!LevelNumber) return;
        int stored = StoredKeys.Level.Get();
        if (IsBonusLevel(stored))
        {
            LevelNumber!.Value = "Bonus Level";
            var parent = LevelNumber.Transform.Parent;
            if (parent is not null) parent.SceneObject.SetActive(false);
            if (!bonusLevelActive && GamePlay && GamePlay!.ActiveSelf)
            {
                if (bonusLevelImageText) bonusLevelImageText!.SetActive(true);
                bonusLevelActive = true;
            }
        }
        else
        {
            // Rewritten every frame, so a changed stored level shows at once; the text is made only when it changes.
            if (stored != _labelLevel)
            {
                _labelLevel = stored;
                _label = "Level: " + (stored + 1);
            }
            LevelNumber!.Value = _label;
        }
    }
}
