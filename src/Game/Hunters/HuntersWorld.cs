using Game.Core;

namespace Game.Hunters;

/// <summary>The hunter and chest screens' run-time statics (tutorial hooks), one set per engine host.</summary>
internal sealed class HuntersWorld
{
    public static HuntersWorld Current => GameWorld.Locals.Get<HuntersWorld>();

    public Action? openHunterInfo, openChest, jewelChestOpen, openChestOpenEnchant, openChestOpenResult, openChestOpen, openChestResultDone, openHunterList, openHunterLevel, openHunterLevelUp, openDeckEdit;
    public Action<string>? saveShot;
}
