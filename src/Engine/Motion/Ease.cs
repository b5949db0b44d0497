/*
 * Names the curves Easing.Evaluate can compute; Linear is the zero value.
 */
namespace Engine;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint, InSine, OutSine, InOutSine, InBack, OutBack, InOutBack, InCirc, OutCirc, InOutCirc,
}
