/*
 * Checks that IconMapping.Parse returns the usable rows together with a list of faults, each
 * starting with its line number.
 */
namespace QX.Base.Tests;

public class IconMappingTests
{
    [Theory]
    [InlineData("sprite,icon\nitemicon:a,health-potion\n", 0)]
    [InlineData("# note\nsprite,icon\n\nitemicon:a,health-potion\nitemicon:a,two-coins\n", 1)]
    [InlineData("sprite,icon\nitemicon,health-potion\na:b:c,x\nitemicon:b,Health Potion\nitemicon:c\n", 4)]
    [InlineData("icon,sprite\nitemicon:a,health-potion\n", 1)]
    [InlineData("# only notes\n", 1)]
    public void TheIconMappingNamesItsFaultsByLine(string csv, int faults)
    {
        var (entries, found) = IconMapping.Parse(csv);
        Assert.Equal(faults, found.Count);
        if (faults == 0) Assert.Equal(new IconMapping.Entry(2, "itemicon:a", "health-potion"), Assert.Single(entries));
        foreach (var f in found) Assert.Matches(@"^\d+: ", f);
    }
}
