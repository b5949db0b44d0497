/*
 * Sets the sprite of the image on its own node once, in Awake, from the device language and not
 * the player's stored choice.
 */
using Engine;

namespace Game.Core.Scenes;

/// <summary>Chooses the title logo by the device's system language.</summary>
public class GameNameSelect : Component
{
    public string spriteVZ = "UI_title_logo_VZ";
    public string spritePG = "UI_title_logo_PG";
    public UiImage? imageGameName;

    protected override void Awake()
    {
        imageGameName = GetComponent<UiImage>();
        if (imageGameName != null) imageGameName.Sprite = LogoFor(Host.Device.SystemLanguage);
    }

    /// <summary>
    /// Five languages give spritePG; any other, such as Korean or English, gives spriteVZ.
    /// </summary>
    public string LogoFor(SystemLanguage language) =>
        language is SystemLanguage.Italian or SystemLanguage.Polish or SystemLanguage.Spanish or SystemLanguage.Thai or SystemLanguage.Vietnamese
            ? spritePG
            : spriteVZ;
}
