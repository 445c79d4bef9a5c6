using System.Numerics;

namespace Gravewarden.Game.Tests;

/// <summary>
/// A small role-playing world on a 1280×720 screen with scripted input: the item and skill
/// catalogues, and a hero with an inventory, skills, quests, the windows and a save record.
/// Pointer helpers work in GUI coordinates (y down) and find buttons by their caption.
/// </summary>
sealed class Adventurer : IDisposable
{
    public const int Width = 1280, Height = 720;
    public readonly World world;
    public readonly ScriptedInput input = new(Width, Height);
    public readonly GameObject hero;
    public CharacterStatus Status => hero.GetComponent<CharacterStatus>()!;
    public CharacterInventory Inventory => hero.GetComponent<CharacterInventory>()!;
    public CharacterSkillManager Skills => hero.GetComponent<CharacterSkillManager>()!;
    public PlayerQuestManager Quests => hero.GetComponent<PlayerQuestManager>()!;
    public PlayerCharacterUI Ui => hero.GetComponent<PlayerCharacterUI>()!;
    public PlayerSave Save => hero.GetComponent<PlayerSave>()!;

    public Adventurer(World? world = null, bool localPlayer = false)
    {
        this.world = world ?? TestWorld.Create();
        this.world.Input.backend = input;
        Armoury.Catalogue();
        Spellbook.Catalogue();
        var inventory = Armoury.Warrior();
        hero = inventory.gameObject;
        hero.SetActive(false);
        inventory.Money = 0;
        var skills = hero.AddComponent<CharacterSkillManager>();
        skills.SkillIndex.AddRange(new[] { Spellbook.Wave, Spellbook.Free });
        skills.SkillLevel.AddRange(new[] { 1, 1 });
        var note = GameObject.CreateTemplate("Note");
        note.AddComponent<FakeFloatingText>();
        hero.AddComponent<PlayerQuestManager>().TextFloating = note;
        hero.AddComponent<PlayerCharacterUI>().characterInventory = inventory;
        hero.AddComponent<PlayerSave>();
        if (localPlayer) hero.AddComponent<PlayerManager>();
        hero.SetActive(true);
        this.world.Run(2);
    }

    /// <summary>The screen rectangle of the last text drawn with this caption in the last GUI pass, or null.</summary>
    public Rect? Find(string caption)
    {
        var hit = world.Gui.drawList.OfType<GuiTextCommand>().LastOrDefault(t => t.text == caption);
        return hit?.rect;
    }

    /// <summary>Clicks the middle of the control captioned <paramref name="caption"/> and runs the frames the click needs.</summary>
    public Adventurer Click(string caption)
    {
        var r = Find(caption) ?? throw new Xunit.Sdk.XunitException($"nothing captioned '{caption}' on screen; shown: {string.Join(" | ", Shown())}");
        return ClickAt(r.x + r.width / 2, r.y + r.height / 2);
    }

    int height = Height;

    public void Resize(int width, int h)
    {
        input.SetScreenSize(width, h);
        height = h;
    }

    public Adventurer ClickAt(float x, float y)
    {
        input.MoveMouse(new Vector2(x, height - y)).PressMouse().ReleaseMouse();
        world.Run(3);
        return this;
    }

    public Adventurer Tap(KeyCode key)
    {
        input.TapKey(key);
        world.Run(3);
        return this;
    }

    /// <summary>The texts of the floating notes shown so far.</summary>
    public string[] Notes() => Object.FindObjectsByType<FakeFloatingText>().Select(n => n.Text).ToArray();

    public IEnumerable<string> Shown() => world.Gui.drawList.OfType<GuiTextCommand>().Select(t => t.text);

    public void Dispose() => world.Dispose();
}
