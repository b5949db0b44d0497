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
    // The names seen so far and whether each has a painter: a battle asks for the same few dozen every check.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Known = new(StringComparer.Ordinal);
    [ThreadStatic] static List<SpriteRenderer>? sprites;
    [ThreadStatic] static List<UiImage>? images;

    /// <summary>Adds "path: name" for every active sprite or image on screen whose name has no painter.</summary>
    public static void Check(Host host, ICollection<string> faults)
    {
        host.Scenes.FindAll(sprites ??= new());
        foreach (var r in sprites)
            if (r.IsActiveAndEnabled) Note(r.Node, r.Sprite, faults);
        host.Scenes.FindAll(images ??= new());
        foreach (var i in images)
            if (i.IsActiveAndEnabled) Note(i.Node, i.Sprite, faults);
        sprites.Clear();
        images.Clear();
    }

    static void Note(Node n, string? name, ICollection<string> faults)
    {
        if (name == null || Known.GetOrAdd(name, static k => Registry.IsKnown(k))) return;
        var fault = $"{n.Path}: \"{name}\"";
        if (!faults.Contains(fault)) faults.Add(fault);
    }
}
