using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;

namespace Brightmane.Game.Achievements;

/// <summary>
/// A long-term goal that counts one kind of game event. Its definition is level data; <see cref="info"/>
/// is its saved progress, written with the game state.
/// </summary>
public class Achievement
{
    /// <summary>Display name, shown as it is.</summary>
    public string localizationKeyName = "";

    /// <summary>Name of the icon sprite; carried in the data, not shown by the present screens.</summary>
    public string sprite = "";

    /// <summary>Gold paid when the achievement completes.</summary>
    public int rewardMoney;

    /// <summary>Saved progress.</summary>
    public AchievementSaveData info = new();

    /// <summary>Raised once, when the achievement completes.</summary>
    public event Action<Achievement>? Completed;

    /// <summary>Counted events needed to complete.</summary>
    [SerializeField] protected int requireActionCount;

    public int RequireActionCount => requireActionCount;

    /// <summary>Sets the values the achievement list gives (name, icon, reward, required count).</summary>
    internal void Define(string name, string icon, int reward, int required)
    {
        localizationKeyName = name;
        sprite = icon;
        rewardMoney = reward;
        requireActionCount = required;
    }

    /// <summary>Raises <see cref="Completed"/> with this achievement; pays nothing.</summary>
    public virtual void ApplyRewardForAchievement() => Completed?.Invoke(this);

    /// <summary>Attaches the counting handler to its event; the base counts nothing.</summary>
    public virtual void Listen() { }

    /// <summary>Detaches the counting handler; the base counts nothing.</summary>
    public virtual void Unlisten() { }

    /// <summary>
    /// Counts one event of an open achievement; at the required count it completes: flags set, then
    /// <see cref="AchievementCompleted"/>. A completed achievement counts nothing more.
    /// </summary>
    protected void CountOne(Action? beforeCompleting = null)
    {
        var progress = info ??= new AchievementSaveData();
        if (progress.Completed) return;
        progress.Value += 1;
        if (progress.Value < requireActionCount) return;
        beforeCompleting?.Invoke();
        progress.Completed = true;
        progress.GiveRewardToPlayer = true;
        AchievementCompleted(this);
    }

    /// <summary>
    /// The completion step: with a listener (the achievement controller), tells it, then pays the gold, which
    /// saves the game state and so the completion. Without one nothing is paid.
    /// </summary>
    protected void AchievementCompleted(Achievement achievement)
    {
        var listeners = Completed;
        if (listeners is null) return;
        listeners(achievement);
        StaticData.AddGold(achievement.rewardMoney);
    }

    /// <summary>The level controller of the running level, or null in the menu.</summary>
    protected static Flow.MainConroller? Level => Flow.MainConroller.Instance.Exists() ? Flow.MainConroller.Instance : null;

    /// <summary>Progress of one achievement as saved: completed, counted value, reward flag.</summary>
    [Serializable]
    public class AchievementSaveData
    {
        [SerializeField] private bool completed;
        [SerializeField] private int value;
        [SerializeField] private bool giveRewardToPlayer;

        public AchievementSaveData() { }

        public AchievementSaveData(bool completed, int value, bool giveRewardToPlayer)
        {
            this.completed = completed;
            this.value = value;
            this.giveRewardToPlayer = giveRewardToPlayer;
        }

        public bool Completed { get => completed; set => completed = value; }

        public int Value { get => value; set => this.value = value; }

        public bool GiveRewardToPlayer { get => giveRewardToPlayer; set => giveRewardToPlayer = value; }
    }
}
