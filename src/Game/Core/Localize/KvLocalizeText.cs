using Engine;

namespace Game.Core.Localize;

/// <summary>
/// Shows the text of a fixed key on the label of its node and follows language changes. Without a key the
/// label keeps its own text and only follows the font.
/// </summary>
public sealed class KvLocalizeText : Component
{
    public string localizedId = "";

    public string LocalizedId { get => localizedId; set => localizedId = value ?? ""; }

    Text? Label => GetComponent<Text>();

    protected override void Start()
    {
        KvLocalize.RefreshFont += OnLocalizedChange;
        string? font = KvLocalize.GameFont;
        var label = Label;
        if (font == null || label == null) return;
        label.Font = font;
        if (localizedId.Length > 0 && KvLocalize.GetData(localizedId) is { } text) label.Value = text;
    }

    public void OnLocalizedChange()
    {
        string? font = KvLocalize.GameFont;
        var label = Label;
        if (font == null || label == null) return;
        label.Font = font;
        if (localizedId.Length > 0) label.Value = KvLocalize.GetData(localizedId) ?? "";
    }

    protected override void OnDestroy() => KvLocalize.RefreshFont -= OnLocalizedChange;
}
