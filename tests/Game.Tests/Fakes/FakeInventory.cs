namespace Gravewarden.Game.Tests;

/// <summary>An inventory with money, an armed flag and a counter of ranged shots.</summary>
sealed class FakeInventory : Behaviour, ICharacterInventory
{
    public int Money = 100;
    public int MoneyBroughtIn;
    public bool IsArmed;
    public int Shots;

    int ICharacterInventory.Money { get => Money; set => Money = value; }
    int ICharacterInventory.MoneyBroughtIn => MoneyBroughtIn;
    bool ICharacterInventory.IsArmed => IsArmed;
    public void InventoryRangeOption() => Shots++;
}
