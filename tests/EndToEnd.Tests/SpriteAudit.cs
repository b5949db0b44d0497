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

    /// <summary>Adds "path: name" for every active sprite or image on screen whose name has no painter.</summary>
    public static void Check(Host host, ICollection<string> faults)
    {
        foreach (var scene in host.Scenes.LoadedScenes)
            for (int i = 0; i < scene.Roots.Count; i++) Walk(scene.Roots[i], faults);
    }

    // One walk of the active nodes for both kinds (the bot checks every 20 frames of every battle).
    static void Walk(Node node, ICollection<string> faults)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (c is SpriteRenderer r) Note(node, r.Sprite, faults);
            else if (c is UiImage image) Note(node, image.Sprite, faults);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], faults);
    }

    // The names found to have a painter, by reference: a sprite keeps its name's one string, so most checks hash no text.
    [ThreadStatic] static HashSet<string>? painted;

    static void Note(Node n, string? name, ICollection<string> faults)
    {
        if (name == null) return;
        var seen = painted ??= new HashSet<string>(ReferenceEqualityComparer.Instance);
        if (seen.Contains(name)) return;
        if (Known.GetOrAdd(name, static k => Registry.IsKnown(k)))
        {
            if (seen.Count > 4096) seen.Clear(); // names made afresh (joined strings) are new instances each time
            seen.Add(name);
            return;
        }
        var fault = $"{n.Path}: \"{name}\"";
        if (!faults.Contains(fault)) faults.Add(fault);
    }
}
