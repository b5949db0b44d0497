namespace Engine;

/// <summary>The system clipboard (the desktop host plugs in the window's; the default keeps text in memory).</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
