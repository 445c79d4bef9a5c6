namespace Gravewarden.Game;

/// <summary>
/// The physics layers of loot. A loot's body (a coin, a potion, a dropped sword) lies on
/// <see cref="Loot"/> and tumbles against the level and other loot as ever; its pickup trigger lies
/// on <see cref="Pickup"/>, which meets only the Default layer, where the characters are. A pickup
/// acts on nothing else, and a crowd's hundreds of coins would otherwise report each other, each
/// other's bodies and the safe area at every step.
/// </summary>
public static class LootLayers
{
    public const int Loot = 9, Pickup = 10;

    /// <summary>
    /// Sets the pickups' row of the world's layer matrix. Every pickup does so as it wakes: the row
    /// matters only once a pickup exists, so each world that has one has the row, menu, levels,
    /// arena and tests alike.
    /// </summary>
    public static void Apply()
    {
        // A kill bursts out a score of pickups: only the first of a world has anything to set.
        for (int layer = 1; layer < 32; layer++)
            if (!Physics.GetIgnoreLayerCollision(Pickup, layer)) Physics.IgnoreLayerCollision(Pickup, layer);
    }
}
