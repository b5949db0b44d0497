namespace Game.Battle.Fight;

/// <summary>One queued hunter attack of a move: its damage (colour-adjusted at dispatch) and the hunter's slot.</summary>
public sealed class AttackData(int damage, int idx)
{
    public int damage = damage;
    public int idx = idx;
}
