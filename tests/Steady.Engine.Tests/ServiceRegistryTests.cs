/*
 * Checks the host's service registry, which keeps one service per type: a second of the same type
 * is refused until the first one's object is destroyed.
 */
using Steady.Engine.Testing;

namespace Steady.Engine.Tests;

public sealed class ServiceRegistryTests
{
    private sealed class Keeper : Behaviour;

    [Fact]
    public void A_service_is_found_by_its_type_once_and_a_missing_or_second_one_is_an_error_naming_the_type()
    {
        var engine = new TestEngine();
        // Add gives back the component it was handed, so it can be registered and kept in one
        // expression.
        var keeper = engine.Host.Services.Add(engine.Host.CreateRoot("Anything").AddComponent<Keeper>());

        Assert.Same(keeper, engine.Host.Services.Get<Keeper>());
        Assert.Contains("Keeper", Assert.Throws<InvalidOperationException>(() => engine.Host.Services.Add(engine.Host.CreateRoot("Other").AddComponent<Keeper>())).Message);
        // Get throws for a type that was not registered, while TryGet answers the same question
        // with false.
        Assert.Contains("TestEngine", Assert.Throws<InvalidOperationException>(() => engine.Host.Services.Get<TestEngine>()).Message);
        Assert.False(engine.Host.Services.TryGet<TestEngine>(out _));
    }

    [Fact]
    public void A_component_service_whose_object_was_destroyed_is_gone_and_may_be_registered_again()
    {
        var engine = new TestEngine();
        engine.Register("S", _ => { }).Load("S");
        var keeper = engine.Host.Services.Add(engine.Host.CreateRoot("Keeper").AddComponent<Keeper>());
        engine.Host.Destroy(keeper.GameObject);
        // A frame runs between Destroy and the lookup, so the test does not ask for the service to
        // vanish at once.
        engine.Frame();

        Assert.False(engine.Host.Services.TryGet<Keeper>(out _));
        var next = engine.Host.Services.Add(engine.Host.CreateRoot("Keeper").AddComponent<Keeper>());
        Assert.Same(next, engine.Host.Services.Get<Keeper>());
    }
}
