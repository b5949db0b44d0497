namespace Game.Art;

/// <summary>A set of painters that registers itself; every implementation in the game assembly is picked up.</summary>
public interface ISpritePainters
{
    /// <summary>Sets register in ascending order, so a later set can replace a name a shared set gave a default for.</summary>
    int Order => 0;

    void Register(SpriteRegistry registry);
}
