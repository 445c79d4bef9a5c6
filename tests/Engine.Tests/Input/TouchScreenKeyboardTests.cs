/*
 * Checks the on-screen keyboard: editing, finishing, cancelling, filtering and handing over focus.
 * Make creates the world and its scripted input before a keyboard is opened, and ticks then feed
 * typed text and keys to the open keyboard. While it is open it keeps Return and Escape from the
 * game's Input.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Input;

using Input = Gravewarden.Engine.Input;

public class TouchScreenKeyboardTests
{
    static (World world, ScriptedInput input) Make()
    {
        var world = TestWorld.Create();
        var input = new ScriptedInput();
        world.Input.backend = input;
        return (world, input);
    }

    [Fact]
    public void Typing_edits_the_text_and_Return_finishes_without_reaching_the_game()
    {
        var (world, input) = Make();
        var kb = TouchScreenKeyboard.Open("Ab");
        Assert.True(TouchScreenKeyboard.visible);
        // "Abcd" loses its d to Backspace, and Return then finishes with "Abc".
        input.Type("cd").TapKey(KeyCode.Backspace).NextFrame().TapKey(KeyCode.Return);
        bool gameSawReturn = false;
        for (int f = 0; f < 6; f++)
        {
            world.Tick(1 / 60f);
            // Down, held and up are watched over the whole run, because the key-up comes a frame
            // after the press and could leak once the keyboard has closed.
            gameSawReturn |= Input.GetKeyDown(KeyCode.Return) || Input.GetKeyUp(KeyCode.Return) || Input.GetKey(KeyCode.Return);
            // The text is the last entry but one, as one more command follows it.
            if (f == 1) Assert.Equal("Abc", Assert.IsType<GuiTextCommand>(world.Gui.drawList[^2]).text);
        }
        Assert.Equal("Abc", kb.text);
        Assert.Equal(TouchScreenKeyboard.Status.Done, kb.status);
        Assert.True(kb.done);
        Assert.False(kb.active);
        Assert.False(TouchScreenKeyboard.visible);
        Assert.False(gameSawReturn);
        // No behaviour draws here, so an empty list shows that the keyboard has stopped drawing.
        Assert.Empty(world.Gui.drawList);
    }

    [Fact]
    public void Escape_cancels_and_is_not_seen_as_the_back_key()
    {
        var (world, input) = Make();
        var kb = TouchScreenKeyboard.Open("name");
        input.TapKey(KeyCode.Escape);
        bool back = false;
        // Three frames cover both the press and the release a frame later.
        for (int f = 0; f < 3; f++) { world.Tick(1 / 60f); back |= Input.GetKeyUp(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Escape); }
        Assert.True(kb.wasCanceled);
        Assert.False(back);

        input.TapKey(KeyCode.Escape); // with no keyboard open it is the back key again
        world.Tick(1 / 60f);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Limits_and_keyboard_types_filter_what_is_typed()
    {
        var (world, input) = Make();
        // The limit applies to the opening text too, cutting "12345" to "1234".
        var kb = TouchScreenKeyboard.Open("12345", TouchScreenKeyboardType.NumberPad, characterLimit: 4);
        Assert.Equal("1234", kb.text);
        kb.text = "1";
        // The letters are dropped, so 2, 3 and 4 follow the "1" and just fill the limit of 4.
        input.Type("a2b34");
        world.Tick(1 / 60f);
        Assert.Equal("1234", kb.text);
    }

    [Fact]
    public void Opening_a_second_keyboard_takes_the_focus_from_the_first()
    {
        var (world, input) = Make();
        var first = TouchScreenKeyboard.Open("one");
        var second = TouchScreenKeyboard.Open("two");
        input.Type("!");
        world.Tick(1 / 60f);
        // The first keyboard keeps its text, and the "!" goes to the second one alone.
        Assert.Equal(TouchScreenKeyboard.Status.LostFocus, first.status);
        Assert.Equal("one", first.text);
        Assert.Equal("two!", second.text);
        // Setting active to false closes the keyboard from code, without a key press.
        second.active = false;
        world.Tick(1 / 60f);
        Assert.False(TouchScreenKeyboard.visible);
    }
}
