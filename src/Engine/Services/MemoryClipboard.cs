/*
 * Holds the text in a field, storing null as empty text.
 */
namespace Engine;

public sealed class MemoryClipboard : IClipboard
{
    string text = "";
    public string GetText() => text;
    public void SetText(string value) => text = value ?? "";
}
