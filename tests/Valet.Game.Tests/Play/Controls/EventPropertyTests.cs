/*
 * Pins down how EventProperty notifies its listeners, clones itself and is stored. Most tests let
 * listeners append to one shared list, so the order of calls is checked along with their number.
 * Registering itself calls the listener, hence the lists are often cleared before the part under
 * test.
 */
using System.Numerics;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Play.Controls;

public class EventPropertyTests
{
    [Fact]
    public void Registering_calls_the_new_listener_alone_at_once_with_the_current_value()
    {
        var p = new EventProperty<int>(4);
        var heard = new List<string>();
        p.Register(v => heard.Add("a" + v));
        p.Register(v => heard.Add("b" + v));
        // Had the second registration also called the first listener, the list would read a4, a4,
        // b4.
        Assert.Equal(["a4", "b4"], heard);
    }

    [Fact]
    public void Every_write_calls_every_listener_in_registration_order_even_with_the_same_value()
    {
        var p = new EventProperty<float>();
        var heard = new List<string>();
        p.Register(v => heard.Add("a" + v));
        p.Register(v => heard.Add("b" + v));
        heard.Clear();

        p.Val = 2;
        p.Val = 2;

        Assert.Equal(["a2", "b2", "a2", "b2"], heard);
        Assert.Equal(2f, p.Val);
    }

    [Fact]
    public void A_listener_registered_twice_runs_twice_and_unregistering_removes_the_latest_equal_one()
    {
        var p = new EventProperty<ControlMode>();
        var first = new Listener("first");
        var second = new Listener("second");
        var heard = new List<string>();
        first.Heard = heard;
        second.Heard = heard;

        p.Register(first.OnChange);
        p.Register(second.OnChange);
        p.Register(first.OnChange);
        heard.Clear();

        p.Val = ControlMode.Buttons;
        Assert.Equal(["first:Buttons", "second:Buttons", "first:Buttons"], heard);

        heard.Clear();
        // The order tells which entry went: from first, second, first, dropping the latest leaves
        // first, second, while dropping the earliest would leave second, first. The method
        // reference makes a new delegate, matched by equality.
        p.Unregister(first.OnChange);
        Assert.Empty(heard);
        p.Val = ControlMode.Wheel;
        Assert.Equal(["first:Wheel", "second:Wheel"], heard);

        heard.Clear();
        // Unregistering an unknown listener, or the same one a second time, must do nothing and
        // not throw.
        p.Unregister(new Listener("stranger").OnChange);
        p.Unregister(second.OnChange);
        p.Unregister(second.OnChange);
        p.Val = ControlMode.Buttons;
        Assert.Equal(["first:Buttons"], heard);
    }

    [Fact]
    public void A_listener_may_unregister_itself_while_being_called()
    {
        var p = new EventProperty<int>();
        var heard = new List<int>();
        void Once(int v)
        {
            heard.Add(v);
            // Registration calls this with 0, which keeps it registered; 1 removes it during the
            // call, so 2 is not heard.
            if (v == 1)
            {
                p.Unregister(Once);
            }
        }

        p.Register(Once);
        p.Val = 1;
        p.Val = 2;
        Assert.Equal([0, 1], heard);
    }

    [Fact]
    public void A_clone_has_the_value_and_no_listeners()
    {
        var p = new EventProperty<Vector2>(new Vector2(3, 4));
        int calls = 0;
        p.Register(_ => calls++);

        EventProperty<Vector2> clone = p.Clone();
        clone.Val = new Vector2(9, 9);

        // The single call is the one made on registration; writing to the clone adds none.
        Assert.Equal(1, calls);
        Assert.Equal(new Vector2(3, 4), p.Val);
        Assert.Equal(new Vector2(9, 9), clone.Val);
    }

    [Fact]
    public void Only_the_value_is_stored_under_val()
    {
        var p = new EventProperty<Vector2>(new Vector2(1.5f, -2));
        p.Register(_ => { });
        Assert.Equal("{\"val\":{\"x\":1.5,\"y\":-2}}", ModelJson.Serialize(p));
        Assert.Equal("{\"val\":1}", ModelJson.Serialize(new EventProperty<ControlMode>(ControlMode.Buttons)));
    }

    /// <summary>
    /// Equality of OnChange delegates depends on the instance, so two listeners with the same
    /// method remain distinct.
    /// </summary>
    private sealed class Listener(string name)
    {
        public List<string> Heard { get; set; } = [];

        public void OnChange(ControlMode mode) => Heard.Add(name + ":" + mode);
    }
}
