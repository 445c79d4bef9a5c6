using System.Globalization;
using System.Numerics;

namespace Gravewarden.Game;

/// <summary>
/// The shortcut bar: five quick slots, each an item of the bag or a skill, used by a tap or by
/// the number keys 1 to 5; beside it a quick button for the first healing potion in the bag.
/// Its keys are read while it is drawn.
/// </summary>
public class ShotcutRenderer : Frame
{
    public const float ItemCooldown = 1f;
    public const float SkillCooldown = 0.1f;
    const int Slots = 5;
    static readonly Color Cooling = new(1, 0, 0, 1);

    public ShotcutSlot[] Shotcut = Array.Empty<ShotcutSlot>();
    public ItemManager? itemManage;
    public SkillManager? skillManage;

    public override Vector2 Size => new(Slots * 60, 80);

    public override void Inz(Vector2 position, PlayerCharacterUI? ui)
    {
        Shotcut = new ShotcutSlot[Slots];
        for (int i = 0; i < Slots; i++) Shotcut[i].Key = KeyCode.Alpha1 + i;
        skillManage = Object.FindFirstObjectByType<SkillManager>();
        itemManage = Object.FindFirstObjectByType<ItemManager>();
        base.Inz(position, ui);
    }

    /// <summary>Puts a shortcut in the first free slot, unless the same one is already there or the bar is full.</summary>
    public void AddShopCut(int index, int type, float cooldown)
    {
        for (int i = 0; i < Shotcut.Length; i++)
            if (Shotcut[i].Active && Shotcut[i].Index == index && Shotcut[i].Type == type) return;
        for (int i = 0; i < Shotcut.Length; i++)
        {
            if (Shotcut[i].Active) continue;
            Shotcut[i].Active = true;
            Shotcut[i].Type = type;
            Shotcut[i].Index = index;
            Shotcut[i].cooldown = cooldown;
            return;
        }
    }

    public void Draw()
    {
        var ui = PlayerUI;
        GUI.BeginGroup(new Rect(Position.X, Position.Y, Slots * 60, 80));
        for (int i = 0; i < Shotcut.Length; i++)
        {
            var at = new Vector2(60 * i, 18);
            if (!Shotcut[i].Active) GUI.Box(new Rect(at.X, at.Y, 50, 50), "");
            else if (Shotcut[i].Type == ShotcutSlot.ItemType) DrawItem(i, at, ui == null ? null : ui.characterInventory);
            else if (Shotcut[i].Type == ShotcutSlot.SkillType) DrawSkill(i, at, ui == null ? null : ui.characterSkill);
            WindowStyle.Label(new Color(1, 1, 1, 0.6f), 11, TextAnchor.LowerRight);
            GUI.Label(new Rect(at.X, at.Y + 30, 48, 20), (i + 1).ToString());
            if (GUI.Button(new Rect(at.X, 0, 50, 15), "x")) Shotcut[i].Active = false;
        }
        GUI.EndGroup();
        DrawQuickPotion(ui);
    }

    void DrawQuickPotion(PlayerCharacterUI? ui)
    {
        var inventory = ui == null || ui.character == null ? null : ui.character!.GetComponent<CharacterInventory>();
        if (inventory == null || itemManage == null) return;
        int p = inventory!.FindSlotIndexFromItem(ItemManager.HealingPotion);
        if (p < 0) return;
        var slot = inventory.ItemSlots[p];
        var entry = ItemBoxes.Entry(itemManage, slot);
        if (entry is null) return;
        float w = Screen.width, h = Screen.height;
        if (IconButton.Draw(new Rect(w - 80, h - 80, 50, 50), entry.Icon, entry.Name) && Running) inventory.UseItem(slot);
        WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
        GUI.Label(new Rect(w - 76, h - 76, 30, 30), slot.Num.ToString());
    }

    // Digits typed into a text field are not shortcuts.
    static bool KeyWentDown(KeyCode key) => GUIUtility.keyboardControl == 0 && Input.GetKeyDown(key);

    // Nothing is drunk or cast while the game is paused.
    static bool Running => Time.timeScale > 0f;

    /// <summary>An item slot: follows the bag position, and is dropped when the bag no longer reaches it.</summary>
    public void DrawItem(int index, Vector2 position, CharacterInventory? characterInventory)
    {
        ref var slot = ref Shotcut[index];
        if (characterInventory == null || itemManage == null || slot.Index < 0 || slot.Index >= characterInventory!.ItemSlots.Count)
        {
            slot.Active = false;
            return;
        }
        var bag = characterInventory.ItemSlots[slot.Index];
        var e = ItemBoxes.Entry(itemManage, bag);
        if (e is null)
        {
            slot.Active = false;
            return;
        }
        bool pressed = IconButton.Draw(new Rect(position.X, position.Y, 50, 50), e.Icon, e.Name);
        if ((pressed || KeyWentDown(slot.Key)) && Running && Time.time > slot.timepress + slot.cooldown)
        {
            if (e.ItemType == ItemType.Edible) characterInventory.UseItem(bag);
            else if (characterInventory.CheckEquiped(bag)) characterInventory.UnEquipItem(bag);
            else characterInventory.EquipItem(bag);
            slot.timepress = Time.time;
        }
        WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
        if (bag.Num > 0) GUI.Label(new Rect(position.X + 4, position.Y + 4, 30, 30), bag.Num.ToString());
    }

    /// <summary>A skill slot: releases the skill with an attack; the skill's own mana and cooldown still apply.</summary>
    public void DrawSkill(int index, Vector2 position, CharacterSkillManager? characterSkill)
    {
        ref var slot = ref Shotcut[index];
        var catalogue = characterSkill == null ? null : characterSkill!.skillManage ?? skillManage;
        if (characterSkill == null || catalogue == null || slot.Index < 0
            || slot.Index >= characterSkill!.SkillIndex.Count || slot.Index >= characterSkill.SkillLevel.Count)
        {
            slot.Active = false;
            return;
        }
        int c = characterSkill.SkillIndex[slot.Index], l = characterSkill.SkillLevel[slot.Index];
        var entry = catalogue!.Skill(c);
        bool pressed = IconButton.Draw(new Rect(position.X, position.Y, 50, 50), entry?.SkillIcon, entry?.SkillName ?? "?");
        if ((pressed || KeyWentDown(slot.Key)) && Running && Time.time > slot.timepress + slot.cooldown)
        {
            // The skill's position in the character's list, which is what the deployer picks by.
            characterSkill.indexSkill = slot.Index;
            characterSkill.DeployWithAttacking();
            slot.timepress = Time.time;
        }
        float r = characterSkill.CooldownLeft(c, l);
        if (r > 0)
        {
            WindowStyle.Label(Cooling, 13, TextAnchor.UpperLeft);
            GUI.Label(new Rect(position.X + 4, position.Y + 4, 50, 30), r.ToString("F1", CultureInfo.InvariantCulture) + " s.");
        }
        else
        {
            WindowStyle.Label(Color.white, 13, TextAnchor.UpperLeft);
            GUI.Label(new Rect(position.X + 4, position.Y + 4, 30, 30), l.ToString());
        }
    }
}
