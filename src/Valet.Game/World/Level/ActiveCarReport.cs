using System.Text.Json.Nodes;
using Valet.Engine.Physics;

namespace Valet.Game.World.Level;

/// <summary>
/// The run report's view of the player's car: <c>{"x","y","angle","speed"}</c>, its body's position in
/// metres, its heading in degrees (counter-clockwise, 0 facing up the lot) and its speed in metres per
/// second. Null when no car is active.
/// </summary>
public static class ActiveCarReport
{
    public static JsonNode? Build()
    {
        if (GOLevel.Instance?.ActiveCar is not { } car || car.IsDestroyed)
        {
            return null;
        }

        Rigidbody2D body = car.rb2D;
        return new JsonObject
        {
            ["x"] = Round(body.Position.X),
            ["y"] = Round(body.Position.Y),
            ["angle"] = Round(body.Rotation),
            ["speed"] = Round(body.Velocity.Length()),
        };
    }

    private static JsonNode Round(float v) => JsonValue.Create(MathF.Round(v, 3));
}
