/*
 * Tests that EnumHelper.FromString turns a member's name into its value for two Gameplay enums,
 * and throws ArgumentException for a name the enum lacks.
 */
using Assets.Code.Foundation;

namespace Tidewater.Game.Tests.Foundation.Utilities;

public class EnumHelperTests
{
    [Fact]
    public void Enum_names_parse_and_a_bad_name_fails()
    {
        Assert.Equal(Gameplay.Mode.Crab_madness, EnumHelper.FromString<Gameplay.Mode>("Crab_madness"));
        Assert.Equal(Gameplay.Difficult.Harmonic, EnumHelper.FromString<Gameplay.Difficult>("Harmonic"));
        Assert.Throws<ArgumentException>(() => EnumHelper.FromString<Gameplay.Mode>("Nope"));
    }
}
