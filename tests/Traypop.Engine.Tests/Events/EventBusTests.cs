/*
 * Checks how events, observable values and models behave when their callbacks change things or
 * repeat. The bus tests register handlers that append to a list, then compare the whole list, so
 * order and number of calls are both fixed. A send works on the handlers present when it began;
 * handlers added or removed meanwhile affect later sends. The last two tests cover
 * BindableProperty notifications and the lazy Init of models in ModelContainer.
 */
using Traypop.Engine;
using Traypop.Engine.Events;
using Traypop.Engine.Models;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Events;

public sealed class EventBusTests
{
    private sealed record Ping(int Value);

    [Fact]
    public void Handlers_run_in_registration_order_over_a_snapshot()
    {
        var bus = new EventBus();
        var calls = new List<string>();
        bus.Register<Ping>((SceneObject?)null, p =>
        {
            calls.Add($"first {p.Value}");
            // The guard lets the late handler be registered during the first send but not again
            // during the second. It misses the first send and runs last in the second.
            if (p.Value == 1)
            {
                bus.Register<Ping>((SceneObject?)null, q => calls.Add($"late {q.Value}"));
            }
        });
        bus.Register<Ping>((SceneObject?)null, p => calls.Add($"second {p.Value}"));

        bus.Send(new Ping(1));
        bus.Send(new Ping(2));

        Assert.Equal(["first 1", "second 1", "first 2", "second 2", "late 2"], calls);
    }

    [Fact]
    public void A_handler_removed_during_a_send_still_runs_in_that_send_only()
    {
        var bus = new EventBus();
        var calls = new List<string>();
        // Kept in a variable because Unregister needs the same delegate that was registered.
        Action<Ping> second = _ => calls.Add("second");
        bus.Register<Ping>((SceneObject?)null, _ =>
        {
            calls.Add("first");
            // This runs again in the second send, when the handler is already gone, and must then
            // do nothing.
            bus.Unregister(second);
        });
        bus.Register((SceneObject?)null, second);

        bus.Send(new Ping(0));
        bus.Send(new Ping(0));

        Assert.Equal(["first", "second", "first"], calls);
    }

    [Fact]
    public void A_nested_send_of_the_same_type_sees_its_own_snapshot()
    {
        var bus = new EventBus();
        var calls = new List<int>();
        bus.Register<Ping>((SceneObject?)null, p =>
        {
            calls.Add(p.Value);
            if (p.Value < 2)
            {
                bus.Send(new Ping(p.Value + 1));
            }
        });
        bus.Register<Ping>((SceneObject?)null, p => calls.Add(p.Value * 10));

        bus.Send(new Ping(0));

        // Nested sends finish before the outer one moves on. The first handler logs 0, sends 1,
        // logs 1, sends 2 and logs 2; then the second handler runs from the innermost send
        // outwards, giving 20, 10 and 0.
        Assert.Equal([0, 1, 2, 20, 10, 0], calls);
    }

    [Fact]
    public void Observable_value_notifies_only_on_change_in_order()
    {
        var value = new BindableProperty<float>(1f);
        var seen = new List<string>();
        value.Register(v => seen.Add($"a{v}"));
        value.Register(v => seen.Add($"b{v}"));

        // Setting the value it already holds is silent. The missing a1 also shows that Register
        // does not call back with the current value.
        value.Value = 1f;
        value.Value = 2f;
        value.Value = 2f;

        Assert.Equal(["a2", "b2"], seen);
    }

    private sealed class Counter : IModel
    {
        public int inits;

        public void Init() => inits++;
    }

    [Fact]
    public void Model_is_initialised_once_on_first_use()
    {
        var models = new ModelContainer();
        var counter = new Counter();
        models.Register<Counter>(counter);
        // Registering alone must not run Init; the first Get does, and the second Get must not
        // repeat it.
        Assert.Equal(0, counter.inits);

        Assert.Same(counter, models.Get<Counter>());
        models.Get<Counter>();
        Assert.Equal(1, counter.inits);

        models.Reset();
        // Reset drops the registration itself, so Get throws instead of initialising the model
        // again.
        Assert.Throws<InvalidOperationException>(() => models.Get<Counter>());
    }
}
