/*
 * Keeps a character's record in PlayerPrefs, with each key made from a field word and the name
 * held in CharacterStatus. That name decides which record Save writes and Load reads, so callers
 * set it first and put the old one back when Load fails. Save writes scalars and comma lists; Load
 * has SaveRecord check the whole record and only then lets Apply copy it into the status, skills
 * and inventory. On the local hero, Start runs the same load once for the name left by the menu's
 * "Continue".
 */
using System.Globalization;

namespace Gravewarden.Game;

/// <summary>
/// Saves the character it sits on under its name in the preference store and loads it back:
/// attributes, level and experience, health and mana, model, money, bag, worn items, unspent
/// points and skill levels. A damaged record loads nothing and says so in one log line.
/// </summary>
public class PlayerSave : Behaviour
{
    /// <summary>
    /// Save pairs these words by position with its values array, so both must keep the same order
    /// and length. SaveRecord.Read demands every one of them: with a word added here, records saved
    /// without it count as damaged.
    /// </summary>
    static readonly string[] IntFields = { "STR", "AGI", "INT", "LEVEL", "EXP", "EXPmax", "HP", "SP", "MODELINDEX", "MONEY", "STATUSPOINT", "SKILLPOINT" };
    /// <summary>
    /// ItemsIndex and ItemsNum run in parallel, one entry per bag slot; a record whose two counts
    /// differ is refused.
    /// </summary>
    static readonly string[] ListFields = { "ItemsIndex", "ItemsNum", "ItemsEqIndex", "SkillLevel" };

    public CharacterSystem? character;

    /// <summary>
    /// Set in Awake so that Start, which runs later, can already load through it.
    /// </summary>
    protected override void Awake() => character = GetComponent<CharacterSystem>();

    protected override void Start()
    {
        // A character chosen with "Continue" in the menu arrives on the local hero only.
        if (GetComponent<PlayerManager>() == null) return;
        string name = PlayerPrefs.GetString(SaveRecords.ContinueKey);
        if (name.Length == 0) return;
        // Removed before the load is tried, so the request is used up even when the load fails and
        // a later hero does not repeat it.
        PlayerPrefs.DeleteKey(SaveRecords.ContinueKey);
        var status = Status;
        if (status == null) return;
        string previous = status!.Name;
        // Load looks the record up by this name, so it has to be in place first; a failed load
        // restores the previous one.
        status.Name = name;
        if (!Load()) status.Name = previous;
        else GameManager.me?.FillName(gameObject, name);
    }

    CharacterStatus? Status => character == null ? null : character!.GetComponent<CharacterStatus>();
    CharacterInventory? Inventory => character == null ? null : character!.GetComponent<CharacterInventory>();
    CharacterSkillBase? Skills => character == null ? null : character!.GetComponent<CharacterSkillBase>();

    /// <summary>Registers a new name, writes its first record and makes it this character's name.</summary>
    public bool NewCharacter(string Name)
    {
        string list = PlayerPrefs.GetString(SaveRecords.NameListKey);
        var problem = SaveRecords.NameProblem(Name);
        // Each name on the list is followed by the separator: "Ann|Bo|" splits into "Ann", "Bo"
        // and an empty piece. NameProblem has already refused an empty name, so that last piece
        // cannot pass for a duplicate.
        if (problem is not null || list.Split(SaveRecords.Separator).Contains(Name))
        {
            Debug.Log(list);
            return false;
        }
        var status = Status;
        if (status == null) return false;
        // Set before Save, which builds its keys from it.
        status!.Name = Name;
        PlayerPrefs.SetString(SaveRecords.NameListKey, list + Name + SaveRecords.Separator);
        Save();
        Debug.Log(PlayerPrefs.GetString(SaveRecords.NameListKey));
        return true;
    }

    /// <summary>Takes this character's name off the list; its record stays in the store.</summary>
    public bool RemoveCharacter()
    {
        var status = Status;
        string list = PlayerPrefs.GetString(SaveRecords.NameListKey);
        var pieces = list.Split(SaveRecords.Separator);
        int at = status == null ? -1 : Array.IndexOf(pieces, status!.Name);
        if (at < 0)
        {
            Debug.Log(list);
            return false;
        }
        pieces[at] = "";
        // Empty pieces are dropped and the separators put back: taking Ann off "Ann|Bo|" leaves
        // "Bo|", ready for the next name to be appended.
        string rebuilt = string.Concat(pieces.Where(p => p.Length > 0).Select(p => p + SaveRecords.Separator));
        PlayerPrefs.SetString(SaveRecords.NameListKey, rebuilt);
        Debug.Log(rebuilt);
        return true;
    }

