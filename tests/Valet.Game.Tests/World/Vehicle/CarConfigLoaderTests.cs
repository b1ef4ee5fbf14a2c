/*
 * Exercises the loading of the car, trailer and camera shake files, from the shipped folder and
 * from damaged input. Small broken texts go straight to CarConfigLoader.Parse, while the tests of
 * whole folders copy the shipped files to a temporary folder, spoil one or two and load from
 * there. A refusal must be a FormatException whose message begins with the file name and then, for
 * a bad value, gives the field's dotted path.
 */
using Valet.Engine.Tweening;
using Valet.Game.Content;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Vehicle;

public sealed class CarConfigLoaderTests
{
    [Fact]
    public void The_shipped_files_load_and_every_model_has_its_assets()
    {
        CarConfigs configs = CarConfigLoader.Load(CarConfigLoader.DefaultFolder);
        // Goes through CarModel.All, so a model added there is checked without touching this test.
        foreach (CarModel model in CarModel.All)
        {
            CfgCar car = configs.For(model);
            Assert.True(car.movement.maxForwardSpeed > 0f);
            Assert.True(car.movementBuff.maxForwardSpeed > car.movement.maxForwardSpeed, $"{model.Name}: the buff is faster");
            Assert.True(car.bodyInActive.mass > car.bodyActive.mass, $"{model.Name}: parked cars are heavy to push");
            Assert.True(car.light.blinkCfg.numBlinks > 0);
        }

        Assert.True(configs.Trailer.swingLimit > 0f);
        Assert.True(configs.CameraShake.shakeDuration > 0f);
    }

