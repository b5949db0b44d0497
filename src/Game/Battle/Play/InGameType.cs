/*
 * Tells stage battles from arena battles wherever rules or screens differ.
 */
namespace Game.Battle.Play;

public enum InGameType
{
    Stage = 0,
    Arena = 1,
}
