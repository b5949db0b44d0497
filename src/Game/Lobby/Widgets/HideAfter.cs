using System.Collections;
using Engine;

namespace Game.Lobby.Widgets;

/// <summary>
/// Hides its node a moment after it is shown. For a tooltip that covers what lies under it (the locked deck edit's
/// over the deck cards): a tap still hides it at once, and it never stays for good.
/// </summary>
public sealed class HideAfter : Component
{
    public float seconds = 3f;

    protected override void OnEnable() => StartRoutine(HideLater());

    IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(seconds);
        Node.SetActive(false);
    }
}