    /// <summary>
    /// Without a status nothing is written. A missing inventory or skill component is saved as
    /// zeros and empty lists, which keeps the record complete enough for Load to accept.
    /// </summary>
    public void Save()
    {
        var status = Status;
        if (character == null || status == null) return;
        var s = status!;
        var inventory = Inventory;
        string n = s.Name;
        // A non-empty date is what marks a record as existing, for Load here and for the menus
        // through SaveRecords.
        PlayerPrefs.SetString(SaveRecords.Key("SAVEDATE", n), Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        int[] values = { s.STR, s.AGI, s.INT, s.LEVEL, s.EXP, s.EXPmax, s.HP, s.SP, s.ModelIndex, inventory == null ? 0 : inventory!.Money, s.StatusPoint, Skills == null ? 0 : Skills!.SkillPoint };
        for (int i = 0; i < IntFields.Length; i++) PlayerPrefs.SetInt(SaveRecords.Key(IntFields[i], n), values[i]);

        // Empty slots are left out once, before both bag lists are made from the result, so index
        // and count stay aligned.
        var bag = inventory == null ? new List<ItemSlot>() : inventory!.ItemSlots.Where(x => x is not null).ToList();
        var worn = inventory == null ? new List<ItemSlot>() : inventory!.ItemsEquiped.Where(x => x is not null).Select(x => x!).ToList();
        var levels = Skills is CharacterSkillManager m ? m.SkillLevel : new List<int>();
        PlayerPrefs.SetString(SaveRecords.Key("ItemsIndex", n), List(bag.Select(x => x.Index)));
        PlayerPrefs.SetString(SaveRecords.Key("ItemsNum", n), List(bag.Select(x => x.Num)));
        PlayerPrefs.SetString(SaveRecords.Key("ItemsEqIndex", n), List(worn.Select(x => x.Index)));
        PlayerPrefs.SetString(SaveRecords.Key("SkillLevel", n), List(levels));
        PlayerPrefs.SetString(SaveRecords.LatestKey, n);
        Debug.Log("Save Game");
    }

    /// <summary>
    /// Puts a comma after every number, the last included: 4 and 0 give "4,0,", and no values give
    /// empty text. SaveRecord relies on that last comma to notice a list that was cut short.
    /// </summary>
    static string List(IEnumerable<int> values) => string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + ","));

    /// <summary>Reads this character's record into it; false, with the character unchanged, when there is none or it is damaged.</summary>
    public bool Load()
    {
        var status = Status;
        if (character == null || status == null) return false;
        string n = status!.Name;
        if (SaveRecords.SaveDate(n).Length == 0)
        {
            Debug.Log("No Save Game");
            return false;
        }
        // Nothing has touched the character up to here, so a null record can simply be reported
        // and left.
        var record = SaveRecord.Read(n, IntFields, ListFields, out string? damage);
        if (record is null)
        {
            Debug.Log($"Load Game: the save of {n} is damaged ({damage}); nothing loaded");
            return false;
        }
        Debug.Log("Load Game");
        Apply(status, record);
        return true;
    }

    /// <summary>
    /// Expects a record that passed SaveRecord.Read, since its lookups throw on a missing field.
    /// Skills and inventory are optional, and their part is skipped when the component is absent.
    /// </summary>
    void Apply(CharacterStatus s, SaveRecord r)
    {
        (s.STR, s.AGI, s.INT, s.LEVEL, s.EXP, s.EXPmax, s.HP, s.SP, s.ModelIndex) =
            (r.Int("STR"), r.Int("AGI"), r.Int("INT"), r.Int("LEVEL"), r.Int("EXP"), r.Int("EXPmax"), r.Int("HP"), r.Int("SP"), r.Int("MODELINDEX"));
        s.StatusPoint = r.Int("STATUSPOINT");
        var skills = Skills;
        if (skills != null)
        {
            skills!.SkillPoint = r.Int("SKILLPOINT");
            if (skills is CharacterSkillManager m)
            {
                var levels = r.List("SkillLevel");
                // The shorter list sets the limit: three saved levels on a character with five
                // skills fill the first three and leave the other two as they are.
                for (int i = 0; i < Math.Min(levels.Count, m.SkillLevel.Count); i++) m.SkillLevel[i] = levels[i];
            }
        }
        var inventory = Inventory;
        if (inventory == null) return;
        var bag = inventory!;
        bag.Money = bag.MoneyBroughtIn = r.Int("MONEY");
        // The saved bag replaces the present one, so the slots are emptied before they are
        // refilled.
        bag.ItemSlots.Clear();
        var index = r.List("ItemsIndex");
        var num = r.List("ItemsNum");
        for (int i = 0; i < index.Count; i++) bag.ItemSlots.Add(new ItemSlot { Index = index[i], Num = num[i] });
        bag.UnEquipAll();
        // Only the index of a worn item is saved, so its slot is rebuilt with a count of 0.
        foreach (int worn in r.List("ItemsEqIndex")) bag.EquipItem(new ItemSlot { Index = worn, Num = 0 });
    }

    /// <summary>The saved model of a named character, 0 when there is none: a menu picks the warrior by it.</summary>
    public static int LoadIndexModel(string name) => PlayerPrefs.GetInt(SaveRecords.Key("MODELINDEX", name));
}
