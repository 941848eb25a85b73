namespace QX.Engine.Tests;

/// <summary>
/// Component types listed ahead on a pool thread are what the first look-up and the first template
/// read find, and a registration made after the listing was asked for still wins over it.
/// </summary>
public sealed class TemplateTypesAheadTests
{
    public sealed class RegisteredAheadProbe : Component;

    public sealed class ReplacedAheadProbe : Component;

    public sealed class ReplacingProbe : Component;

    [Fact]
    public void Types_registered_ahead_are_found_by_the_first_look_up_and_a_later_registration_wins()
    {
        TemplateTypes.RegisterAssembliesAhead(typeof(TemplateTypesAheadTests).Assembly);
        // Asked for before the listing is known to be over: the registration waits for it, so the
        // listing cannot put its own type back over this one afterwards.
        TemplateTypes.Register(typeof(ReplacingProbe), nameof(ReplacedAheadProbe));
        Assert.Same(typeof(RegisteredAheadProbe), TemplateTypes.Find(nameof(RegisteredAheadProbe)));
        Assert.Same(typeof(ReplacingProbe), TemplateTypes.Find(nameof(ReplacedAheadProbe)));

        var dir = Path.Combine(Path.GetTempPath(), "qx-types-ahead-" + Guid.NewGuid().ToString("N"));
        var store = new TemplateStore(new ContentStore(null, dir), dir);
        TemplateTypes.RegisterAssembliesAhead(typeof(TemplateTypesAheadTests).Assembly);
        var made = store.LoadFromText("probe", "<object name=\"P\"><RegisteredAheadProbe/></object>");
        Assert.NotNull(made?.Root.GetComponent<RegisteredAheadProbe>());
    }
}
