/*
 * Checks that the static hero and the list of characters in play belong to the current world.
 * Creating a world makes it current and starts it with neither, and MakeCurrent brings back what
 * the chosen world held.
 */
namespace Gravewarden.Game.Tests;

public class GameSharedTests
{
    [Fact]
    public void Worlds_taking_turns_on_one_thread_each_keep_their_own_hero_and_characters()
    {
        using var first = TestWorld.Create();
        var firstHero = new GameObject("first hero");
        GameManager.hero = firstHero;
        firstHero.AddComponent<CharacterStatus>();
        using var second = TestWorld.Create();
        Assert.Null(GameManager.hero);
        Assert.Empty(CharacterStatus.InPlay);
        var secondHero = new GameObject("second hero");
        GameManager.hero = secondHero;

        first.MakeCurrent();
        Assert.Same(firstHero, GameManager.hero);
        Assert.Single(CharacterStatus.InPlay);
        second.MakeCurrent();
        Assert.Same(secondHero, GameManager.hero);
        Assert.Empty(CharacterStatus.InPlay);
    }
}
