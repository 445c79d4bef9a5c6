using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// A trader and quest giver. Its dialog floats over it on screen: a button with its name (and,
/// within reach, a prompt for the talk key) opens a menu of "Shop", "Sell", "Quest" and "Bye";
/// the shop sells its stock at the catalogue price, the sell window buys back from the player's
/// bag at the same price, and the quest window offers its quests.
/// </summary>
public class NPC : Behaviour
{
    public const int Closed = 0, Menu = 1, Shop = 2, Selling = 3, Quests = 4;
    public const KeyCode TalkKey = KeyCode.F;

    public GUISkin? skin;
    public string Text = "NPC name";
    public List<QuestBase?> Quest = new();
    public List<int> ItemShopIndex = new();
    /// <summary>How near, in world units, the player must be to talk.</summary>
    public float DistanceAvirable = 3f;
    /// <summary>Where above the trader's feet its dialog floats.</summary>
    public Vector3 DialogOffset = new(0, 2.4f, 0);
    public int npcState;
    [NonSerialized] public List<ItemSlot> itemshopList = new();
    [NonSerialized] public List<QuestBase> questList = new();
    [NonSerialized] public ItemRenderer itemRenderer = new();
    [NonSerialized] public QuestRenderer questRenderer = new();
    public PlayerManager? playerManage;

    const float MenuShift = 140f;

    PlayerManager? inScene;
    readonly GUIContent caption = new();

    protected override void Start()
    {
        skin = WindowStyle.Own(skin);
        var at = new Vector2(Screen.width - 320, 20);
        itemRenderer.Inz(at, null);
        questRenderer.Inz(at, null);
        itemshopList = new List<ItemSlot>();
        var catalogue = Object.FindFirstObjectByType<ItemManager>();
        if (catalogue != null)
            foreach (int index in ItemShopIndex)
                if (index >= 0 && index < catalogue!.Items.Count) itemshopList.Add(new ItemSlot { Index = index, Num = 0 });
        questList = new List<QuestBase>();
        foreach (var quest in Quest)
            if (quest != null) questList.Add(quest!);
    }

    protected override void Update()
    {
        UpdateWindows();
        // The talk key does what a press on the name button does, within reach.
        if (npcState == Closed && Input.GetKeyDown(TalkKey) && PlayerInReach(out _)) Open();
    }

    protected override void OnGUI() => DrawDialog();

    public void UpdateWindows()
    {
        itemRenderer.Update();
        questRenderer.Update();
    }

    /// <summary>The player's character, found once it exists, and whether it is within reach.</summary>
    bool PlayerInReach(out float distance)
    {
        distance = float.MaxValue;
        if (inScene == null) inScene = Object.FindFirstObjectByType<PlayerManager>();
        if (inScene == null) return false;
        distance = Vector3.Distance(inScene!.transform.position, transform.position);
        return distance <= DistanceAvirable;
    }

    void Open()
    {
        npcState = Menu;
        playerManage = inScene;
    }

    public void DrawDialog()
    {
        // A paused game shows its menu, not the trader.
        if (Time.timeScale == 0f || PlayerCharacterUI.MatchOver) return;
        if (skin is not null) GUI.skin = skin;
        // A trader's open window comes over the hero's own; its menu stays behind them, and its
        // name over its head marks a place in the world: under the HUD's panels.
        GUI.depth = npcState >= Shop ? PlayerCharacterUI.Depth - 10 : npcState == Closed ? GUI.WorldDepth : 0;
        var cam = Camera.main;
        if (cam == null) return;
        var anchor = transform.position + DialogOffset;
        var s = cam!.WorldToScreenPoint(anchor);
        float t = Screen.height - s.Y;
        var toCamera = cam.transform.position - anchor;
        var c = toCamera.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toCamera);
        var f = cam.transform.forward;
        bool inReach = PlayerInReach(out float d);
        if (inScene == null) return;

        if (!inReach) npcState = Closed;
        else
        {
            switch (npcState)
            {
                case Menu: DrawMenu(s.X, t); return;
                case Shop: drawItemShop(); return;
                case Selling: drawItemSell(); return;
                case Quests: drawQuest(); return;
            }
        }
        if (Vector3.Dot(c, f) >= 0.6f) return;
        WindowStyle.Label(Color.white, 14, TextAnchor.UpperLeft);
        caption.text = Text;
        float w = GUI.skin.label.CalcSize(caption).X + 20;
        if (GUI.Button(new Rect(s.X - w / 2, t, w, 30), Text)) Open();
        if (inReach)
        {
            WindowStyle.Label(new Color(1, 0.93f, 0.7f, 1), 13, TextAnchor.UpperCenter);
            GUI.Label(new Rect(s.X - 100, t + 34, 200, 24), "Press " + TalkKey + " to talk");
        }
    }

    void DrawMenu(float x, float t)
    {
        // Beside the trader rather than over him, so he stays in sight while he talks.
        x += MenuShift;
        if (GUI.Button(new Rect(x - 75, t, 150, 30), "Shop")) { itemRenderer.Show = true; npcState = Shop; }
        if (GUI.Button(new Rect(x - 75, t + 35, 150, 30), "Sell")) { itemRenderer.Show = true; npcState = Selling; }
        if (GUI.Button(new Rect(x - 75, t + 70, 150, 30), "Quest")) { questRenderer.Show = true; npcState = Quests; }
        if (GUI.Button(new Rect(x - 75, t + 105, 150, 30), "Bye")) npcState = Closed;
    }

    CharacterInventory? PlayerInventory =>
        playerManage == null || playerManage!.Player == null ? null : playerManage.Player!.GetComponent<CharacterInventory>();

    public void drawItemShop()
    {
        var inventory = PlayerInventory;
        if (inventory != null)
            itemRenderer.Draw(itemshopList, inventory, ItemRenderMode.Buy, "Item Shop  " + inventory!.Money + "$");
        if (!itemRenderer.Show) npcState = Closed;
    }

    public void drawItemSell()
    {
        var inventory = PlayerInventory;
        if (inventory != null) itemRenderer.Draw(inventory!.ItemSlots, inventory, ItemRenderMode.Sell, "Sell Item");
        if (!itemRenderer.Show) npcState = Closed;
    }

    public void drawQuest()
    {
        if (playerManage != null) questRenderer.Draw(questList, "Quest", QuestRenderMode.NonActive);
        if (!questRenderer.Show) npcState = Closed;
    }
}
