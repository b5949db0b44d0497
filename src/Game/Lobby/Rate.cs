/*
 * Shows a rating popup whose stars set StarCount, which the Ok button then reads. Build creates it
 * hidden, Init resets and shows it, and Ok or Later hides it again.
 */
using Engine;
using Game.Core;
using Game.Core.Sound;

namespace Game.Lobby;

/// <summary>The rating request, asked once per device: one to five stars; four and five lead to the store page.</summary>
public sealed class Rate : Component
{
    public readonly List<UiImage> Star_Set = new();
    /// <summary>
    /// Starts at five, so pressing Ok without touching a star counts as a five-star rating and
    /// opens the store page.
    /// </summary>
    public int StarCount = 5;

    public bool IsShown => Node.ActiveSelf;

    public void Init()
    {
        Node.SetActive(true);
        StarCount = 5;
        foreach (var s in Star_Set) s.Sprite = "UI_star";
    }

    /// <summary>
    /// Takes a zero-based index: a tap on index 3 sets StarCount to 4, fills stars 0 to 3 and
    /// empties star 4.
    /// </summary>
    public void OnClickStar(int index)
    {
        StarCount = index + 1;
        for (int i = 0; i < Star_Set.Count; i++) Star_Set[i].Sprite = i <= index ? "UI_star" : "UI_star_empty";
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    public void OnClickOkButton()
    {
        if (StarCount >= 4) Device.OpenUrl(LobbyLinks.StorePage);
        // Recorded for any number of stars, also when the store page is not opened.
        GamePreferenceManager.SetIsRate();
        Node.SetActive(false);
        SoundController.EffectSound_Play(EffectSoundType.ButtonClick);
    }

    /// <summary>
    /// Closes without calling SetIsRate, so putting it off is not stored as an answer.
    /// </summary>
    public void OnClickLaterButton()
    {
        Node.SetActive(false);
        SoundController.EffectSound_Play(EffectSoundType.Cancel);
    }

    /// <summary>The popup, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static Rate Build(Node parent)
    {
        var root = LobbyUi.Rect(parent, "Rate");
        root.Rect!.Stretch();
        var rate = root.AddComponent<Rate>();
        var dim = LobbyUi.Rect(root, "Dim");
        dim.Rect!.Stretch();
        dim.AddComponent<UiImage>().Color = LobbyUi.Dim;
        var panel = LobbyUi.Image(root, "Panel", "UI_panel", 600, 520, 0, 0);
        panel.GetComponent<UiImage>()!.Type = ImageType.Sliced;
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        var title = LobbyUi.Label(panel, "Title", "popup_rate_title", 34, 520, 50, 190);
        LobbyUi.Fit(title);
        var text = LobbyUi.Label(panel, "Text", "popup_rate_text", 26, 520, 44, 130);
        LobbyUi.Fit(text);
        for (int i = 0; i < 5; i++)
        {
            // Each listener needs its own copy. The loop variable is shared by the lambdas and
            // would be 5 for all of them by the time of a tap.
            int index = i;
            // Centres the row on the middle star: offsets run from -200 to 200 in steps of 100.
            var star = LobbyUi.Image(panel, "Star" + i, "UI_star", 92, 92, (i - 2) * 100, 30);
            star.GetComponent<UiImage>()!.RaycastTarget = true;
            star.AddComponent<Button>().OnClick.AddListener(() => rate.OnClickStar(index));
            rate.Star_Set.Add(star.GetComponent<UiImage>()!);
        }
        LobbyUi.Button(panel, "Later", "UI_button_grey", "popup_rate_later", 220, 88, -125, -160, rate.OnClickLaterButton);
        LobbyUi.Button(panel, "Ok", "UI_button_Green", "common_text_ok", 220, 88, 125, -160, rate.OnClickOkButton);
        root.SetActive(false);
        return rate;
    }
}
