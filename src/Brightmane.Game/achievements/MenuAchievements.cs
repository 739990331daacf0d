using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Achievements;

/// <summary>
/// The achievements screen: a scrolling list with a row per achievement (name, progress, reward), rebuilt each time
/// the screen opens, completed ones first.
/// </summary>
public class MenuAchievements : Script
{
    /// <summary>Height reserved per row in the list.</summary>
    public const float HEIGHT_PER_ENTRY = 170f;

    public GameObject? achievementsMenu;
    public RectTransform? achievementsContainer;
    public GameObject? achievementEntryPrefab;
    public Button? openButton;
    public Button? closeButton;
    public List<GameObject> instanceatedObjects = new();
    public AchievementsData? achievementsData;

    /// <summary>True while the screen is shown.</summary>
    public bool IsOpen => achievementsMenu.Exists() && achievementsMenu.ActiveSelf;

    protected override void Start()
    {
        instanceatedObjects = new List<GameObject>();
        var container = GameDataContainer.Instance;
        achievementsData = container.Exists() ? container.achievements : null;
        if (achievementsContainer.Exists())
        {
            int count = achievementsData?.achievements.Length ?? 0;
            SetBottomOffset(achievementsContainer, -(count * HEIGHT_PER_ENTRY));
        }
        openButton?.OnClick.AddListener(Open);
        closeButton?.OnClick.AddListener(Close);
    }

    // the lower edge's offset from its anchors, the upper edge kept where it is
    private static void SetBottomOffset(RectTransform rt, float bottom)
    {
        float top = rt.AnchoredPosition.Y + rt.SizeDelta.Y * (1 - rt.Pivot.Y);
        float height = top - bottom;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, bottom + height * rt.Pivot.Y);
    }

    public void Open()
    {
        if (achievementsMenu.Exists()) achievementsMenu.SetActive(true);
        SetupAchievementsContainer();
    }

    public void Close()
    {
        if (achievementsMenu.Exists()) achievementsMenu.SetActive(false);
    }

    /// <summary>Removes the rows and makes them again from the achievements' progress now.</summary>
    public void SetupAchievementsContainer() => FillAchievementsContainer();

    private void FillAchievementsContainer()
    {
        foreach (var go in instanceatedObjects)
            if (go.Exists())
            {
                // out of the layout at once: the destroy itself waits for the end of the frame
                go.SetActive(false);
                EngineObject.Destroy(go);
            }
        instanceatedObjects.Clear();
        if (achievementsData is null || !achievementsContainer.Exists() || !achievementEntryPrefab.Exists()) return;

        // rewarded first, then completed; the data order within each group (a stable sort)
        var ordered = achievementsData.achievements
            .Where(a => a is not null)
            .OrderByDescending(a => a.info?.GiveRewardToPlayer == true)
            .ThenByDescending(a => a.info?.Completed == true);
        var inv = CultureInfo.InvariantCulture;
        foreach (var achievement in ordered)
        {
            var go = EngineObject.Instantiate(achievementEntryPrefab, achievementsContainer.Transform);
            go.SetActive(true);
            var entry = go.GetComponent<GUIAchievementEntry>();
            if (entry is null) { instanceatedObjects.Add(go); continue; }
            entry.AchievementText = achievement.localizationKeyName;
            entry.AchievementCountText = (achievement.info?.Value ?? 0).ToString(inv) + "/" + achievement.RequireActionCount.ToString(inv);
            entry.SetAchievementState(achievement);
            entry.DisableButton();
            entry.GoldText = achievement.rewardMoney.ToString(inv);
            instanceatedObjects.Add(go);
        }
    }
}
