using Engine;
using Game.Art;

namespace EndToEnd.Tests;

/// <summary>
/// Every sprite a shown node asks for must have a painter: an unknown name would be drawn as a labelled placeholder
/// (and logged) in the window.
/// </summary>
public static class SpriteAudit
{
    static readonly SpriteRegistry Registry = SpriteRegistry.CreateDefault();

    /// <summary>Adds "path: name" for every active sprite or image on screen whose name has no painter.</summary>
    public static void Check(Host host, ICollection<string> faults)
    {
        foreach (var r in host.Scenes.FindAll<SpriteRenderer>())
            if (r.IsActiveAndEnabled) Note(r.Node, r.Sprite, faults);
        foreach (var i in host.Scenes.FindAll<UiImage>())
            if (i.IsActiveAndEnabled) Note(i.Node, i.Sprite, faults);
    }

    static void Note(Node n, string? name, ICollection<string> faults)
    {
        if (name == null || Registry.IsKnown(name)) return;
        var fault = $"{n.Path}: \"{name}\"";
        if (!faults.Contains(fault)) faults.Add(fault);
    }
}