    /// <summary>
    /// 1e30 can be read and is refused by range, quoted as it was written. 1e400 is more than a
    /// double can hold, so it gets the same message as a text value. An unknown field is refused
    /// too, which catches a misspelt name.
    /// </summary>
    [Theory]
    [InlineData("""{"mass":1,"linearDrag":2}""", "body.json: angularDrag is missing")]
    [InlineData("""{"mass":0,"linearDrag":2,"angularDrag":1}""", "body.json: mass is 0; it must be from 1 to 100000")]
    [InlineData("""{"mass":1e30,"linearDrag":2,"angularDrag":1}""", "body.json: mass is 1e30; it must be from 1 to 100000")]
    [InlineData("""{"mass":1,"linearDrag":-2,"angularDrag":1}""", "body.json: linearDrag is -2; it must be from 0 to 100")]
    [InlineData("""{"mass":1e400,"linearDrag":2,"angularDrag":1}""", "body.json: mass must be a number")]
    [InlineData("""{"mass":"heavy","linearDrag":2,"angularDrag":1}""", "body.json: mass must be a number")]
    [InlineData("""{"mass":1,"linearDrag":2,"angularDrag":1,"weight":3}""", "body.json: weight is not a known field")]
    [InlineData("""[1,2]""", "body.json: the file must be an object")]
    [InlineData("""{"mass":1,""", "body.json: not valid JSON")]
    public void A_broken_file_is_refused_with_its_name_and_field(string json, string message)
    {
        FormatException ex = Assert.Throws<FormatException>(() => CarConfigLoader.Parse<CfgCarRigidbody>(json, "body.json"));
        // Compares only the beginning, so a message may go on with further detail.
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>Each shipped file with one value made absurd; the message names the file and the path of the field.</summary>
    [Theory]
    [InlineData("car-standard.json", "\"maxForwardSpeed\": 6,", "\"maxForwardSpeed\": 1e30,", "car-standard.json: movement.maxForwardSpeed is 1e30; it must be from 1 to 30")]
    [InlineData("car-small.json", "\"carMaxTurnSpeed\": 120,", "\"carMaxTurnSpeed\": 36000,", "car-small.json: movementBuff.carMaxTurnSpeed is 36000; it must be from 20 to 720")]
    [InlineData("trailer.json", "\"mass\": 350,", "\"mass\": 1e30,", "trailer.json: bodyActive.mass is 1e30; it must be from 1 to 100000")]
    [InlineData("trailer.json", "\"swingLimit\": 70", "\"swingLimit\": 720", "trailer.json: swingLimit is 720; it must be from 5 to 180")]
    [InlineData("car-long.json", "\"numBlinks\": 3,", "\"numBlinks\": 2000000,", "car-long.json: light.blinkCfg.numBlinks is 2000000; it must be from 0 to 20")]
    [InlineData("camera-shake.json", "\"shakeAmount\": 0.2", "\"shakeAmount\": 50", "camera-shake.json: shakeAmount is 50; it must be from 0 to 5")]
    public void An_absurd_value_in_a_shipped_file_stops_the_load_naming_file_and_field(string file, string from, string to, string message)
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-cfg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The whole set is copied because Load reads the folder as a unit; with the other
            // files intact, the edited value is the one thing left to refuse.
            foreach (string f in Directory.GetFiles(CarConfigLoader.DefaultFolder, "*.json"))
            {
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            }

            string path = Path.Combine(folder, file);
            string text = File.ReadAllText(path);
            // Replace does nothing when the text is absent, and the load would then succeed for no
            // visible reason. If a shipped value is retuned, this line fails first and shows which
            // text in the case needs updating.
            Assert.Contains(from, text, StringComparison.Ordinal);
            // Each match is replaced, so the quoted text has to be exact; the comma after 6 keeps
            // it from matching a value such as 60.
            File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
            FormatException ex = Assert.Throws<FormatException>(() => CarConfigLoader.Load(folder));
            // The full message is compared here, including the allowed range, so changing a
            // declared range means changing these cases as well.
            Assert.Equal(message, ex.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_fifo_or_an_endless_device_in_place_of_a_file_stops_the_load_naming_the_file_without_waiting()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-cfg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string f in Directory.GetFiles(CarConfigLoader.DefaultFolder, "*.json"))
            {
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            }

            string fifo = Path.Combine(folder, "car-small.json");
            // The copied file has to go first, since the pipe takes over its name.
            File.Delete(fifo);
            SpecialFiles.Fifo(fifo);
            File.Delete(Path.Combine(folder, "trailer.json"));
            // Reading /dev/zero never reaches an end, so a loader that read the file whole before
            // looking at its kind would not return. The link also shows that the kind is judged by
            // the target and not by the link.
            File.CreateSymbolicLink(Path.Combine(folder, "trailer.json"), "/dev/zero");

            // Opening a pipe for reading normally waits for a writer, and there is none, so the
            // loader must find out what the file is before it opens it.
            FormatException pipe = SpecialFiles.WithoutBlocking(fifo, () => Assert.Throws<FormatException>(() => CarConfigLoader.Load(folder)));
            Assert.Equal("car-small.json: is not a regular file but a named pipe (FIFO)", pipe.Message);
            // The trailer is loaded alone because a load of the whole folder already stops at
            // car-small.json.
            FormatException device = Assert.Throws<FormatException>(() => CarConfigLoader.LoadFile<CfgTrailer>(folder, "trailer.json"));
            Assert.Equal("trailer.json: is not a regular file but a device", device.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Nested_fields_are_named_by_their_path_and_easings_by_name()
    {
        const string Good = """{"timeFadeoutReverseLight":0.3,"blinkCfg":{"duration":1,"numBlinks":2,"minAlpha":0.2,"easeUp":"OutQuad","easeDown":"InSine"}}""";
        CfgCarLight light = CarConfigLoader.Parse<CfgCarLight>(Good, "light.json");
        Assert.Equal(Ease.OutQuad, light.blinkCfg.easeUp);
        Assert.Equal(2, light.blinkCfg.numBlinks);

        // InSine occurs only in easeDown, so the replacement spoils that one field and the message
        // must name blinkCfg.easeDown, not easeUp.
        FormatException ex = Assert.Throws<FormatException>(() => CarConfigLoader.Parse<CfgCarLight>(Good.Replace("InSine", "Wobbly", StringComparison.Ordinal), "light.json"));
        Assert.StartsWith("light.json: blinkCfg.easeDown must name an easing curve", ex.Message, StringComparison.Ordinal);
    }
}
