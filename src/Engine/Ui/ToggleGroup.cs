namespace Engine;

/// <summary>At most one toggle of the group is on; unless <see cref="AllowSwitchOff"/>, the one that is on stays on when clicked.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in toggles.ToArray()) if (t != on && t.IsOn) t.IsOn = false;
    }

    internal bool IsOnlyOn(Toggle t) => t.IsOn && toggles.Count(x => x.IsOn) == 1;
}
