namespace Engine;

/// <summary>A wait that a routine yields; it is asked once per frame whether to keep waiting.</summary>
public abstract class CustomYield
{
    public abstract bool KeepWaiting { get; }
}
