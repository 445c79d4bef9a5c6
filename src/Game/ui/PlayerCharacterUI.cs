using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The hero's role-playing windows: the main HUD, the status, skill, item and quest windows and
/// the shortcut bar. It advances them once a frame and draws them on every GUI pass; keys open
/// the four windows as the HUD's buttons do.
/// </summary>
public class PlayerCharacterUI : ItemUI, IPlayerCharacterUI
{
    public const KeyCode StatusKey = KeyCode.C, SkillKey = KeyCode.V, ItemKey = KeyCode.I, QuestKey = KeyCode.Q;

    /// <summary>Above the level's own screen furniture (radar, stick, floating texts).</summary>
    public const int Depth = -10;

    public bool Active = true;
    public GUISkin? skin;
    public CharacterSystem? character;
    public CharacterSkillManager? characterSkill;
    public PlayerQuestManager? playerQuestManage;

    // Each copy of the hero makes its own windows: they are never shared with the template.
    [NonSerialized] public StatusRenderer statueRenderer = new();
    [NonSerialized] public MainUIRenderer mainUIRenderer = new();
    [NonSerialized] public ItemRenderer itemRenderer = new();
    [NonSerialized] public QuestRenderer questRenderer = new();
    [NonSerialized] public ShotcutRenderer shotcutRenderer = new();
    [NonSerialized] public SkillRenderer skillRenderer = new();

    CharacterStatus? status;
    int shownMoney;

    bool IPlayerCharacterUI.Active { get => Active; set => Active = value; }

    /// <summary>The match has ended: the end screen and the scores are not covered.</summary>
    public static bool MatchOver => GameManager.me is { Mode: GameManager.ModeEnded };

    static Vector2 MainHudPlace => new(20, Screen.height - 150);

    protected override void Awake()
    {
        int w = Screen.width, h = Screen.height;
        // Side by side rather than stacked, the status window below the level's portrait and bars.
        statueRenderer.Inz(new Vector2(20, 140), this);
        mainUIRenderer.Inz(MainHudPlace, this);
        itemRenderer.Inz(new Vector2(w - 320, 20), this);
        questRenderer.Inz(new Vector2(w - 640, 20), this);
        shotcutRenderer.Inz(new Vector2(450, h - 120), this);
        skillRenderer.Inz(new Vector2(290, 20), this);
    }

    protected override void OnEnable() => World.Scenes.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.sceneLoaded -= OnSceneLoaded;

    // The hero outlives a level (doors lead on): the windows take the next level's catalogues.
    void OnSceneLoaded(string sceneName)
    {
        itemManage = Object.FindFirstObjectByType<ItemManager>();
        var skills = Object.FindFirstObjectByType<SkillManager>();
        itemRenderer.itemManage = shotcutRenderer.itemManage = itemManage;
        skillRenderer.skillManage = shotcutRenderer.skillManage = skills;
    }

    protected override void Start()
    {
        SettingItemUI();
        skin = WindowStyle.Own(skin);
        character = GetComponent<CharacterSystem>() ?? character;
        characterSkill = GetComponent<CharacterSkillManager>() ?? characterSkill;
        playerQuestManage = GetComponent<PlayerQuestManager>() ?? playerQuestManage;
        if (characterInventory == null) characterInventory = GetComponent<CharacterInventory>();
        status = character == null ? null : character!.GetComponent<CharacterStatus>();
        // The level's own HUD shows the portrait and the bars: they are not shown twice.
        mainUIRenderer.DrawVitals = GameManager.me == null || GameManager.me!.engry == null;
        // The skills the number keys picked before the bar existed are its first slots.
        if (characterSkill != null)
            for (int i = 0; i < characterSkill!.SkillIndex.Count; i++)
                shotcutRenderer.AddShopCut(i, ShotcutSlot.SkillType, ShotcutRenderer.SkillCooldown);
    }

    protected override void Update()
    {
        if (Active) ReadWindowKeys();
        UpdateWindows();
        ShowMoneyOnLevelHud();
    }

    // Trading, rewards and loading change the money as well as pickups: the level's counter follows.
    void ShowMoneyOnLevelHud()
    {
        if (characterInventory == null || characterInventory!.Money == shownMoney) return;
        shownMoney = characterInventory.Money;
        GameManager.me?.FillMoney(gameObject, shownMoney);
    }

    protected override void OnGUI() => DrawWindows();

    void ReadWindowKeys()
    {
        // Letters typed into a text field are not window keys.
        if (GUIUtility.keyboardControl != 0) return;
        if (Input.GetKeyDown(StatusKey)) statueRenderer.Show = !statueRenderer.Show;
        if (Input.GetKeyDown(SkillKey)) skillRenderer.Show = !skillRenderer.Show;
        if (Input.GetKeyDown(ItemKey)) itemRenderer.Show = !itemRenderer.Show;
        if (Input.GetKeyDown(QuestKey)) questRenderer.Show = !questRenderer.Show;
    }

    public void UpdateWindows()
    {
        statueRenderer.Update();
        mainUIRenderer.Update();
        mainUIRenderer.Position = MainHudPlace;
        itemRenderer.Update();
        questRenderer.Update();
        shotcutRenderer.Update();
        skillRenderer.Update();
    }

    public void DrawWindows()
    {
        if (!Active || character == null || MatchOver) return;
        if (skin is not null) GUI.skin = skin;
        GUI.depth = Depth;
        if (status == null) return;
        mainUIRenderer.Draw(status);
        statueRenderer.Draw(status);
        if (characterInventory != null)
            itemRenderer.Draw(characterInventory!.ItemSlots, characterInventory, ItemRenderMode.Player, "Inventory   " + characterInventory.Money + "$");
        shotcutRenderer.Draw();
        skillRenderer.Draw(characterSkill);
        if (playerQuestManage != null) questRenderer.Draw(playerQuestManage!.Quests, "Quest", QuestRenderMode.Active);
    }
}
