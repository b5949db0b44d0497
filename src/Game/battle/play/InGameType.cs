/*
 * Tells the two battle kinds apart by fixed numbers.
 */
namespace Game;

public enum InGameType
{
    Stage = 0,
    Arena = 1,
}
