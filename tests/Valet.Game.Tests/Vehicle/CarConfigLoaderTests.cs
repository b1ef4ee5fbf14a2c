/*
 * Checks the loading of car settings from JSON, which is strict: a fault throws a FormatException
 * that names the file and the field. One test loads the default folder and compares values across
 * every car model, while the others pass short texts straight to the generic Parse with a made-up
 * file name, so they need no disk access.
 */
using Valet.Engine.Tweening;
using Valet.Game.Content;
using Valet.Game.Vehicle;

namespace Valet.Game.Tests.Vehicle;

public sealed class CarConfigLoaderTests
{
    [Fact]
    public void The_shipped_files_load_and_every_model_has_its_assets()
    {
        CarConfigs configs = CarConfigLoader.Load(CarConfigLoader.DefaultFolder);
        foreach (CarModel model in CarModel.All)
        {
            CfgCar car = configs.For(model);
            Assert.True(car.movement.maxForwardSpeed > 0f);
            // These are relations between settings and not fixed numbers, so the files can be
            // retuned as long as the order holds.
            Assert.True(car.movementBuff.maxForwardSpeed > car.movement.maxForwardSpeed, $"{model.Name}: the buff is faster");
            Assert.True(car.bodyInActive.mass > car.bodyActive.mass, $"{model.Name}: parked cars are heavy to push");
            Assert.True(car.light.blinkCfg.numBlinks > 0);
        }

        Assert.True(configs.Trailer.swingLimit > 0f);
        Assert.True(configs.CameraShake.shakeDuration > 0f);
    }

    /// <summary>
    /// Each text holds one fault, so the expected message is unambiguous. The limits differ by
    /// field: a mass of 0 is refused, whereas drag is refused for being negative. A misspelt or
    /// extra field is an error too, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"mass":1,"linearDrag":2}""", "body.json: angularDrag is missing")]
    [InlineData("""{"mass":0,"linearDrag":2,"angularDrag":1}""", "body.json: mass must be above 0")]
    [InlineData("""{"mass":1,"linearDrag":-2,"angularDrag":1}""", "body.json: linearDrag must not be negative")]
    [InlineData("""{"mass":"heavy","linearDrag":2,"angularDrag":1}""", "body.json: mass must be a number")]
    [InlineData("""{"mass":1,"linearDrag":2,"angularDrag":1,"weight":3}""", "body.json: weight is not a known field")]
    [InlineData("""[1,2]""", "body.json: the file must be an object")]
    [InlineData("""{"mass":1,""", "body.json: not valid JSON")]
    public void A_broken_file_is_refused_with_its_name_and_field(string json, string message)
    {
        FormatException ex = Assert.Throws<FormatException>(() => CarConfigLoader.Parse<CfgCarRigidbody>(json, "body.json"));
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Nested_fields_are_named_by_their_path_and_easings_by_name()
    {
        const string Good = """{"timeFadeoutReverseLight":0.3,"blinkCfg":{"duration":1,"numBlinks":2,"minAlpha":0.2,"easeUp":"OutQuad","easeDown":"InSine"}}""";
        CfgCarLight light = CarConfigLoader.Parse<CfgCarLight>(Good, "light.json");
        Assert.Equal(Ease.OutQuad, light.blinkCfg.easeUp);
        Assert.Equal(2, light.blinkCfg.numBlinks);

        // Only the one easing name is swapped in text that has just parsed, so the failure must
        // come from that field, reported with its parent as "blinkCfg.easeDown".
        FormatException ex = Assert.Throws<FormatException>(() => CarConfigLoader.Parse<CfgCarLight>(Good.Replace("InSine", "Wobbly", StringComparison.Ordinal), "light.json"));
        Assert.StartsWith("light.json: blinkCfg.easeDown must name an easing curve", ex.Message, StringComparison.Ordinal);
    }
}
