using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window system's clipboard; an empty or unreadable clipboard reads as "".</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
