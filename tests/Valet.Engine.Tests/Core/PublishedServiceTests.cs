using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Scripting;

namespace Valet.Engine.Tests.Core;

/// <summary>
/// Components that serve every scene publish themselves in the runtime's registry: the one made last is handed
/// out, one that goes takes only itself away, and a fresh runtime hands out none. The key feed is one of the
/// runtime's too: a script's virtual keys reach what is connected, and with nothing connected they are an error.
/// </summary>
public sealed class PublishedServiceTests : IDisposable
{
    private readonly List<string> errors = [];

    public PublishedServiceTests()
    {
        Runtime.Reset();
        Log.Message += Record;
    }

    public void Dispose()
    {
        Log.Message -= Record;
        Runtime.Reset();
    }

    [Fact]
    public void The_service_published_last_is_handed_out_and_a_going_one_withdraws_only_itself()
    {
        Runtime rt = Runtime.Current;
        var first = new Service();
        var second = new Service();

        rt.Publish(first);
        rt.Publish(second);
        Assert.Same(second, rt.Get<Service>());

        rt.Withdraw(first);
        Assert.Same(second, rt.Get<Service>());

        rt.Withdraw(second);
        Assert.Null(rt.Get<Service>());

        rt.Publish(first);
        Assert.Null(Runtime.Reset().Get<Service>());
    }

    [Fact]
    public void A_frame_system_is_installed_not_published()
    {
        Assert.Throws<ArgumentException>(() => Runtime.Current.Publish(new InputSystem()));
    }

    [Fact]
    public void A_scripted_virtual_key_reaches_the_connected_receiver_and_is_an_error_without_one()
    {
        var pressed = new List<(string Key, bool Down)>();
        ScriptEvent[] script =
        [
            new(0, ScriptEventKind.VirtualKey, "Up", true, Vector2.Zero),
            new(0, ScriptEventKind.VirtualKey, "Up", false, Vector2.Zero),
        ];

        new ScriptedInput(script).Read(new InputSnapshot());
        Assert.Equal(2, errors.Count(e => e.Contains("virtual key \"Up\" has nothing to press it", StringComparison.Ordinal)));

        errors.Clear();
        KeyFeed.Current.Connect((key, down) => pressed.Add((key, down)));
        new ScriptedInput(script).Read(new InputSnapshot());
        Assert.Empty(errors);
        Assert.Equal([("Up", true), ("Up", false)], pressed);

        Runtime.Reset();
        Assert.False(KeyFeed.Current.IsConnected);
    }

    private void Record(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }

    private sealed class Service
    {
    }
}
