/*
 * Plays small levels through GOLevel.ChangeActiveCar and checks which car and which mark are
 * active after each hand-over. Build makes a level whose cars write "0 on" or "0 off" style
 * entries into activity, while messages collects each message with its close action, so a test can
 * look at the state before it closes one. A test opens the host, builds the level and steps once,
 * and only then expects the first car to have its turn. RunRecorder is shared between tests, so it
 * is cleared before and after each one.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Level;

public sealed class HandOverTests : IDisposable
{
    private readonly List<(bool Cleared, Action Close)> messages = [];
    private readonly List<string> activity = [];
    private readonly ProbeContext context = new();

    public HandOverTests()
    {
        Runtime.Reset();
        // The first test reads every recorded "parked" event, so events left by an earlier test
        // would spoil its list 0, 1, 2.
        RunRecorder.Clear();
        context.Messages = messages;
    }

    public void Dispose()
    {
        RunRecorder.Clear();
    }

    [Fact]
    public void Three_cars_are_parked_one_after_another_and_the_last_clears_the_level()
    {
        using var host = new HeadlessHost();
        host.Open();
        GOLevel level = Build(3);
        host.Step();

        AssertTurn(level, 0);
        Assert.Equal(["0 on"], activity);

        level.ChangeActiveCar();
        Assert.Equal(1, level.ActiveCarIdx);
        Assert.Equal([false], messages.Select(m => m.Cleared));

        // While the message is open, the parked car is still the player's and nothing has been handed over.
        Assert.Equal(["0 on"], activity);
        Assert.True(level.directs[0].ActiveSelf);

        // Closing the message is what completes the hand-over. The old car goes off before the new
        // one comes on, which the order in activity pins down.
        messages[0].Close();
        AssertTurn(level, 1);
        Assert.Equal(["0 on", "0 off", "1 on"], activity);

        level.ChangeActiveCar();
        messages[1].Close();
        AssertTurn(level, 2);

        // The index goes from 2 to 3, the number of cars, so this message carries Cleared = true.
        // The pass is counted only when that message is closed.
        level.ChangeActiveCar();
        Assert.Equal([false, false, true], messages.Select(m => m.Cleared));
        Assert.Equal(0, context.Passes);
        messages[2].Close();
        Assert.Equal(1, context.Passes);

        // The last car stays the player's car and its mark stays shown.
        Assert.Equal(3, level.ActiveCarIdx);
        Assert.Equal(["0 on", "0 off", "1 on", "1 off", "2 on"], activity);
        Assert.True(level.directs[2].ActiveSelf);

        // A cleared level takes no more hand-overs.
        level.ChangeActiveCar();
        Assert.Equal(3, messages.Count);
        Assert.Equal(3, level.ActiveCarIdx);

        int[] parked = RunRecorder.Events.Where(e => (string)e["type"]! == "parked").Select(e => (int)e["car"]!).ToArray();
        Assert.Equal([0, 1, 2], parked);
    }

    [Fact]
    public void A_single_car_level_passes_once_and_deactivates_nobody()
    {
        using var host = new HeadlessHost();
        host.Open();
        GOLevel level = Build(1);
        host.Step();

        level.ChangeActiveCar();
        Assert.Equal([true], messages.Select(m => m.Cleared));
        messages[0].Close();
        Assert.Equal(1, context.Passes);
        Assert.Equal(["0 on"], activity);
    }

    [Fact]
    public void Without_a_message_the_next_car_takes_over_at_once()
    {
        // With no message list there is nothing to close, so ChangeActiveCar itself has to finish
        // the hand-over and, after the second of two cars, report the pass.
        context.Messages = null;
        using var host = new HeadlessHost();
        host.Open();
        GOLevel level = Build(2);
        host.Step();

        level.ChangeActiveCar();
        AssertTurn(level, 1);
        level.ChangeActiveCar();
        Assert.Equal(1, context.Passes);
    }

    [Fact]
    public void A_restarted_level_starts_again_from_the_first_car()
    {
        using var host = new HeadlessHost();
        host.Open();
        GOLevel first = Build(2);
        host.Step();
        first.ChangeActiveCar();
        messages[0].Close();
        // The first level is left at car 1, so a second level that starts at car 0 shows that no
        // turn was carried over. Clearing activity leaves only the new level's entries to check.
        SceneObject.Destroy(first.Owner);
        activity.Clear();

        GOLevel second = Build(2);
        host.Step();
        Assert.Same(second, GOLevel.Instance);
        AssertTurn(second, 0);
        Assert.Equal(["0 on"], activity);
    }

    private static void AssertTurn(GOLevel level, int idx)
    {
        Assert.Equal(idx, level.ActiveCarIdx);
        // Exactly one mark may be shown. idx must be a valid car index: once the level is cleared
        // ActiveCarIdx equals the car count, and directs[idx] below would be out of range.
        for (int i = 0; i < level.directs.Length; i++)
        {
            Assert.Equal(i == idx, level.directs[i].ActiveSelf);
        }

        Assert.NotNull(level.ParkingSlot);
        Assert.Same(level.directs[idx].GetComponentInChildren<GOParkingSlot>(), level.ParkingSlot);
    }

    /// <summary>A bare level: cars and marks with slots, every mark hidden before its turn.</summary>
    private GOLevel Build(int count)
    {
        CarConfigs configs = CarConfigs.Current;
        var cars = new CarTemplates(configs);
        var template = new Template("Test Level", root =>
        {
            GOLevel level = root.AddComponent<GOLevel>();
            level.cars = new GOCar[count];
            level.directs = new SceneObject[count];
            for (int i = 0; i < count; i++)
            {
                var holder = new SceneObject($"Car {i}", root.Transform);
                holder.Transform.LocalPosition = new System.Numerics.Vector3(i * 4f, 0f, 0f);
                // CarColor.Driven is indexed by car, so count must not exceed the number of
                // colours there.
                GOCar c = SceneObject.Instantiate(cars.Car(CarModel.Small, CarColor.Driven[i]), holder.Transform).GetComponent<GOCar>()!;
                // A for loop has one variable for all its rounds, so a handler that captured i
                // would log the final count for every car. The copy keeps each car's own number.
                int idx = i;
                c.OnChangeActive += on => activity.Add($"{idx} {(on ? "on" : "off")}");
                level.cars[i] = c;

                var mark = new SceneObject($"Direct {i}", root.Transform);
                new SceneObject("Slot", mark.Transform).AddComponent<GOParkingSlot>();
                mark.SetActive(false);
                level.directs[i] = mark;
            }
        });
        GOLevel made = SceneObject.Instantiate(template).GetComponent<GOLevel>()!;
        // The context is set on the finished instance, before the caller's first host step.
        made.Context = context;
        return made;
    }
}
