/*
 * Pins down the lobby's id rule through LobbyManager's static members: the theory runs single
 * strings through isValidOrbeltID, and the fact checks the character set strValid on its own.
 * Neither needs a host or any set-up.
 */
using Game.Lobby;

namespace Game.Tests.Core;

public class OrbeltIdTests
{
    [Theory]
    [InlineData("23456789AB", true)]
    [InlineData("ZZZZZZZZZZ", true)]
    [InlineData("HJKLMNPQRS", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("23456789A", false)]       // nine
    [InlineData("23456789ABC", false)]     // eleven
    [InlineData("1234567892", false)]      // 1 is not used
    [InlineData("0234567892", false)]      // nor 0
    [InlineData("I234567892", false)]      // nor I
    [InlineData("O234567892", false)]      // nor O
    [InlineData("a234567892", false)]      // lower case
    [InlineData(" 23456789A", false)]      // the check does not trim
    [InlineData("23456789AB ", false)]
    [InlineData("２3456789AB", false)]     // a full-width digit
    public void Valid_ids_are_ten_characters_of_the_alphabet(string? text, bool valid) =>
        Assert.Equal(valid, LobbyManager.isValidOrbeltID(text));

    [Fact]
    public void The_alphabet_has_32_distinct_characters()
    {
        Assert.Equal(32, LobbyManager.strValid.Distinct().Count());
        Assert.DoesNotContain('I', LobbyManager.strValid);
        Assert.DoesNotContain('O', LobbyManager.strValid);
    }
}
