using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// The level select of the main menu: one button per mission level in groups (pages) that slide sideways, levels up
/// to the highest unlocked one playable, the older ones marked completed. It also raises the menu's day tick for
/// the daily gift. Build it switched off with its fields set: it lays the grid out when it wakes.
/// </summary>
public class MenuController : Script
{
    private const string GameSceneName = "game";
    private const string MenuSceneName = "menu";

    // the group's own padding and gaps beside its cells, which one page step covers too
    private const float GroupMargin = 180f;

    // the content's width per group, short of the group's cells by this much
    private const float GroupWidthTrim = 55f;

    // children of a level button that show it completed
    private const int FirstMarkChild = 4, LastMarkChild = 6;

    /// <summary>Name of the child that shows a button locked; hidden once its level is playable.</summary>
    public const string LockChildName = "Lock";

    public GameObject? loadingText;

    /// <summary>The menu controller of the current menu scene.</summary>
    public static MenuController? Instance;

    /// <summary>Raised for the daily gift's checks while its streak is at the seventh day.</summary>
    public event Action? DayTicked;

    public LevelPicture lvl_opened = new();
    public LevelPicture lvl_completed = new();
    public RectTransform? Levels;
    public LvlButton? PrefabBtn;
    public GridLayoutGroup? PrefabBlock;
    public List<LvlButton> lvl_buttons = new();
    public bool openAllLevels;
    public float Spacing;
    public GridLayoutGroup? GLG_Block;
    public int CountLevels = 40;
    public int CountInGroup = 8;

    private readonly List<GridLayoutGroup> _groups = new();
    private int _page;

    /// <summary>The page shown, from 0.</summary>
    public int Page => _page;

    /// <summary>Pages that hold buttons: paging stops at the first and the last of them.</summary>
    public int PageCount => CountInGroup > 0 ? Math.Max(1, (CountLevels + CountInGroup - 1) / CountInGroup) : 1;

    /// <summary>The groups made, in order; the last one is started after the last full group and may be empty.</summary>
    public IReadOnlyList<GridLayoutGroup> Groups => _groups;

    /// <summary>Raised after a page change, with the new page.</summary>
    public event Action<int>? PageChanged;

    protected override void Awake()
    {
        Instance = this;
        StaticData.Init();
        lvl_buttons = new List<LvlButton>();
        if (!Levels.Exists() || !PrefabBtn.Exists() || !PrefabBlock.Exists() || CountInGroup <= 0)
        {
            Log.Warn($"menu controller '{GameObject.Name}': the level grid, its templates or a group size above 0 are missing; no level buttons");
            return;
        }
        BuildGrid();
        OpenLevels();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void BuildGrid()
    {
        var levels = Levels!;
        NewGroup(1);
        float height = levels.SizeDelta.Y;
        var grid = levels.GetComponent<GridLayoutGroup>();
        if (grid is not null)
        {
            Spacing = grid.Spacing.X;
            int half = (int)Spacing / 2;
            grid.Padding = new RectOffset(half, half, grid.Padding.Top, grid.Padding.Bottom);
        }
        float width = (Spacing + GroupCellsWidth() - GroupWidthTrim) * (CountLevels / CountInGroup);
        levels.SizeDelta = new Vector2(width, height);
        levels.AnchoredPosition = new Vector2(width * 0.5f, levels.AnchoredPosition.Y);

        for (int level = 1; level <= CountLevels; level++)
        {
            var go = EngineObject.Instantiate(PrefabBtn!.GameObject, GLG_Block!.Transform);
            go.Transform.LocalScale = Vector3.One;
            go.SetActive(true);
            var button = go.GetComponent<LvlButton>()!;
            button.Set(level);
            if (level % CountInGroup == 0) NewGroup(level / CountInGroup + 1);
            lvl_buttons.Add(button);
        }
    }

    private void NewGroup(int number)
    {
        var go = EngineObject.Instantiate(PrefabBlock!.GameObject, Levels!.Transform);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        go.Name = "Block_" + number.ToString(CultureInfo.InvariantCulture);
        GLG_Block = go.GetComponent<GridLayoutGroup>();
        _groups.Add(GLG_Block!);
    }

    private float GroupCellsWidth()
    {
        var block = GLG_Block;
        if (!block.Exists()) return 0f;
        return block.CellSize.X * block.ColumnCount(CountInGroup, block.RectTransform.Rect.Width);
    }

    /// <summary>Marks the completed levels and makes every level up to the highest unlocked one playable.</summary>
    public void OpenLevels()
    {
        // a save out of the campaign's range (an edited or damaged one) opens the nearest level in range
        int highest = Math.Clamp(StaticData.HigestLevel, 1, Math.Max(1, lvl_buttons.Count));
        int completed = Math.Min(openAllLevels ? StaticData.LastMission : highest - 1, lvl_buttons.Count);
        for (int i = 0; i < completed; i++)
        {
            var b = lvl_buttons[i];
            Open(b, lvl_completed);
            var t = b.Transform;
            for (int c = FirstMarkChild; c <= LastMarkChild && c < t.ChildCount; c++)
            {
                var mark = t.GetChild(c).GetComponent<Image>();
                if (mark is not null) mark.Color = Color.White;
            }
        }
        if (highest - 1 < lvl_buttons.Count) Open(lvl_buttons[highest - 1], lvl_opened);
    }

    private static void Open(LvlButton b, LevelPicture picture)
    {
        if (b.btn.Exists()) b.btn.Interactable = true;
        var image = b.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = picture.Sprite;
            image.Color = picture.Color;
        }
        b.Transform.Find(LockChildName)?.GameObject.SetActive(false);
    }

    /// <summary>Shows the loading indicator.</summary>
    public void Loading()
    {
        if (loadingText.Exists()) loadingText.SetActive(true);
    }

    /// <summary>
    /// Slides the level grid one page: 1 shows the next page, −1 the previous one. Paging stops at the first page
    /// and at the last page that holds buttons.
    /// </summary>
    public void Swipe(int dir)
    {
        if (!Levels.Exists() || dir == 0) return;
        int target = Math.Clamp(_page + Math.Sign(dir), 0, PageCount - 1);
        if (target == _page) return;
        float step = Spacing + GroupCellsWidth() + GroupMargin;
        Levels.AnchoredPosition -= new Vector2(step * (target - _page), 0);
        _page = target;
        PageChanged?.Invoke(_page);
    }

    /// <summary>Starts mission level <paramref name="lvl"/> (0 is free play), without the loading indicator.</summary>
    public void LoadLevel(int lvl)
    {
        StaticData.MissionLevel = lvl;
        GameEngine.Current.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>
    /// Development command: erases every saved key (progress, settings, the tutorial flag, the daily gift), starts
    /// the game state afresh as a first start does, and opens the menu again.
    /// </summary>
    public void ClearData()
    {
        if (!BuildInfo.IsDevelopment) return;
        Prefs.DeleteAll();
        // the state in memory would otherwise be written back by the next save
        StaticData.LoadDefault();
        Log.Info("saved data erased");
        GameEngine.Current.Scenes.LoadScene(MenuSceneName);
    }

    public void Quit() => Application.Quit();

    /// <summary>Raises <see cref="DayTicked"/>.</summary>
    public void tickedDay() => DayTicked?.Invoke();
}
