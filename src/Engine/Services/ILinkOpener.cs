namespace Engine;

/// <summary>Opens an address the engine already checked (http or https).</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}
