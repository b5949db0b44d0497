/*
 * Pairs a special block's blast radius with its state; Clear resets both together.
 */
namespace Game;

public sealed class SpecialBlockData
{
    public SpecialBlockType type = SpecialBlockType.None;
    public SpecialBlockState state = SpecialBlockState.None;

    public void Clear()
    {
        type = SpecialBlockType.None;
        state = SpecialBlockState.None;
    }
}
